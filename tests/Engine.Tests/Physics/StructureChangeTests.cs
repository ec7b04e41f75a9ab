using System.Numerics;

namespace KnuckleWay.Engine.Tests;

/// <summary>
/// Colliders switched on and off, bodies leaving and objects moved to other parents in the middle of
/// play: each change reaches the world at the next step, and the bodies it did not touch go on as before.
/// </summary>
public sealed class StructureChangeTests
{
    [Fact]
    public void A_collider_added_to_a_live_body_and_taken_off_again_changes_what_it_is_made_of()
    {
        var f = new PhysicsFixture();
        var ball = f.Ball("Ball", new Vector3(0f, 50f, 0f));
        ball.UseGravity = false;
        f.Host.Step(2);
        var part = f.Host.Create("Part");
        part.Transform.SetParent(ball.Transform, keepWorldPose: false);
        part.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        var box = part.AddComponent<BoxCollider>();
        box.Enabled = false;
        f.Host.Step(2);

        box.Enabled = true;
        f.Host.Step(1);
        Assert.Equal(ball, OwnerAt(f, new Vector3(3f, 60f, 0f)));
        // The body's centre moved towards the new shape.
        Assert.True(ball.WorldCenterOfMass.X > 0.5f, $"centre of mass at {ball.WorldCenterOfMass}");

        box.Enabled = false;
        f.Host.Step(1);
        Assert.Null(OwnerAt(f, new Vector3(3f, 60f, 0f), orNothing: true));
        Assert.InRange(ball.WorldCenterOfMass.X, -0.01f, 0.01f);
    }

    [Fact]
    public void Bodies_left_behind_by_one_switched_off_keep_following_their_transforms()
    {
        var f = new PhysicsFixture();
        var balls = new RigidBody[5];
        for (var i = 0; i < balls.Length; i++)
        {
            balls[i] = f.Ball($"Ball {i}", new Vector3(4f * i, 50f, 0f), kinematic: i % 2 == 0);
            balls[i].UseGravity = false;
        }

        f.Host.Step(5);
        balls[1].Enabled = false;
        f.Host.Step(1);
        for (var round = 1; round <= 3; round++)
        {
            for (var i = 2; i < balls.Length; i++) balls[i].Transform.Position = new Vector3(4f * i, 50f + 2f * round, 0f);
            f.Host.Step(1);
            for (var i = 2; i < balls.Length; i++)
                Assert.InRange(balls[i].WorldCenterOfMass.Y, 50f + 2f * round - 0.05f, 50f + 2f * round + 0.05f);
        }

        // The body switched off is left as a static collider where it was.
        Assert.Null(OwnerAt(f, new Vector3(4f, 60f, 0f)));
    }

    [Fact]
    public void A_collider_moved_under_another_body_belongs_to_it_after_the_next_change()
    {
        var f = new PhysicsFixture();
        var first = f.Ball("First", new Vector3(0f, 50f, 0f));
        var second = f.Ball("Second", new Vector3(10f, 50f, 0f));
        first.UseGravity = second.UseGravity = false;
        var part = f.Host.Create("Part");
        part.Transform.SetParent(first.Transform, keepWorldPose: false);
        part.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        part.AddComponent<BoxCollider>();
        f.Host.Step(2);
        Assert.Equal(first, OwnerAt(f, new Vector3(0f, 60f, 3f)));

        part.Transform.SetParent(second.Transform, keepWorldPose: false);
        // Any collider switched on elsewhere makes the next step look at the world's make-up again.
        f.Box("Elsewhere", new Vector3(100f, 0f, 0f), Vector3.One);
        f.Host.Step(1);
        Assert.Equal(second, OwnerAt(f, new Vector3(10f, 60f, 3f)));
    }

    private static RigidBody? OwnerAt(PhysicsFixture f, Vector3 from, bool orNothing = false)
    {
        var hits = new List<RayHit>();
        var count = f.Physics.RayCastAll(from, -Vector3.UnitY, 20f, hits);
        if (orNothing && count == 0) return null;
        Assert.True(count > 0, $"nothing below {from}");
        return hits[0].RigidBody;
    }
}
