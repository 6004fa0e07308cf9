/*
 * Boots the game's real build list headlessly: first each scene by itself for a second of play,
 * then the way from the title through the consent question to the main menu. That second test uses
 * two runners in turn on one temporary folder, so the later run knows of the earlier answer only
 * through what was stored there.
 */
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Xunit;

namespace Ridgeline.Game.Tests.Menus;

public class BuildListTests
{
    [Fact]
    public void Every_scene_builds_and_runs_a_second_without_errors()
    {
        var list = GameBuildList.Create();
        // This list only gives the count; each pass creates another for its own runner, and the
        // error check inside the loop stops at the first scene that logs one.
        for (int i = 0; i < list.Count; i++)
        {
            using var r = MenuFixture.Runner(GameBuildList.Create(), p => p.SetInt("firstTime", 0));
            r.Boot(i);
            r.RunFor(1f);
            Assert.Empty(r.Errors);
        }
    }

    [Fact]
    public void Title_play_asks_consent_on_a_fresh_store_then_reaches_the_main_menu_and_later_runs_skip_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ridgeline-path-" + Guid.NewGuid().ToString("N"));
        try
        {
            AdRecord.Reset();
            using (var r = new HeadlessRunner(GameBuildList.Create(), tempFolder: folder))
            {
                r.Boot(GameBuildList.TitleIndex);
                r.Step();
                r.FindShownButton("Play")!.Click();
                r.Step(2);
                Assert.Equal("Consent", r.Scene.Name);
                r.FindShownButton("Decline")!.Click();
                r.Step();
                r.FindShownButton("Continue")!.Click();
                r.Step();
                Assert.Equal("Main_Menu", r.Scene.Name);
            }
            // The first runner is disposed by now. The same press and the same two steps that led
            // to Consent above must lead past it here.
            using (var r = new HeadlessRunner(GameBuildList.Create(), tempFolder: folder))
            {
                r.Boot(GameBuildList.TitleIndex);
                r.Step();
                r.FindShownButton("Play")!.Click();
                r.Step(2);
                Assert.Equal("Main_Menu", r.Scene.Name);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
