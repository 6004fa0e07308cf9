using Xunit;

namespace Ridgeline.Game.Tests;

/// <summary>
/// Tests that count the bytes a frame allocates on the test thread. A background collection that another
/// test class's garbage sets off adds this thread's unused allocation space to its count, kilobytes it never
/// allocated; a lone game has no such neighbour. These classes run on their own, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameGarbageCollection
{
    public const string Name = "Frame garbage";
}
