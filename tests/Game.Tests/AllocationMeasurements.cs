namespace Knuckle_Way.Scripts.Tests;

/// <summary>
/// Tests that count the bytes their own thread allocates run alone, after the parallel ones. The
/// count is per thread, but work on other threads can show in it: beside the parallel game tests a
/// loop of plain arithmetic, which allocates nothing, was once counted 3.5 KB.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
