using System.Numerics;

namespace KnuckleWay.Engine.Tests;

public sealed class LayerMatrixTests
{
    private const int Movers = 3;
    private const int Zones = 4;

    [Fact]
    public void Layers_told_not_to_meet_are_never_tested_nor_reported_and_meet_again_once_restored()
    {
        // A kinematic body swept through a trigger (the broad phase's path) and a bodiless trigger moved
        // by its transform into another (the moved statics' path), each on a pair of layers kept apart.
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true, layer: Zones);
        var mover = f.Ball("Mover", new Vector3(-5f, 0f, 0f), kinematic: true);
        mover.Object.Layer = Movers;
        var moved = f.Box("Moved", new Vector3(-5f, 10f, 0f), new Vector3(0.4f), trigger: true, layer: Zones);
        var still = f.Box("Still", new Vector3(0f, 10f, 0f), new Vector3(1f), trigger: true, layer: Zones);
        var atZone = zone.Object.AddComponent<TriggerRecorder>();
        var atStill = still.Object.AddComponent<TriggerRecorder>();
        f.Physics.KeepLayersApart(Zones, Movers);
        f.Physics.KeepLayersApart(Zones, Zones);

        var tests = 0;
        for (var i = 0; i < 50; i++)
        {
            mover.Transform.Position += new Vector3(0.1f, 0f, 0f);
            moved.Transform.Position += new Vector3(0.1f, 0f, 0f);
            f.Host.Step();
            tests += f.Physics.TriggerTestsInLastStep;
        }

        Assert.Equal(0, tests);
        Assert.Empty(atZone.Reports);
        Assert.Empty(atStill.Reports);
        Assert.False(f.Physics.LayersMeet(Movers, Zones));

        // Both now sit inside their partners; once the layers meet again, the next steps report them.
        f.Physics.KeepLayersApart(Movers, Zones, apart: false);
        f.Physics.KeepLayersApart(Zones, Zones, apart: false);
        mover.Transform.Position += new Vector3(0.01f, 0f, 0f);
        moved.Transform.Position += new Vector3(0.01f, 0f, 0f);
        f.Host.Step(2);
        Assert.Equal(1, atZone.Entered);
        Assert.Equal(1, atStill.Entered);
    }

    [Fact]
    public void A_solid_body_passes_through_a_floor_on_a_layer_it_does_not_meet_and_rests_on_one_it_does()
    {
        var f = new PhysicsFixture();
        f.Box("Floor", Vector3.Zero, new Vector3(10f, 1f, 10f), layer: Zones);
        var ghost = f.Ball("Ghost", new Vector3(-2f, 2f, 0f));
        ghost.Object.Layer = Movers;
        var resting = f.Ball("Resting", new Vector3(2f, 2f, 0f));
        f.Physics.KeepLayersApart(Movers, Zones);
        f.Host.Step(60);
        Assert.True(ghost.Transform.Position.Y < -3f, $"ghost stopped at {ghost.Transform.Position.Y}");
        Assert.InRange(resting.Transform.Position.Y, 0.9f, 1.1f);
    }

    // Objects already in the world when their layer changes: a ball falling towards a floor, and a
    // trigger with a still body inside it (reported each step, through the pairs it remembers).
    [Fact]
    public void A_layer_changed_in_play_applies_from_the_next_step()
    {
        var f = new PhysicsFixture();
        f.Box("Floor", Vector3.Zero, new Vector3(10f, 1f, 10f), layer: Zones);
        var falling = f.Ball("Falling", new Vector3(2f, 3f, 0f));
        var zone = f.Box("Zone", new Vector3(-20f, 0f, 0f), new Vector3(4f), trigger: true);
        var inside = f.Ball("Inside", new Vector3(-20f, 0f, 0f), kinematic: true);
        var atZone = zone.Object.AddComponent<TriggerRecorder>();
        f.Physics.KeepLayersApart(Movers, Zones);
        f.Host.Step(5);
        Assert.True(atZone.Staying > 0);

        falling.Object.Layer = Movers;
        zone.Object.Layer = Zones;
        inside.Object.Layer = Movers;
        var reports = atZone.Reports.Count;
        f.Host.Step(60);

        Assert.True(falling.Transform.Position.Y < -3f, $"the ball stopped at {falling.Transform.Position.Y}");
        Assert.Equal(reports, atZone.Reports.Count);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void A_layer_outside_0_to_31_is_refused(int a, int b)
    {
        var physics = new PhysicsFixture().Physics;
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.KeepLayersApart(a, b));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.LayersMeet(a, b));
    }
}
