/*
 * Drives the game headless and reads the sound state's log of requests to check what the interface
 * asks to hear. The dialog and button tests note the log's length, act, and then use Since to look
 * only at what was added, keeping the requests on the interface bus. The music test reads the
 * current music bed instead, before and after the gameplay scene loads.
 */
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Content.Sounds;
using Ridgeline.Game.Tests.Menus;
using Xunit;

namespace Ridgeline.Game.Tests.Flow;

/// <summary>The interface's sounds: each dialog's sting and every button's click, heard through stopped play, and the menus' music bed.</summary>
public class SoundFlowTests
{
    /// <summary>
    /// The mark must be the log's length from before the action; ToList takes a copy, so later
    /// requests don't alter the result.
    /// </summary>
    private static List<SoundRequest> Since(HeadlessRunner r, int mark) => r.Runtime.Sound.Requests.Skip(mark).ToList();

    [Theory]
    [InlineData("success", "LevelComplete")]
    [InlineData("failure", "LevelFail")]
    [InlineData("time up", "TimeUp")]
    [InlineData("pause", "ButtonClick")]
    public void Each_dialog_opens_with_its_sting_on_the_interface_bus_which_plays_on_while_the_world_stops(string dialog, string clip)
    {
        using var f = new FlowFixture();
        f.BootAndPlay();
        f.Runner.RunFor(0.5f);
        // Taken after half a second of play, so sounds from the start of the level fall before the
        // mark.
        int mark = f.Runner.Runtime.Sound.Requests.Count;
        switch (dialog)
        {
            case "success": f.Panels.Dia_Success(); break;
            case "failure": f.Panels.Dia_Failed(); break;
            case "time up": f.Panels.Dia_TimesUp(); break;
            case "pause": f.Controller.OnTapPause(); break;
        }
        var heard = Since(f.Runner, mark).Where(q => q.Group == SoundGroup.Interface).ToList();
        // Comparing the whole sequence fails on a missing sting and also on a second interface
        // sound.
        Assert.Equal(new[] { clip }, heard.Select(q => q.Clip));
        Assert.Equal(0f, GameTime.Scale);
        // Both voices get the same arguments and the same stopped time scale, so only the group
        // can make one pause and the other play on.
        var mix = SoundMix.Voice(f.Runner.Runtime.Sound, SoundGroup.Interface, 1f, 1f, 0f, default, 1f, 1f, default, System.Numerics.Vector3.UnitX, GameTime.Scale);
        Assert.False(mix.Paused);
        Assert.True(SoundMix.Voice(f.Runner.Runtime.Sound, SoundGroup.Ambience, 1f, 1f, 0f, default, 1f, 1f, default, System.Numerics.Vector3.UnitX, GameTime.Scale).Paused);
    }

    [Theory]
    [InlineData("ModeMedium")]
    [InlineData("Settings")]
    [InlineData("RateBtn")]
    [InlineData("PrivacyBtn")]
    [InlineData("SpecialOps")]
    [InlineData("Playbtn")]
    public void Every_main_menu_button_answers_with_exactly_one_click(string button)
    {
        using var r = MenuFixture.Runner(GameBuildList.Create());
        r.Boot(GameBuildList.MainMenuIndex);
        r.RunFor(0.5f);
        int mark = r.Runtime.Sound.Requests.Count;
        r.Click(button);
        r.Step();
        var clicks = Since(r, mark).Where(q => q.Group == SoundGroup.Interface).ToList();
        Assert.Equal(new[] { GameSounds.ButtonClick.Name }, clicks.Select(q => q.Clip));
    }

    [Fact]
    public void The_menus_music_bed_plays_through_the_menus_and_ends_once_play_begins()
    {
        using var r = MenuFixture.Runner(GameBuildList.Create());
        r.Boot(GameBuildList.MainMenuIndex);
        r.Step(3);
        Assert.Same(GameSounds.MenuMusic, r.Runtime.Sound.CurrentMusicBed);
        r.Runtime.Scenes.Load(GameBuildList.GamePlayIndex);
        // Two frames beyond the grace count, so a bed that lingers for its grace frames still
        // passes.
        r.Step(SoundState.MusicBedGraceFrames + 2);
        Assert.Null(r.Runtime.Sound.CurrentMusicBed);
    }
}
