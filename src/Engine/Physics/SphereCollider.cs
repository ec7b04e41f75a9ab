/*
 * Turns the radius and object scale into a sphere shape, a match test for an existing shape, and a
 * volume.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace KnuckleWay.Engine;

/// <summary>A sphere around <see cref="Collider.center"/>; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Positive]
    public float radius = 0.5f;

    internal override RigidBodyShape CreateBaseShape(Vector3 scale) => new SphereShape(MathF.Max(1e-3f, ScaledRadius(scale)));

    /// <summary>
    /// Repeats the floored expression of CreateBaseShape, so the exact comparison holds; change
    /// both together.
    /// </summary>
    internal override bool Fits(RigidBodyShape shape, Vector3 scale) =>
        shape is SphereShape sphere && sphere.Radius == MathF.Max(1e-3f, ScaledRadius(scale));

    internal override float Volume(Vector3 scale)
    {
        // Not floored: a zero radius gives zero volume.
        var r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    private float ScaledRadius(Vector3 scale)
    {
        var s = Abs(scale);
        // Radius 0.5 at scale (1, -3, 2) gives 1.5.
        return MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }
}
