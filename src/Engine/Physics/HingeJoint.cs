using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using LibraryHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace KnuckleWay.Engine;

/// <summary>
/// A hinge about <see cref="Joint.axis"/> through <see cref="Joint.anchor"/>, turning between
/// <see cref="minimumAngle"/> and <see cref="maximumAngle"/> degrees from where it started (positive
/// turns this body right-handedly about the axis).
/// </summary>
public sealed class HingeJoint : Joint
{
    [InRange(-180, 180)]
    public float minimumAngle = -90f;

    [InRange(-180, 180)]
    public float maximumAngle = 90f;

    private protected override void CreateLimits(PhysicsSystem system, JBody body1, JBody body2, JVector anchorWorld, JVector axisWorld, List<Constraint> into)
    {
        var limit = AngularLimit.FromDegree(Math.Min(minimumAngle, maximumAngle), Math.Max(minimumAngle, maximumAngle));
        var hinge = new LibraryHinge(system.World, body1, body2, anchorWorld, axisWorld, limit, JointDrive.None);
        foreach (var c in hinge.Constraints) into.Add(c);
    }
}
