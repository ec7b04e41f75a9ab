using System.Numerics;

namespace KnuckleWay.Engine.Tests;

/// <summary>Counts bytes: a world readied at load grows nothing while its bodies meet in play.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class ContactReserveTests
{
    // Balls dropped in a loose column onto a floor: every few steps a ball meets the floor or another
    // for the first time, a new high of touching pairs for the world and of touches for that ball.
    private static PhysicsFixture Pile(bool reserved)
    {
        var f = new PhysicsFixture();
        f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        for (var i = 0; i < 40; i++)
            f.Ball($"Ball {i}", new Vector3(0.35f * (i % 4), 1f + 0.9f * i, 0.35f * (i / 4 % 3)), radius: 0.4f);
        if (reserved) f.Physics.ReserveContacts(512);
        f.Host.Step(2); // bodies and shapes are built: load work
        return f;
    }

    private static long BytesOfSteps(PhysicsFixture f, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Bodies_meeting_for_the_first_time_in_a_readied_world_grow_almost_nothing()
    {
        // A first pile runs the library's one-time setup of the code paths; the measured ones are new.
        BytesOfSteps(Pile(reserved: true), 300);
        var unready = BytesOfSteps(Pile(reserved: false), 300);

        var f = Pile(reserved: true);
        var allocated = BytesOfSteps(f, 300);

        // What is left is the broad phase's own growth, which no setting reaches.
        // The floor under the pile is a static body: its touches are readied too (about 3 KB otherwise).
        Assert.True(allocated <= 1_024 && allocated * 4 < unready, $"a readied pile allocated {allocated} B in its steps, an unready one {unready} B");
        Assert.Equal(40, f.Physics.BodyCount); // the reserve left no body of its own behind
    }

    [Fact]
    public void Reserving_leaves_the_simulation_as_it_was()
    {
        var plain = Pile(reserved: false);
        var readied = Pile(reserved: true);
        plain.Host.Step(200);
        readied.Host.Step(200);

        var plainPoses = plain.Host.Scene.GetRootObjects().Select(o => o.Transform.Position).ToArray();
        var readiedPoses = readied.Host.Scene.GetRootObjects().Select(o => o.Transform.Position).ToArray();
        Assert.Equal(plainPoses, readiedPoses);
    }
}
