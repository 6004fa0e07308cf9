/*
 * Turns the command line into a console answer, a set of icon files, an error with exit code 2, or
 * a window whose run supplies the exit code. Main settles the informational options first, so they
 * return before a build list is chosen or a window made. ChooseBuildList then picks the scenes and
 * the starting index; when it returns null, Main prints its problem text.
 */
using Ridgeline.Desktop.Showcase;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Game.Previews;

namespace Ridgeline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The game's one launch: what it keeps until it quits, from the options read to the last frame.
        Launch.Begin();
        var (options, error) = DesktopOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        // The first match returns, so help asked for together with the version prints only the
        // help.
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.HelpText());
            return 0;
        }
        if (options.IconsFolder != null)
        {
            WindowIcon.WritePngs(options.IconsFolder);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"{GameInfo.Title} {GameInfo.Version}");
            return 0;
        }

        var buildList = ChooseBuildList(options, out int bootIndex, out string? problem);
        if (buildList == null)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        // The menus' picture is painted while the window opens.
        if (options.Preview == null && !options.Showcase) Ridgeline.Game.Menus.MenuBackdrop.PaintAside();
        using var window = new GameWindow(options, buildList, bootIndex);
        return window.Run();
    }

    /// <summary>
    /// A preview outranks the showcase, and both outrank a scene name, which is then ignored and
    /// leaves index at 0.
    /// </summary>
    private static BuildList? ChooseBuildList(DesktopOptions options, out int index, out string? problem)
    {
        problem = null;
        index = 0;
        if (options.Preview != null)
        {
            var preview = PreviewScenes.BuildListFor(options.Preview);
            if (preview == null) problem = $"No preview scene is named '{options.Preview}'. Previews: {string.Join(", ", PreviewScenes.Names)}";
            return preview;
        }
        // Created even without the showcase option, because a scene name is looked up here too.
        var showcase = ShowcaseScene.Create(options.Effect);
        if (options.Showcase) return showcase;
        var game = GameBuildList.Create();
        if (options.Scene == null) return game;
        // The game's list is searched first, so it wins a name found in both.
        foreach (var list in new[] { game, showcase })
        {
            index = list.IndexOf(options.Scene);
            if (index >= 0) return list;
        }
        // The failed lookups left a negative index.
        index = 0;
        problem = $"Scene '{options.Scene}' is not in the build list ({string.Join(", ", game.Scenes.Concat(showcase.Scenes).Select(s => s.Name))})";
        return null;
    }
}
