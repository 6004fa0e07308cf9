using Xunit;

namespace Ridgeline.Game.Tests;

/// <summary>
/// Tests that build the gameplay scene run one at a time: the build still passes the template catalogue
/// (GamePlayScene.CatalogFactory, which the flow fixture swaps) and the land being built (LevelPlaces.Current,
/// CurrentFile) through process statics, so two builds side by side could use each other's. Every other
/// test runs in parallel with them and with one another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameplayBuildCollection
{
    public const string Name = "Gameplay build";
}
