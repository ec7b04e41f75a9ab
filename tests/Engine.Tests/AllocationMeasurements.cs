namespace KnuckleWay.Engine.Tests;

/// <summary>
/// Test classes that count the bytes their own thread allocates run alone, after the parallel ones.
/// The count is per thread, but on a busy machine work of the tests running beside them has shown
/// in it, failing an allocation-free path at random.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
