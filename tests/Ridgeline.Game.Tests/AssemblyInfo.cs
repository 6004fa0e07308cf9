using Xunit;

[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: FreshAdState]
