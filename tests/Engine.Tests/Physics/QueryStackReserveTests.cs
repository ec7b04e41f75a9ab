using System.Numerics;

namespace KnuckleWay.Engine.Tests;

/// <summary>Counts bytes: a world readied at load makes nothing at the first ray cast of the thread that readied it.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class QueryStackReserveTests
{
    [Fact]
    public void The_first_ray_cast_on_a_thread_that_readied_its_world_allocates_nothing()
    {
        // This thread runs the code of a cast once; a fresh thread has none of the library's per-thread
        // buffers, as the game's main thread has none after its start was played on another.
        Cast(Readied(), new List<RayHit>(16));
        long allocated = -1;
        var hit = 0;
        var thread = new Thread(() =>
        {
            var f = Readied();
            var hits = new List<RayHit>(16);
            var before = GC.GetAllocatedBytesForCurrentThread();
            hit = Cast(f, hits);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        thread.Join();

        Assert.Equal(1, hit);
        Assert.Equal(0, allocated);
    }

    // Built as a scene load builds it, not yet stepped.
    private static PhysicsFixture Readied()
    {
        var f = new PhysicsFixture();
        f.Box("Box", new Vector3(3f, 0f, 0f), Vector3.One);
        f.Physics.ReserveContacts(16);
        f.Physics.EnsureBuilt();
        return f;
    }

    private static int Cast(PhysicsFixture f, List<RayHit> hits) => f.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, 20f, hits);
}
