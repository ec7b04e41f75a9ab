/*
 * Builds a physics capsule from radius, height and axis: Scaled yields the world-scaled radius and
 * core length that shape creation, the reuse check and the volume share, and BaseRotation turns
 * the Y-aligned result onto the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace KnuckleWay.Engine;

/// <summary>
/// A capsule along <see cref="axis"/>: <see cref="height"/> is the full length including both caps
/// (at least twice the radius), the radius scales with the larger of the two other axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Positive]
    public float radius = 0.5f;

    [Positive]
    public float height = 2f;

    public CapsuleAxis axis = CapsuleAxis.Y;

    internal override RigidBodyShape CreateBaseShape(Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        return new CapsuleShape(MathF.Max(1e-3f, r), MathF.Max(1e-3f, length));
    }

    internal override bool Fits(RigidBodyShape shape, Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        // Exact float equality holds only because CreateBaseShape runs the same arithmetic with
        // the same 1e-3 floors; change both together.
        return shape is CapsuleShape capsule && capsule.Radius == MathF.Max(1e-3f, r) && capsule.Length == MathF.Max(1e-3f, length);
    }

    /// <summary>
    /// A quarter turn about Z takes Y to -X, which serves as well as +X because a capsule is
    /// symmetric end to end.
    /// </summary>
    internal override Quaternion BaseRotation => axis switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override float Volume(Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        // Cylinder plus two half-sphere caps, without the 1e-3 floors, so a zero radius gives zero
        // volume.
        return MathF.PI * r * r * length + 4f / 3f * MathF.PI * r * r * r;
    }

    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        var s = Abs(scale);
        var (along, across) = axis switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var r = MathF.Abs(radius) * across;
        var full = MathF.Abs(height) * along;
        // Length excludes the caps. With the default sizes along Y, scale (3, 1, 1) gives r = 1.5
        // and full = 2, so length clamps to 0 and the near-sphere stands about 3 tall.
        return (r, MathF.Max(0f, full - 2f * r));
    }
}
