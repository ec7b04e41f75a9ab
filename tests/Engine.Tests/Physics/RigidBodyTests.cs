/*
 * Runs rigid bodies in small simulated worlds and checks pushes, gravity, sleep, nesting,
 * teleporting and the removal of a body. Each test builds its own PhysicsFixture, changes bodies
 * or transforms, advances time with f.Host.Step, then reads the transforms back or casts rays to
 * see what the world holds. Fifty steps make one second, and the expected distances follow from
 * that. A pose set on a transform is looked for in the world only after a further step.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests;

public sealed class RigidBodyTests
{
    /// <summary>
    /// The last value is push divided by mass: 5 / 1 = 5, 5 / 5 = 1 and 5 / 0.5 = 10.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, 5f)]
    [InlineData(5f, 5f, 1f)]
    [InlineData(0.5f, 5f, 10f)]
    public void A_velocity_change_ignores_mass_and_an_impulse_divides_by_it(float mass, float push, float impulseSpeed)
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var changed = f.Ball("Changed", new Vector3(0f, 0f, 0f), mass);
        // Ten metres apart on Z, so the two balls travel along X without touching.
        var pushed = f.Ball("Pushed", new Vector3(0f, 0f, 10f), mass);
        changed.AddVelocityChange(new Vector3(push, 0f, 0f));
        pushed.AddImpulse(new Vector3(push, 0f, 0f));

        // Both speeds are read before any step, so a push has to show in Velocity at once.
        Assert.Equal(push, changed.Velocity.X, 3);
        Assert.Equal(impulseSpeed, pushed.Velocity.X, 3);
        f.Host.Step(50); // one second
        // Precision 0 compares after rounding to whole metres, which leaves room for a small loss
        // of speed on the way.
        Assert.Equal(push, changed.Transform.Position.X, 0);
        Assert.Equal(impulseSpeed, pushed.Transform.Position.X, 0);
    }

    [Fact]
    public void Bodies_nested_in_one_another_are_written_parents_first_whatever_order_the_library_keeps_them_in()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        // Three generations, and a second child at the middle depth; bodies made deepest first, so the
        // library's list runs against the hierarchy. Written child first, a child would be carried off
        // by its parent's later write and stand away from its body.
        var root = f.Host.Create("Root");
        var middle = f.Host.Create("Middle", root.Transform);
        var leaf = f.Host.Create("Leaf", middle.Transform);
        var sibling = f.Host.Create("Sibling", root.Transform);
        (SceneObject Object, Vector3 Start, Vector3 Velocity)[] cases =
        [
            (leaf, new Vector3(20f, 0f, 0f), new Vector3(1f, 0f, 0f)),
            (sibling, new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, -2f)),
            (middle, new Vector3(10f, 0f, 0f), new Vector3(0f, 1f, 0f)),
            (root, Vector3.Zero, new Vector3(0f, 0f, 1f)),
        ];
        // Positions are set in reverse order, root first. A world position given to a child before
        // its parent moved would be shifted by that later move.
        foreach (var (obj, start, _) in cases.Reverse()) obj.Transform.Position = start;
        foreach (var (obj, _, velocity) in cases)
        {
            obj.AddComponent<SphereCollider>().radius = 0.5f;
            var body = obj.AddComponent<RigidBody>();
            // Without damping the speed stays constant, so after one second each body stands at
            // exactly start + velocity.
            body.LinearDamping = 0f;
            body.AddVelocityChange(velocity);
        }

        f.Host.Step(50); // one second
        foreach (var (obj, start, velocity) in cases)
        {
            var at = obj.Transform.Position;
            // The leaf, for example, must end at (21, 0, 0), although its parent rose by 1 and its
            // root moved 1 along Z in the same second.
            Assert.True(Vector3.Distance(start + velocity, at) < 1e-3f, $"{obj.Name} at {at}, its body at {start + velocity}");
        }
    }

    [Fact]
    public void Gravity_switched_off_leaves_a_body_floating_and_switched_on_it_falls()
    {
        var f = new PhysicsFixture();
        var body = f.Ball("Floater", new Vector3(0f, 10f, 0f));
        body.UseGravity = false;
        f.Host.Step(50);
        Assert.Equal(10f, body.Transform.Position.Y, 3);

        body.UseGravity = true;
        // After a second of hanging still the body may be asleep, and a sleeping body would not
        // start to fall, so it is woken explicitly.
        body.Wake();
        f.Host.Step(50);
        Assert.InRange(body.Transform.Position.Y, 4f, 6f); // ~4.9 m in one second
    }

    [Fact]
    public void A_body_lands_on_a_static_collider_and_goes_to_sleep()
    {
        var f = new PhysicsFixture();
        // The ground's top face is at -0.5 + 0.5 = 0, so a ball of radius 0.5 comes to rest with
        // its centre at y = 0.5.
        f.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var ball = f.Ball("Ball", new Vector3(0f, 3f, 0f));
        // Four seconds: the fall of 2.5 m takes about 0.7 s, and the rest is time to settle and
        // stay still long enough to sleep.
        f.Host.Step(200);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.True(ball.IsSleeping);
    }

    [Fact]
    public void A_copy_of_a_live_object_given_a_body_at_run_time_falls_and_flies_off()
    {
        var f = new PhysicsFixture();
        var hand = f.Host.Create("Hand");
        hand.Transform.Position = new Vector3(0f, 5f, 0f);
        var child = f.Host.Create("Finger", hand.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, -0.5f);
        child.AddComponent<BoxCollider>().size = new Vector3(0.2f);
        f.Host.Step(5);
        Assert.Null(child.GetComponent<BoxCollider>()!.AttachedRigidBody); // static while no body

        var copy = f.Host.Runtime.Instantiate(hand, new Vector3(0f, 5f, 3f), hand.Transform.Rotation, null);
        var body = copy.AddComponent<RigidBody>();
        body.AddImpulse(new Vector3(5f, 0f, 0f));
        // The collider sits on the copy's child and the body on its root. The link between them
        // must already hold before the next step.
        Assert.Same(body, copy.Transform.GetChild(0).Object.GetComponent<BoxCollider>()!.AttachedRigidBody);
        // Half a second, in which gravity takes off about 1.2 m, bringing the copy from y = 5 to
        // roughly 3.8.
        f.Host.Step(25);

        Assert.True(copy.Transform.Position.Y < 4f, $"copy at {copy.Transform.Position}");
        Assert.True(copy.Transform.Position.X > 1f, $"copy at {copy.Transform.Position}");
        Assert.Equal(new Vector3(0f, 5f, 0f), hand.Transform.Position); // the original stays
    }

    [Fact]
    public void Static_colliders_follow_their_transforms_whether_made_static_or_left_static_by_a_removed_body()
    {
        var f = new PhysicsFixture();
        var box = f.Box("Box", new Vector3(0f, 0f, 0f), Vector3.One);
        var ball = f.Ball("Ball", new Vector3(10f, 0f, 0f));
        ball.UseGravity = false;
        f.Host.Step(2);
        // Only the body component is destroyed. The object and its sphere collider remain, now
        // without a body.
        f.Host.Runtime.Destroy(ball);
        f.Host.Step(2);

        box.Transform.Position = new Vector3(0f, 0f, 30f);
        ball.Transform.Position = new Vector3(10f, 0f, 30f);
        f.Host.Step(1);
        var hits = new List<RayHit>();
        // x = 0 is the box that never had a body, x = 10 the ball that lost its own. Each must be
        // gone from its old place at z = 0 and found once at z = 30.
        foreach (var x in new[] { 0f, 10f })
        {
            Assert.Equal(0, f.Physics.RayCastAll(new Vector3(x, 20f, 0f), -Vector3.UnitY, 40f, hits));
            Assert.Equal(1, f.Physics.RayCastAll(new Vector3(x, 20f, 30f), -Vector3.UnitY, 40f, hits));
            Assert.Null(hits[0].RigidBody);
        }
    }

    [Fact]
    public void Removing_a_body_leaves_its_colliders_static_and_moving_a_dynamic_transform_teleports_it()
    {
        var f = new PhysicsFixture();
        var ball = f.Ball("Ball", new Vector3(0f, 10f, 0f));
        f.Host.Step(10);
        // The ball is falling under simulation here, so the next step has to take this position
        // over instead of writing the body's old one back.
        ball.Transform.Position = new Vector3(20f, 10f, 0f);
        f.Host.Step(1);
        Assert.InRange(ball.Transform.Position.X, 19.9f, 20.1f);

        f.Host.Runtime.Destroy(ball);
        f.Host.Step(1);
        // The height is read after the step that follows the removal. Twenty more steps must leave
        // it exactly equal, which shows that gravity no longer acts.
        var y = ball.Transform.Position.Y;
        f.Host.Step(20);
        Assert.Equal(y, ball.Transform.Position.Y);
        var hits = new List<RayHit>();
        // Exactly one hit means the sphere went on as a static collider, neither lost with its
        // body nor present twice.
        Assert.Equal(1, f.Physics.RayCastAll(new Vector3(20f, 30f, 0f), -Vector3.UnitY, 40f, hits));
        Assert.Null(hits[0].RigidBody);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var pusher = f.Ball("Pusher", new Vector3(-2f, 0f, 0f), kinematic: true);
        var pushed = f.Ball("Pushed", new Vector3(0f, 0f, 0f));
        // Fifty moves of 0.05 m take the pusher from x = -2 to 0.5, one move before each step,
        // which amounts to 2.5 m per second.
        for (var i = 0; i < 50; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            f.Host.Step();
        }

        // The centre of mass is read as well as the transform being set, to show that the body
        // itself arrived.
        Assert.Equal(0.5f, pusher.WorldCenterOfMass.X, 2);
        // Two touching balls of radius 0.5 have centres 1 m apart, so the pushed one should be
        // near 1.5 or beyond. The limit of 1.2 leaves slack for overlap.
        Assert.True(pushed.Transform.Position.X > 1.2f, $"pushed to {pushed.Transform.Position.X}");
    }
    [Fact]
    public void A_shorter_sleep_delay_puts_a_resting_body_to_sleep_sooner_whether_set_before_or_after_the_body_is_built()
    {
        // Counts steps until a ball that starts in contact with the ground sleeps. A null delay
        // keeps the default, and a ball still awake at the end gives int.MaxValue, which falls
        // outside both ranges asserted below.
        static int FramesUntilAsleep(float? delay, bool setBeforeBuilt)
        {
            var f = new PhysicsFixture();
            f.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
            var ball = f.Ball("Ball", new Vector3(0f, 0.5f, 0f));
            if (delay is { } d && setBeforeBuilt) ball.SleepDelay = d;
            // This first step separates the two cases: a delay set above is there when the body is
            // built, one set below has to reach a body already in the world.
            f.Host.Step();
            if (delay is { } late && !setBeforeBuilt) ball.SleepDelay = late;
            for (var frame = 1; frame < 300; frame++)
            {
                if (ball.IsSleeping) return frame;
                f.Host.Step();
            }

            return int.MaxValue;
        }

        var byDefault = FramesUntilAsleep(null, false);
        Assert.InRange(byDefault, 45, 75); // about the default second, at 50 steps a second
        // A delay of 0.2 s is 10 steps, hence the lower bound of 8. The upper bound is tied to the
        // measured default, so a delay that was ignored would fail.
        foreach (var setBeforeBuilt in new[] { true, false })
            Assert.InRange(FramesUntilAsleep(0.2f, setBeforeBuilt), 8, byDefault - 30);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_sleep_delay_that_is_not_a_finite_number_of_seconds_is_refused(float delay)
    {
        var f = new PhysicsFixture();
        var ball = f.Ball("Ball", Vector3.Zero);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ball.SleepDelay = delay);
        Assert.Contains("sleep delay", error.Message);
        // The refused value must not have been stored, so the property still reads as the default.
        Assert.Equal(RigidBody.DefaultSleepDelay, ball.SleepDelay);
    }
}
