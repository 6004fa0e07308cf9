using Xunit;

namespace Ridgeline.Engine.Tests;

/// <summary>
/// Tests that count the bytes a step allocates on the test thread. A background collection that another
/// test class's garbage sets off adds this thread's unused allocation space to its count, kilobytes it never
/// allocated; a lone game has no such neighbour. These classes run on their own, after the parallel ones, and
/// wait out a running collection before they count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameGarbageCollection
{
    public const string Name = "Frame garbage";
}
