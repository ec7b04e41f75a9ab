using System.Numerics;

namespace KnuckleWay.Engine.Tests;

/// <summary>Counts bytes: a world readied at load grows nothing while its bodies meet in play.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class ContactReserveTests
{
    // Balls dropped in a loose column into a well: every few steps a ball meets the floor, a wall or
    // another for the first time, a new high of touching pairs for the world and of touches for that
    // ball. Held together by the walls, they heap into one island of more bodies than the busiest
    // level's heaps of fallen figures (48), whose island grew in play until it had room for them.
    private const int Balls = 60;

    private static PhysicsFixture Pile(bool reserved)
    {
        var f = new PhysicsFixture();
        f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        f.Box("West wall", new Vector3(-1.1f, 5f, 0.4f), new Vector3(0.2f, 10f, 3f));
        f.Box("East wall", new Vector3(2.2f, 5f, 0.4f), new Vector3(0.2f, 10f, 3f));
        f.Box("South wall", new Vector3(0.55f, 5f, -1.1f), new Vector3(3.5f, 10f, 0.2f));
        f.Box("North wall", new Vector3(0.55f, 5f, 1.9f), new Vector3(3.5f, 10f, 0.2f));
        for (var i = 0; i < Balls; i++)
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
        // The heap's island has room for all the balls (1.8 KB otherwise).
        Assert.True(allocated <= 1_024 && allocated * 4 < unready, $"a readied pile allocated {allocated} B in its steps, an unready one {unready} B");
        Assert.Equal(Balls, f.Physics.BodyCount); // the reserve left no body of its own behind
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
