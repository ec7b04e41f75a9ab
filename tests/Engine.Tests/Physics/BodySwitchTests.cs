using System.Numerics;

namespace KnuckleWay.Engine.Tests;

/// <summary>
/// A body switched off and on again (a character's body at each level start, a part that becomes a
/// body) is the body it was, out of the world while off, and costs no new library body or shape.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class BodySwitchTests
{
    [Fact]
    public void A_body_switched_off_leaves_the_world_and_comes_back_at_rest_and_solid()
    {
        var f = new PhysicsFixture();
        f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var ball = f.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        f.Host.Step(30);
        ball.Velocity = new Vector3(3f, 0f, 0f);

        ball.Object.SetActive(false);
        // While off its shape is gone: a ball dropped through its place falls to the floor.
        var other = f.Ball("Other", new Vector3(0f, 3f, 0f));
        f.Host.Step(60);
        Assert.InRange(other.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(0, f.Physics.RayCastAll(new Vector3(3f, 0.5f, 0f), -Vector3.UnitX, 2.4f, []));

        other.Object.SetActive(false);
        ball.Transform.Position = new Vector3(5f, 2f, 0f);
        ball.Object.SetActive(true);
        Assert.Equal(Vector3.Zero, ball.Velocity); // the push from before it was off is gone
        f.Host.Step(60);
        Assert.InRange(ball.Transform.Position.X, 4.99f, 5.01f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f); // it lands on the floor again
    }

    [Fact]
    public void Switching_a_body_on_again_makes_no_new_body_and_destroying_it_off_frees_its_library_body()
    {
        var f = new PhysicsFixture();
        var ball = f.Ball("Ball", new Vector3(0f, 10f, 0f));
        f.Host.Step(2);
        var libraryBodies = f.Physics.World.RigidBodies.Count;
        // One round trip first: the runtime's own lists get their room.
        ball.Object.SetActive(false);
        f.Host.Step(1);
        ball.Object.SetActive(true);
        f.Host.Step(1);

        ball.Object.SetActive(false);
        f.Host.Step(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        ball.Object.SetActive(true);
        f.Host.Step(1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A new library body with its reserved room and shape is about 1.2 KB.
        Assert.Equal(0, allocated);
        Assert.Equal(libraryBodies, f.Physics.World.RigidBodies.Count);
        ball.Object.SetActive(false);
        f.Host.Runtime.DestroyImmediately(ball.Object);
        Assert.Equal(libraryBodies - 1, f.Physics.World.RigidBodies.Count);
    }

    [Fact]
    public void A_body_put_away_before_its_first_step_is_switched_on_later_without_a_new_library_body_and_falls_as_a_new_one()
    {
        // A copy made ahead and switched off at once, as a severed hand's stand-in is.
        var f = new PhysicsFixture();
        f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var warm = f.Ball("Warm", new Vector3(-5f, 0.5f, 0f));
        var ball = f.Ball("Ball", new Vector3(0f, 3f, 0f));
        ball.Object.SetActive(false);
        f.Host.Step(2);
        warm.Object.SetActive(false); // the runtime's own lists get their room
        f.Host.Step(1);
        warm.Object.SetActive(true);
        f.Host.Step(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        ball.Object.SetActive(true);
        ball.AddImpulse(new Vector3(2f, 0f, 0f));
        f.Host.Step(1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        f.Host.Step(90);

        // Its library body and its shape were made as it was put away (a library body with its room is about 2.5 KB).
        Assert.Equal(0, allocated);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(ball.Transform.Position.X > 1f, $"the push was lost: x {ball.Transform.Position.X}");
    }

    [Fact]
    public void A_shape_made_ahead_takes_its_numbers_when_it_goes_into_the_world_so_shapes_made_meanwhile_keep_theirs()
    {
        // The library orders contacts by shape numbers: a stand-in's shape made ahead must not shift the
        // numbers of the level built after it, and must itself be numbered where it is first used.
        var f = new PhysicsFixture();
        f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var ball = f.Ball("Ball", new Vector3(0f, 3f, 0f));
        ball.Object.SetActive(false);
        f.Host.Step(1);
        var later = f.Box("Later", new Vector3(5f, 0.5f, 0f), Vector3.One);
        f.Host.Step(1);
        ball.Object.SetActive(true);
        f.Host.Step(1);

        // Numbers only grow (other tests' worlds take some too): the ball's come after the later box's, base shape first.
        var laterShape = later.Shape!;
        var ballShape = ball.Object.GetComponent<SphereCollider>()!.Shape!;
        Assert.True(ballShape.OriginalShape.ShapeId > laterShape.ShapeId, $"ball {ballShape.OriginalShape.ShapeId}, later box {laterShape.ShapeId}");
        Assert.True(ballShape.ShapeId > ballShape.OriginalShape.ShapeId);
        Assert.False(ballShape.NumbersPending);
    }

    [Fact]
    public void A_collider_switched_off_before_its_body_first_steps_joins_it_later_without_building_anything()
    {
        // As a character's own collider is: off from its activation until its level is loaded.
        var f = new PhysicsFixture();
        f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var body = f.Ball("Body", new Vector3(0f, 0.5f, 0f), kinematic: true);
        var parts = new List<BoxCollider>();
        for (var i = 0; i < 6; i++)
        {
            var part = f.Host.Create($"Part {i}");
            part.Transform.SetParent(body.Transform, keepWorldPose: false);
            part.Transform.LocalPosition = new Vector3(0f, 1f + i, 0f);
            var box = part.AddComponent<BoxCollider>();
            box.size = new Vector3(0.2f);
            box.Enabled = false;
            parts.Add(box);
        }

        // The world's own list of colliders gets room for them all, as a level's many colliders give it.
        var others = new List<BoxCollider>();
        for (var i = 0; i < parts.Count; i++) others.Add(f.Box($"Other {i}", new Vector3(10f + i, 0.5f, 0f), Vector3.One));
        f.Host.Step(2);
        foreach (var other in others) other.Object.SetActive(false);
        f.Host.Step(1);
        Assert.All(parts, p => Assert.Null(p.Shape));

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var p in parts) p.Enabled = true;
        f.Host.Step(1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(parts, p => Assert.Same(body, p.AttachedRigidBody));
        Assert.Equal(7, body.Body!.Shapes.Count);
    }
}
