/*
 * Checks the behaviour shared by the four mission screens derived from StandaloneLevelScreen:
 * clamping the saved count, opening levels, the start log line, and the level and back buttons.
 * Build makes a minimal screen of a given type, and Run puts it first in a build list, seeds its
 * key, boots and runs one frame. The other scenes are empty and exist only so that a load by name
 * or index has somewhere to arrive.
 */
using Ridgeline.Engine;
using Ridgeline.Game.Menus;
using Xunit;

namespace Ridgeline.Game.Tests.Menus;

public class StandaloneLevelScreenTests
{
    /// <summary>
    /// Returns a scene builder, so the objects are made when the scene loads. The buttons start
    /// closed with their locks in place, so an open level is the screen's own doing. Lock has to be
    /// the first child, because the tests reach it by position.
    /// </summary>
    private static Action<Scene> Build<T>() where T : StandaloneLevelScreen, new() => _ =>
    {
        var root = new SceneObject("Screen");
        root.AddComponent<AudioSource>();
        var screen = root.AddComponent<T>();
        screen.buttonSound = new AudioClip("click", new float[10]);
        var loading = new SceneObject("Loading", root);
        loading.SetActive(false);
        screen.loading = loading;
        screen.levelsContent = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var b = new SceneObject("Level" + (i + 1), root);
            b.AddComponent<UiButton>().Interactable = false;
            new SceneObject("Lock", b);
            screen.levelsContent[i] = b;
        }
    };

    private static readonly string[] AllLevelScenes =
    {
        "Truck1", "Truck2", "Truck3", "Truck4", "Heli1", "Heli2", "Heli3", "Heli4",
        "jet1", "jet2", "jet3", "jet4", "Enemies1", "Enemies2", "Enemies3", "Enemies4",
    };

    /// <summary>
    /// The order of the list fixes the build indexes: the screen is 0, Index1 is 1 and Index2 is 2,
    /// which the back test relies on. An unknown screen name falls through to the fifth.
    /// </summary>
    private static Ridgeline.Engine.Headless.HeadlessRunner Run(string screen, int? stored, string key)
    {
        Action<Scene> build = screen switch
        {
            "Two" => Build<MissionTwoSelection>(),
            "Three" => Build<MissionThreeSelection>(),
            "Four" => Build<MissionFourSelection>(),
            _ => Build<MissionFifthSelection>(),
        };
        var list = MenuFixture.With(build, new[] { "Index1", "Index2" }.Concat(AllLevelScenes).ToArray());
        var runner = MenuFixture.Runner(list, p =>
        {
            if (stored.HasValue) p.SetInt(key, stored.Value);
        });
        runner.Boot();
        runner.Step();
        return runner;
    }

    /// <summary>
    /// The count is held to 1 to 4 and written back: missing, -3 and 0 become 1, while 9 and 5
    /// become 4. It is a count, so 3 opens Level1 to Level3 and leaves Level4 locked.
    /// </summary>
    [Theory]
    [InlineData("Two", "Truck1", null, 1)]
    [InlineData("Two", "Truck1", -3, 1)]
    [InlineData("Three", "Heli1", 0, 1)]
    [InlineData("Three", "Heli1", 3, 3)]
    [InlineData("Four", "jet1", 4, 4)]
    [InlineData("Four", "jet1", 9, 4)]
    [InlineData("Fifth", "enemy1", 2, 2)]
    [InlineData("Fifth", "enemy1", 5, 4)]
    public void The_stored_count_is_clamped_and_opens_that_many_levels(string screen, string key, int? stored, int open)
    {
        using var runner = Run(screen, stored, key);
        Assert.Equal(open, runner.Prefs.GetInt(key));
        Assert.Equal(open, runner.Script<StandaloneLevelScreen>().levelOpen);
        for (int i = 0; i < 4; i++)
        {
            var entry = runner.Object("Level" + (i + 1));
            Assert.Equal(i < open, entry.GetComponent<UiButton>()!.Interactable);
            Assert.Equal(i >= open, entry.Transform.GetChild(0).SceneObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Fifth logs 7 although the count is then cut to 4, so the line comes from before the clamp.
    /// Three and Four log the Truck1 value, which is unset here and reads 0, while their own key
    /// holds 2.
    /// </summary>
    [Theory]
    [InlineData("Two", "Open Truck1 Level: 3", "Truck1", 3)]
    [InlineData("Three", "Open Truck1 Level: 0", "Heli1", 2)]
    [InlineData("Four", "Open Truck1 Level: 0", "jet1", 2)]
    [InlineData("Fifth", "Open enemy1 Level: 7", "enemy1", 7)]
    public void The_start_line_logs_the_stored_value_before_the_clamp(string screen, string line, string key, int stored)
    {
        using var runner = Run(screen, stored, key);
        Assert.True(runner.Logged(line), line);
    }

    /// <summary>
    /// The level is counted from 0 but the handlers from 1, so level 3 calls OnBtnLevel4.
    /// </summary>
    [Theory]
    [InlineData("Two", 3, "Truck4")]
    [InlineData("Three", 0, "Heli1")]
    [InlineData("Four", 1, "jet2")]
    [InlineData("Fifth", 2, "Enemies3")]
    public void A_level_button_shows_loading_clicks_and_loads_its_scene(string screen, int level, string sceneName)
    {
        // A stored 4 opens all levels, whichever is pressed.
        using var runner = Run(screen, 4, screen switch { "Two" => "Truck1", "Three" => "Heli1", "Four" => "jet1", _ => "enemy1" });
        var s = runner.Script<StandaloneLevelScreen>();
        var source = s.GetComponent<AudioSource>()!;
        typeof(StandaloneLevelScreen).GetMethod("OnBtnLevel" + (level + 1))!.Invoke(s, null);
        // The panel and the click sound are checked before the next frame, because that frame
        // replaces the scene they belong to.
        Assert.True(runner.Object("Loading").ActiveSelf);
        Assert.Equal(new[] { "click" }, source.PlayRequests);
        runner.Step();
        Assert.Equal(sceneName, runner.Scene.Name);
    }

    /// <summary>
    /// The two ways back differ: the button on the screen goes to build index 2, the back key to
    /// index 1 with one sound played.
    /// </summary>
    [Fact]
    public void Back_button_loads_index_2_and_the_back_key_index_1()
    {
        using (var runner = Run("Two", 1, "Truck1"))
        {
            runner.Script<StandaloneLevelScreen>().OnBtnBack();
            runner.Step();
            Assert.Equal(2, runner.Scene.BuildIndex);
        }
        using (var runner = Run("Fifth", 1, "enemy1"))
        {
            // Fetched before the key press, since the screen is no longer in the current scene
            // after the step.
            var source = runner.Script<StandaloneLevelScreen>().GetComponent<AudioSource>()!;
            runner.Input.PressBack();
            runner.Step();
            Assert.Single(source.PlayRequests);
            Assert.Equal(1, runner.Scene.BuildIndex);
        }
    }
}
