/*
 * Checks that changes made through a component or its transform reach the physics by the next
 * step, whether the body is asleep, kinematic or falling. Each test builds its own PhysicsFixture
 * world and repeats its change for two or three rounds, so a change noticed only the first time
 * fails in a later round. Within a round the order matters: let the body settle or fall, change
 * it, step, then read the result.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests;

/// <summary>
/// A step looks only at bodies that something changed: a body asleep on the floor must still see
/// every change made to it or above it, however often and in whatever order, at the next step.
/// </summary>
public sealed class BodyWatchTests
{
    /// <summary>
    /// Each value needs a case in the switch below; without one the ball stays at x = 0 and the
    /// range check fails.
    /// </summary>
    public enum Change
    {
        MoveIt,
        MoveItsParent,
        MoveItsGrandparentAfterItsParentWasRead,
        MakeItKinematicThenMoveIt,
        SwitchGravityOffThenPushItUp,
    }

    [Theory]
    [InlineData(Change.MoveIt)]
    [InlineData(Change.MoveItsParent)]
    [InlineData(Change.MoveItsGrandparentAfterItsParentWasRead)]
    [InlineData(Change.MakeItKinematicThenMoveIt)]
    [InlineData(Change.SwitchGravityOffThenPushItUp)]
    public void A_sleeping_body_sees_each_change_at_the_next_step_time_after_time(Change change)
    {
        var f = new PhysicsFixture();
        f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
        var grandparent = f.Host.Create("Grandparent");
        var parent = f.Host.Create("Parent");
        parent.Transform.SetParent(grandparent.Transform, keepWorldPose: false);
        var ball = f.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        ball.Transform.SetParent(parent.Transform, keepWorldPose: true);
        // Short enough for the ball to settle and fall asleep within the 60 steps (1.2 s) that
        // open a round.
        ball.SleepDelay = 0.05f;

        for (var round = 1; round <= 3; round++)
        {
            f.Host.Step(60);
            Assert.True(ball.IsSleeping, $"round {round}: the ball should rest asleep before the change");
            // 4, 8, 12: the absolute moves go straight to x, while the parent moves add 4 a round
            // and so arrive at the same place.
            var x = 4f * round;
            switch (change)
            {
                case Change.MoveIt:
                    ball.Transform.Position = new Vector3(x, 0.5f, 0f);
                    break;
                case Change.MoveItsParent:
                    parent.Transform.Position += new Vector3(4f, 0f, 0f);
                    break;
                case Change.MoveItsGrandparentAfterItsParentWasRead:
                    // The value is thrown away; only the order counts. Reading the parent first
                    // must not hide the grandparent's later move from the ball.
                    _ = parent.Transform.Version;
                    grandparent.Transform.Position += new Vector3(4f, 0f, 0f);
                    break;
                case Change.MakeItKinematicThenMoveIt:
                    ball.IsKinematic = true;
                    // A step of its own takes in the switch, so the move after it has to be
                    // noticed by itself.
                    f.Host.Step(1);
                    ball.Transform.Position = new Vector3(x, 0.5f, 0f);
                    break;
                case Change.SwitchGravityOffThenPushItUp:
                    ball.UseGravity = false;
                    f.Host.Step(1);
                    ball.Transform.Position = new Vector3(x, 0.5f, 0f);
                    // On and off again ends where it began; the last value must win, and the move
                    // must still be seen.
                    ball.UseGravity = true;
                    ball.UseGravity = false;
                    break;
            }

            f.Host.Step(1);
            Assert.InRange(ball.WorldCenterOfMass.X, x - 0.05f, x + 0.05f);
            if (change == Change.MakeItKinematicThenMoveIt)
            {
                Assert.True(ball.IsKinematic);
                ball.IsKinematic = false;
            }

            if (change == Change.SwitchGravityOffThenPushItUp)
            {
                // Off, as last set: lifted, it stays up until gravity is switched on again.
                ball.Transform.Position = new Vector3(x, 3f, 0f);
                // 0.4 s: under Earth's gravity the ball would drop about 0.8 m, far outside the
                // 0.1 m allowed.
                f.Host.Step(20);
                Assert.InRange(ball.Transform.Position.Y, 2.9f, 3.1f);
                ball.UseGravity = true;
            }
        }
    }

    [Fact]
    public void A_still_kinematic_body_switched_to_dynamic_takes_a_push_and_switched_back_stays_where_it_is()
    {
        var f = new PhysicsFixture();
        var ball = f.Ball("Ball", new Vector3(0f, 50f, 0f), kinematic: true);
        for (var round = 1; round <= 2; round++)
        {
            f.Host.Step(60);
            var still = ball.Transform.Position.Y;

            ball.IsKinematic = false;
            f.Host.Step(1);
            // Kinematic bodies ignore pushes: this one moves only if the switch reached the physics.
            ball.AddVelocityChange(new Vector3(0f, 10f, 0f));
            // 10 m/s for 0.1 s lifts the body nearly 1 m, so the 0.5 m asked for leaves room for
            // gravity.
            f.Host.Step(5);
            Assert.True(ball.Transform.Position.Y > still + 0.5f, $"round {round}: the body made dynamic did not take the push");

            ball.IsKinematic = true;
            f.Host.Step(1);
            var stopped = ball.Transform.Position.Y;
            f.Host.Step(10);
            // Compared without tolerance: a kinematic body that nobody moves must not drift at
            // all.
            Assert.Equal(stopped, ball.Transform.Position.Y);
        }
    }

    [Fact]
    public void A_falling_body_written_by_the_physics_is_still_teleported_by_its_transform()
    {
        var f = new PhysicsFixture();
        var ball = f.Ball("Ball", new Vector3(0f, 50f, 0f));
        for (var round = 1; round <= 3; round++)
        {
            f.Host.Step(5);
            Assert.False(ball.IsSleeping);
            // Back to y = 50 as well, so each round starts its fall from the same height.
            ball.Transform.Position = new Vector3(10f * round, 50f, 0f);
            f.Host.Step(1);
            Assert.InRange(ball.WorldCenterOfMass.X, 10f * round - 0.05f, 10f * round + 0.05f);
        }
    }
}
