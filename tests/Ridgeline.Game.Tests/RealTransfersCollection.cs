using Xunit;

namespace Ridgeline.Game.Tests;

/// <summary>
/// Tests whose start-up chain fetches from a loopback server in real time while the game's own watchdogs
/// count game time ("LoadingWaitTimeOnGameStart"). How many frames a reply takes depends on how much CPU the
/// server's and the transfer's threads get; beside the other test classes on a loaded machine a reply can land
/// after the watchdog has moved the game on. These classes run on their own, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTransfersCollection
{
    public const string Name = "Real transfers";
}
