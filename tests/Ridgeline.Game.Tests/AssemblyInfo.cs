using Xunit;

[assembly: CollectionBehavior(MaxParallelThreads = -1)]
[assembly: FreshAdState]
