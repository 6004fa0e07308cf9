using Ridgeline.Engine;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>
/// What the gameplay scene is built from, given when the build list is made: each runtime keeps its own,
/// so two games in one process (tests side by side) can play different level folders and templates.
/// </summary>
public sealed record GamePlayOptions
{
    public static GamePlayOptions Standard { get; } = new();

    /// <summary>Makes the catalog of templates that level files may name, fresh for each scene build.</summary>
    public Func<TemplateCatalog> Catalog { get; init; } = StandardCatalog;

    /// <summary>The folder of levelN.json and order.json; null for the "levels" folder of the game's data.</summary>
    public string? LevelFolder { get; init; }

    public string LevelFolderOrDefault => LevelFolder ?? Path.Combine(App.DataFolder, "levels");

    public static TemplateCatalog StandardCatalog()
    {
        var catalog = new TemplateCatalog();
        WorldTemplates.AddTo(catalog);
        CombatCatalog.AddTo(catalog);
        LevelPlaces.AddTo(catalog);
        return catalog;
    }
}
