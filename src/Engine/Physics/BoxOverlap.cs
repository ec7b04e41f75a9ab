using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace KnuckleWay.Engine;

/// <summary>
/// A quick answer, where there is a sure one, to whether a convex shape overlaps a box: the shape's
/// extent along each of the box's three axes shows it wholly inside the box, or wholly beyond one
/// of its faces. Most trigger tests are of that kind (a body part lying in a trap, the character
/// standing in a stop), and the general overlap test costs several times as much. Anything within a
/// hair of a face is left undecided, for the general test.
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
        var otherCentre = JVector.Transform(other.Translation, otherRotation) + otherBody.Position;
        var inside = true;
        for (var i = 0; i < 3; i++)
        {
            var axis = JVector.Transform(JVector.Transform(Unit(i), box.Transformation), boxRotation);
            // A box turned by a matrix that also scales is left to the general test.
            if (!IsUnit(axis)) return null;
            if (HalfWidth(other, otherRotation, axis) is not { } width) return null;
            var extent = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            var offset = JVector.Dot(otherCentre - centre, axis);
            var near = offset - width;
            var far = offset + width;
            if (near > extent + Margin || far < -extent - Margin) return false;
            if (far > extent - Margin || near < -extent + Margin) inside = false;
        }

        return inside ? true : null;
    }

    private static JVector Unit(int i) => i == 0 ? JVector.UnitX : i == 1 ? JVector.UnitY : JVector.UnitZ;

    private static bool IsUnit(in JVector v) => MathF.Abs(v.LengthSquared() - 1f) <= 1e-4f;

    // Half the shape's width along a world direction, about its centre: exact for the engine's three
    // primitives, whose own axes are the shape's turn in its body and the body's turn in the world.
    private static float? HalfWidth(ColliderShape shape, in JQuaternion bodyRotation, in JVector direction)
    {
        var inShape = JVector.TransposedTransform(JVector.ConjugatedTransform(direction, bodyRotation), shape.Transformation);
        if (!IsUnit(inShape)) return null;
        return shape.OriginalShape switch
        {
            SphereShape sphere => sphere.Radius,
            CapsuleShape capsule => capsule.Radius + 0.5f * capsule.Length * MathF.Abs(inShape.Y),
            BoxShape box => 0.5f * (box.Size.X * MathF.Abs(inShape.X) + box.Size.Y * MathF.Abs(inShape.Y) + box.Size.Z * MathF.Abs(inShape.Z)),
            _ => null,
        };
    }
}
