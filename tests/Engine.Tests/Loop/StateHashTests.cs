/*
 * Checks that the runtime's state hash is equal for equal simulations and differs after a small
 * change to one. DroppedBall builds and steps the shared scene and hands out the ball and its
 * child, so that a test can alter them. The hash is taken before and after the change, with no
 * frame between unless the frame is the change.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests;

public class StateHashTests
{
    // A ball dropped on a box for half a second, with a child object under the ball.
    private static PhysicsFixture DroppedBall(out RigidBody ball, out SceneObject child)
    {
        var world = new PhysicsFixture();
        world.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        ball = world.Ball("Ball", new Vector3(0f, 2f, 0f));
        child = world.Host.Create("Marker", ball.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        world.Host.Step(25);
        return world;
    }

    [Fact]
    public void Two_runtimes_built_and_stepped_alike_hash_alike()
    {
        var a = DroppedBall(out _, out _).Host.Runtime.ComputeStateHash();
        var b = DroppedBall(out _, out _).Host.Runtime.ComputeStateHash();
        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData("one random draw")]
    [InlineData("a child nudged by the smallest float step")]
    [InlineData("a body's velocity changed, its transform not")]
    [InlineData("an object switched off")]
    [InlineData("one more frame")]
    public void Any_change_of_simulated_state_changes_the_hash(string change)
    {
        var world = DroppedBall(out var ball, out var child);
        var before = world.Host.Runtime.ComputeStateHash();
        // Without a default case, an unknown name changes nothing and makes the final assertion
        // fail.
        switch (change)
        {
            case "one random draw": world.Host.Runtime.Random.NextUInt(); break;
            // X was 0, so it becomes the smallest positive float; a hash over rounded positions
            // would miss it.
            case "a child nudged by the smallest float step": child.Transform.LocalPosition = child.Transform.LocalPosition with { X = MathF.BitIncrement(0f) }; break;
            // No step follows, so the transform stays put and the velocity itself has to be part
            // of the hash.
            case "a body's velocity changed, its transform not": ball.Velocity += new Vector3(0f, 0f, 1e-3f); break;
            case "an object switched off": child.SetActive(false); break;
            case "one more frame": world.Host.Step(); break;
        }

        Assert.NotEqual(before, world.Host.Runtime.ComputeStateHash());
    }
}
