using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Ads.Mediation;
using Ridgeline.Game.Screens.Gameplay;
using Ridgeline.Game.Tests.Menus;
using Xunit;

namespace Ridgeline.Game.Tests.Layout;

/// <summary>
/// The whole game from its first scene, headless at one window size, walked the way a player clicks through
/// it; <see cref="Audit"/> reads the screen it stands on and keeps what the layout audit finds there.
/// </summary>
internal sealed class LayoutJourney : IDisposable
{
    public HeadlessRunner Runner { get; }
    public Vector2 Screen { get; }
    public List<string> Faults { get; } = new();
    public List<string> Audited { get; } = new();
    private readonly string _data;

    public LayoutJourney(int width, int height, Action<PreferenceStore>? prefs = null, Action<string>? levels = null)
    {
        _data = Path.Combine(Path.GetTempPath(), "ridgeline-layout-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(_data, "levels");
        Directory.CreateDirectory(folder);
        Ridgeline.Game.Tests.Flow.FlowFixture.CopyShippedLevels(folder);
        levels?.Invoke(folder);
        var list = GameBuildList.Create(new GamePlayOptions { LevelFolder = folder });
        Runner = MenuFixture.Runner(list, prefs);
        Screen = new Vector2(width, height);
        Runner.Input.ScreenSize = Screen;
        // Online, with the configuration server's shipped site read straight from disk: the banners and
        // full-window ads come up where and when a connected player sees them.
        WebRequest.Transport = FromShippedSite;
        Runner.Host.NetworkReachable = true;
    }

    private const string ShippedServer = "http://127.0.0.1:47613/";

    private static Task<(long Code, byte[] Body)> FromShippedSite(string url, CancellationToken token)
    {
        var uri = new Uri(url);
        string path = uri.IsFile ? uri.LocalPath
            : url.StartsWith(ShippedServer, StringComparison.Ordinal) ? Path.Combine(AppContext.BaseDirectory, "site", Uri.UnescapeDataString(url[ShippedServer.Length..]))
            : "";
        return Task.FromResult(File.Exists(path) ? (200L, File.ReadAllBytes(path)) : (404L, Array.Empty<byte>()));
    }

    /// <summary>Starts at the first scene, offline, and waits for the title with the banners the start-up set up.</summary>
    public void ToTitle()
    {
        Runner.Boot(GameBuildList.StartupIndex);
        Until(() => Runner.Scene.BuildIndex == GameBuildList.TitleIndex, 60f, "the title");
    }

    public void Until(Func<bool> condition, float seconds, string what) =>
        Assert.True(RunUntil(condition, seconds), $"{what} never came (scene '{Runner.Scene.Name}', {Screen.X}×{Screen.Y})");

    /// <summary>Steps frames until the condition holds; a frame stepped while a web transfer is under way does not count.</summary>
    private bool RunUntil(Func<bool> condition, float gameSeconds)
    {
        int frames = (int)MathF.Ceiling(gameSeconds / Runner.FrameDelta);
        for (int counted = 0; counted < frames;)
        {
            if (condition()) return true;
            bool transferring = WebRequest.TransfersInFlight > 0;
            Runner.Step();
            if (transferring) Thread.Sleep(1);
            else counted++;
        }
        return condition();
    }

    /// <summary>Clicks the shown button, closing a full-window ad first as a player would.</summary>
    public void Click(string button)
    {
        Until(() => Runner.FindShownButton(button) != null, 20f, $"the button {button}");
        // An ad asked for on arrival shows a quarter second later: let it come, then close it.
        RunUntil(() => false, 0.5f);
        CloseFullWindowAd();
        Runner.Click(button);
    }

    public void CloseFullWindowAd()
    {
        for (int i = 0; i < 3 && Runner.FindShownButton(AdOverlay.CloseButtonName) != null; i++) Runner.Click(AdOverlay.CloseButtonName);
    }

    /// <summary>
    /// Lets the screen settle (banners load a quarter second after their request, a dialog's buttons rise
    /// into place for 2.1 s of real time), then audits it.
    /// </summary>
    public void Audit(string state)
    {
        CloseFullWindowAd();
        Runner.RunFor(2.5f);
        CloseFullWindowAd();
        Runner.Step(2);
        Audited.Add(state);
        foreach (var f in LayoutAudit.Faults(Runner.Scene, Screen)) Faults.Add($"{state} at {Screen.X}×{Screen.Y}: {f}");
    }

    public void Dispose()
    {
        WebRequest.Transport = null;
        Runner.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
