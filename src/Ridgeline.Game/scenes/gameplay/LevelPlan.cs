using Ridgeline.Engine;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Missions.Data;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>
/// The level a gameplay scene is built for, worked out once before anything is built and handed to every
/// builder: the checked level files with their order, the template catalog they were checked against, the
/// level played (its place in the play order and its file), and the land its file names, already raised
/// under the played level's heights. Levels are numbered in two ways: <see cref="PlayIndex"/> is the
/// level selection's index (the scripts' level index), <see cref="FileIndex"/> the N of levelN.json;
/// <see cref="Order"/> maps the first to the second.
/// </summary>
public sealed record LevelPlan(LevelSet Set, TemplateCatalog Catalog, int PlayIndex, int FileIndex, LevelEnvironment? Land)
{
    public LevelFile File => Set.Levels[FileIndex];

    /// <summary>Entry i is the file index of the level played at i.</summary>
    public int[] Order => Set.Order;

    public int LevelCount => Set.Levels.Count;

    /// <summary>
    /// Loads and checks the level files of <paramref name="options"/> and plans the level played at
    /// <paramref name="playIndex"/>; throws the fault, file and field named, when that level cannot be played.
    /// </summary>
    public static LevelPlan Make(GamePlayOptions options, int playIndex)
    {
        // The files are read at every level start; a broken order is said once a launch, not at each.
        var catalog = options.Catalog();
        var set = LevelFileLoader.LoadAll(options.LevelFolderOrDefault, catalog.Names, Presets.Names);
        if (set.OrderProblem is { } orderProblem && GameLaunch.Current.Flow.ReportedOrderProblems.Add(options.LevelFolderOrDefault + "\n" + orderProblem.Message))
        {
            Log.Error($"Level order '{Path.Combine(options.LevelFolderOrDefault, LevelFileLoader.OrderFile)}' cannot be used ({orderProblem.Message}); the levels are played in file order");
        }
        // A custom level is read and checked again as it is played: the file may have changed since the menu listed it.
        if (Flow.CustomLevelPlay.Path is { } custom && playIndex == Flow.CustomLevelPlay.PlayIndex)
            set = set.WithPlayed(playIndex, LevelFileLoader.LoadFile(custom, catalog.Names, Presets.Names));
        if (set.ProblemOf(playIndex) is { } problem) throw problem;
        int fileIndex = set.Order[playIndex];
        var file = set.Levels[fileIndex];
        LevelEnvironment? land = null;
        if (file.Land != null)
        {
            land = LevelEnvironment.Build(Presets.Named(file.Land));
            LevelPlaces.Ground(file, land.HeightAt);
        }
        return new LevelPlan(set, catalog, playIndex, fileIndex, land);
    }
}
