using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace KnuckleWay.Engine;

/// <summary>
/// A quick answer, where there is a sure one, to whether a convex shape overlaps a box: the shape's
/// extent along each of the box's three axes (six support points) shows it wholly inside the box, or
/// wholly beyond one of its faces. Most trigger tests are of that kind (a body part lying in a trap,
/// the character standing in a stop), and the general overlap test costs several times as much.
/// Anything within a hair of a face is left undecided, for the general test.
/// </summary>
internal static class BoxOverlap
{
    private const float Margin = 1e-3f;

    /// <summary>True or false when sure; null when <paramref name="box"/> is no box or the shapes cross a face.</summary>
    public static bool? Decide(ColliderShape box, ColliderShape other)
    {
        if (box.OriginalShape is not BoxShape boxShape || box.RigidBody is not { } boxBody || other.RigidBody is not { } otherBody) return null;
        var boxRotation = boxBody.Orientation;
        var centre = JVector.Transform(box.Translation, boxRotation) + boxBody.Position;
        var half = boxShape.Size * 0.5f;
        var otherRotation = otherBody.Orientation;
        var otherPosition = otherBody.Position;
        var inside = true;
        for (var i = 0; i < 3; i++)
        {
            var local = i == 0 ? JVector.UnitX : i == 1 ? JVector.UnitY : JVector.UnitZ;
            var axis = JVector.Transform(JVector.Transform(local, box.Transformation), boxRotation);
            // A box turned by a matrix that also scales is left to the general test.
            if (MathF.Abs(axis.LengthSquared() - 1f) > 1e-4f) return null;
            var extent = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            var far = Along(other, otherRotation, otherPosition, axis) - JVector.Dot(centre, axis);
            var near = -Along(other, otherRotation, otherPosition, -axis) - JVector.Dot(centre, axis);
            if (near > extent + Margin || far < -extent - Margin) return false;
            if (far > extent - Margin || near < -extent + Margin) inside = false;
        }

        return inside ? true : null;
    }

    // How far the shape reaches along a world direction: its support point's projection.
    private static float Along(ColliderShape shape, in JQuaternion rotation, in JVector position, in JVector direction)
    {
        var inBody = JVector.ConjugatedTransform(direction, rotation);
        shape.SupportMap(inBody, out var support);
        return JVector.Dot(JVector.Transform(support, rotation) + position, direction);
    }
}
