using System.Numerics;

namespace KnuckleWay.Engine.Tests;

/// <summary>A chain bound as it loads reaches for the first time in play without allocating.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class ChainReachAllocationTests
{
    [Fact]
    public void The_first_reach_of_a_chain_that_only_waved_so_far_allocates_nothing()
    {
        // As a hand does: it waves at rest from the level's load on and first reaches at a strike.
        var host = new HeadlessHost();
        var root = host.Create("Root").Transform;
        var parent = root;
        for (var i = 1; i <= 4; i++)
        {
            var bone = host.Create($"Bone {i}", parent).Transform;
            bone.LocalPosition = new Vector3(0f, 0.5f, 0f);
            parent = bone;
        }

        var target = host.Create("Target").Transform;
        target.Position = new Vector3(0.8f, 1f, 0f);
        var chain = root.Object.AddComponent<ChainAnimator>();
        chain.root = root;
        chain.end = parent;
        chain.ikTarget = target;
        chain.wavingRange = 0.1f;
        host.Step(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        chain.ikWeight = 100f;
        host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(Vector3.Distance(parent.Position, target.Position) < 0.01f, $"the end at {parent.Position} did not reach {target.Position}");
    }
}
