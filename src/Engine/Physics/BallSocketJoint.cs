using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnuckleWay.Engine;

/// <summary>
/// A ball-and-socket joint with a swing cone (the twist axis may lean at most <see cref="swingLimit"/>
/// degrees from where it started) and a twist range about that axis, in degrees.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    /// <summary>Half-angle of the swing cone, degrees; 180 or more leaves swing free.</summary>
    [InRange(0, 180)]
    public float swingLimit = 45f;

    [InRange(-180, 180)]
    public float twistMinimum = -30f;

    [InRange(-180, 180)]
    public float twistMaximum = 30f;

    private protected override void CreateLimits(PhysicsSystem system, JBody body1, JBody body2, JVector anchorWorld, JVector axisWorld, List<Constraint> into)
    {
        var world = system.World;
        var socket = world.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(anchorWorld);
        into.Add(socket);
        if (swingLimit < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(body1, body2);
            cone.Initialize(axisWorld, AngularLimit.FromDegree(0f, Math.Max(0f, swingLimit)));
            into.Add(cone);
        }

        var twist = world.CreateConstraint<TwistAngle>(body1, body2);
        twist.Initialize(axisWorld, axisWorld, AngularLimit.FromDegree(Math.Min(twistMinimum, twistMaximum), Math.Max(twistMinimum, twistMaximum)));
        into.Add(twist);
    }
}
