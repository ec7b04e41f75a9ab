using System.Numerics;

namespace KnuckleWay.Engine.Tests;

/// <summary>Counts bytes: a world readied at load grows nothing in the broad phase when play first does something there.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class BroadPhaseReserveTests
{
    [Fact]
    public void Many_shapes_leaving_their_boxes_in_one_step_for_the_first_time_grow_nothing()
    {
        // A first world runs the code once; the measured one has never had so many shapes move at once.
        BytesOfAStepMovingEvery(Row());

        Assert.Equal(0, BytesOfAStepMovingEvery(Row()));
    }

    // Balls two metres apart, away from each other and from everything, in a readied world with no
    // gravity: they come in tens, as a level's enemies and props do, and lie still, so that no step has
    // seen them all move.
    private static (PhysicsFixture F, RigidBody[] Balls) Row()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        f.Physics.ReserveContacts(512);
        var balls = new List<RigidBody>();
        for (var i = 0; i < 200; i++)
        {
            balls.Add(f.Ball($"Ball {i}", new Vector3(2f * i, 10f, 0f)));
            if (i % 10 == 9) f.Host.Step(2);
        }

        return (f, [.. balls]);
    }

    private static long BytesOfAStepMovingEvery((PhysicsFixture F, RigidBody[] Balls) row)
    {
        // Fast enough that every ball leaves its box in the step.
        foreach (var ball in row.Balls) ball.Velocity = new Vector3(0f, 0f, 300f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        row.F.Host.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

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
