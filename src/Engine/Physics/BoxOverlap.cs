using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace KnuckleWay.Engine;

/// <summary>
/// A quick answer, where there is a sure one, to whether a shape overlaps a box, in the box's own
/// frame: a sphere by its centre's distance from the box, a capsule by where its core segment passes
/// (through the box, clear of the box grown by the radius, or else by its nearest distance to the box),
/// a box or anything else by its extent
/// along the box's three axes (wholly inside, or wholly beyond a face). Most trigger tests are of
/// these kinds (a body part lying in a trap, the character standing in a stop), and the general
/// overlap test costs several times as much. Anything within a hair of the answer's edge is left
/// undecided, for the general test.
/// </summary>
internal static class BoxOverlap
{
    private const float Margin = 1e-3f;

    /// <summary>True or false when sure; null when <paramref name="box"/> is no box or the answer is too close to call.</summary>
    public static bool? Decide(ColliderShape box, ColliderShape other)
    {
        if (box.OriginalShape is not BoxShape boxShape || box.RigidBody is not { } boxBody || other.RigidBody is not { } otherBody) return null;
        var boxRotation = boxBody.Orientation;
        var x = JVector.Transform(JVector.Transform(JVector.UnitX, box.Transformation), boxRotation);
        var y = JVector.Transform(JVector.Transform(JVector.UnitY, box.Transformation), boxRotation);
        var z = JVector.Transform(JVector.Transform(JVector.UnitZ, box.Transformation), boxRotation);
        // A box turned by a matrix that also scales is left to the general test.
        if (!IsUnit(x) || !IsUnit(y) || !IsUnit(z)) return null;
        var frame = new Frame(x, y, z, JVector.Transform(box.Translation, boxRotation) + boxBody.Position, boxShape.Size * 0.5f);

        var otherRotation = otherBody.Orientation;
        var centre = frame.Point(JVector.Transform(other.Translation, otherRotation) + otherBody.Position);
        return other.OriginalShape switch
        {
            SphereShape sphere => SphereAgainst(frame.Half, centre, sphere.Radius),
            CapsuleShape capsule when ShapeAxis(other, otherRotation, JVector.UnitY) is { } along =>
                CapsuleAgainst(frame.Half, centre, frame.Direction(along) * (0.5f * capsule.Length), capsule.Radius),
            _ => ByExtent(frame, centre, other, otherRotation),
        };
    }

    private static bool? SphereAgainst(in JVector half, in JVector centre, float radius)
    {
        var outside = centre - Clamp(centre, half);
        var distance = outside.Length();
        if (distance < radius - Margin) return true;
        if (distance > radius + Margin) return false;
        return null;
    }

    // Through the box, the capsule reaches into it by its whole radius; clear of the box grown by the
    // radius in every direction, it is clear of the box.
    private static bool? CapsuleAgainst(in JVector half, in JVector centre, in JVector halfSegment, float radius)
    {
        var from = centre - halfSegment;
        var span = halfSegment * 2f;
        if (SegmentMeetsBox(from, span, half - new JVector(Margin))) return true;
        if (!SegmentMeetsBox(from, span, half + new JVector(radius + Margin))) return false;
        // Between the two (beside a face, or about an edge or a corner, where the grown box is square
        // and the capsule round), the core's nearest distance to the box decides.
        var distance = SegmentDistance(from, span, half);
        if (distance < radius - Margin) return true;
        if (distance > radius + Margin) return false;
        return null;
    }

    // The distance from a point of the segment to the box is convex along the segment: a golden-section
    // search finds its least to far below the margin (the bracket shrinks to a billionth of the segment).
    private static float SegmentDistance(in JVector from, in JVector span, in JVector half)
    {
        const float golden = 0.618034f;
        float low = 0f, high = 1f;
        var a = high - golden * (high - low);
        var b = low + golden * (high - low);
        var da = DistanceToBox(from + span * a, half);
        var db = DistanceToBox(from + span * b, half);
        for (var i = 0; i < 44; i++)
        {
            if (da <= db)
            {
                high = b;
                b = a;
                db = da;
                a = high - golden * (high - low);
                da = DistanceToBox(from + span * a, half);
            }
            else
            {
                low = a;
                a = b;
                da = db;
                b = low + golden * (high - low);
                db = DistanceToBox(from + span * b, half);
            }
        }

        return MathF.Min(MathF.Min(da, db), MathF.Min(DistanceToBox(from, half), DistanceToBox(from + span, half)));
    }

    private static float DistanceToBox(in JVector point, in JVector half) => (point - Clamp(point, half)).Length();

    private static bool? ByExtent(in Frame frame, in JVector centre, ColliderShape other, in JQuaternion otherRotation)
    {
        var inside = true;
        for (var i = 0; i < 3; i++)
        {
            var axis = frame.Axis(i);
            if (HalfWidth(other, otherRotation, axis) is not { } width) return null;
            var extent = Component(frame.Half, i);
            var offset = Component(centre, i);
            if (offset - width > extent + Margin || offset + width < -extent - Margin) return false;
            if (offset + width > extent - Margin || offset - width < -extent + Margin) inside = false;
        }

        return inside ? true : null;
    }

    // Clips the segment against each pair of faces in turn; what is left of it lies in the box.
    private static bool SegmentMeetsBox(in JVector from, in JVector span, in JVector half)
    {
        var enter = 0f;
        var leave = 1f;
        for (var i = 0; i < 3; i++)
        {
            var start = Component(from, i);
            var length = Component(span, i);
            var extent = Component(half, i);
            if (MathF.Abs(length) < 1e-9f)
            {
                if (MathF.Abs(start) > extent) return false;
                continue;
            }

            var t1 = (-extent - start) / length;
            var t2 = (extent - start) / length;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            leave = MathF.Min(leave, t2);
            if (enter > leave) return false;
        }

        return true;
    }

    private static JVector Clamp(in JVector v, in JVector half) =>
        new(Math.Clamp(v.X, -half.X, half.X), Math.Clamp(v.Y, -half.Y, half.Y), Math.Clamp(v.Z, -half.Z, half.Z));

    private static float Component(in JVector v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static bool IsUnit(in JVector v) => MathF.Abs(v.LengthSquared() - 1f) <= 1e-4f;

    // One of the shape's own axes in the world, or null when its turn in the body also scales.
    private static JVector? ShapeAxis(ColliderShape shape, in JQuaternion bodyRotation, in JVector local)
    {
        var axis = JVector.Transform(JVector.Transform(local, shape.Transformation), bodyRotation);
        return IsUnit(axis) ? axis : null;
    }

    // Half the shape's width along a world direction, about its centre: exact for the engine's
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

    // The box's axes, centre and half size in the world; points and directions taken into its frame.
    private readonly record struct Frame(JVector X, JVector Y, JVector Z, JVector Centre, JVector Half)
    {
        public JVector Axis(int i) => i == 0 ? X : i == 1 ? Y : Z;

        public JVector Direction(in JVector world) => new(JVector.Dot(world, X), JVector.Dot(world, Y), JVector.Dot(world, Z));

        public JVector Point(in JVector world) => Direction(world - Centre);
    }
}
