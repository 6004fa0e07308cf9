/*
 * Checks that Launch.Begin puts static state back to its defaults, so that nothing one launch
 * leaves behind reaches the next. A table pairs the name of a static with an action that changes
 * it and a function that reads it, and one theory runs over the table's keys. A separate fact
 * follows the character hooks, which the same call must install and not merely clear.
 */
using KivAdSdk;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Menus.Settings;
using Xunit;

namespace Ridgeline.Game.Tests.Flow;

/// <summary>The game's static names belong to the launch they are used in: a new launch finds each at its default.</summary>
public class LaunchStateTests
{
    /// <summary>
    /// Change has to leave a value other than the default, which is why isPluginsLoaded is set to
    /// false while the other flags are set to true. A new static needs only a row here, as Names is
    /// built from the keys.
    /// </summary>
    private static readonly Dictionary<string, (Action Change, Func<object?> Read)> Statics = new()
    {
        ["GlobalScripts.CurrLevelIndex"] = (() => GlobalScripts.CurrLevelIndex = 5, () => GlobalScripts.CurrLevelIndex),
        ["Game_Mode.CurrentMode"] = (() => Game_Mode.CurrentMode = Game_Mode.Hard, () => Game_Mode.CurrentMode),
        ["TimeController.isTimeOver"] = (() => TimeController.isTimeOver = true, () => TimeController.isTimeOver),
        ["DamageManager.plHP"] = (() => DamageManager.plHP = 3, () => DamageManager.plHP),
        ["KeyBindings.CapturingAction"] = (() => KeyBindings.BeginCapture("Fire"), () => KeyBindings.CapturingAction),
        ["AdIDs._bannerAdUnitId"] = (() => AdIDs._bannerAdUnitId = "banner", () => AdIDs._bannerAdUnitId),
        ["AdIDs.ShowNewVersionDialog"] = (() => AdIDs.ShowNewVersionDialog = "1", () => AdIDs.ShowNewVersionDialog),
        ["BrevmontAds.isDataRead"] = (() => BrevmontAds.isDataRead = true, () => BrevmontAds.isDataRead),
        ["MediationAds.bannerInit"] = (() => MediationAds.bannerInit = true, () => MediationAds.bannerInit),
        ["NativeAdScene.isPluginsLoaded"] = (() => NativeAdScene.isPluginsLoaded = false, () => NativeAdScene.isPluginsLoaded),
        ["MiniADdIcon3_script.url"] = (() => MiniADdIcon3_script.url = "http://icons.test/a.png", () => MiniADdIcon3_script.url),
    };

    public static TheoryData<string> Names => new(Statics.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_new_launch_finds_the_static_at_its_default_whatever_the_last_one_left(string name)
    {
        var (change, read) = Statics[name];
        Launch.Begin();
        var atStart = read();
        change();
        // If Change had no effect, the last comparison would pass without Launch.Begin having
        // reset anything.
        Assert.NotEqual(atStart, read());

        Launch.Begin();
        Assert.Equal(atStart, read());
    }

    [Fact]
    public void Every_launch_starts_with_the_games_character_hooks_in()
    {
        Launch.Begin();
        Assert.NotNull(CharacterHooks.IsPaused);
        // Reset leaves the hooks null, so the second Begin cannot pass on what the first one
        // installed.
        CharacterHooks.Reset();
        Assert.Null(CharacterHooks.IsPaused);

        Launch.Begin();
        Assert.NotNull(CharacterHooks.IsPaused);
        Assert.NotNull(CharacterHooks.DeliverHit);
    }
}
