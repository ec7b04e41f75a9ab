using System.Numerics;
using Jitter2.Collision.Shapes;

namespace KnuckleWay.Engine;

/// <summary>An axis-aligned box in the object's frame: <see cref="size"/> is the full extent, in local units.</summary>
public sealed class BoxCollider : Collider
{
    [Positive]
    public Vector3 size = Vector3.One;

    internal override RigidBodyShape CreateBaseShape(Vector3 scale)
    {
        var s = Vector3.Max(Abs(size * scale), new Vector3(1e-3f));
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override bool Fits(RigidBodyShape shape, Vector3 scale) =>
        shape is BoxShape box && box.Size == Vector3.Max(Abs(size * scale), new Vector3(1e-3f)).ToJ();

    internal override float Volume(Vector3 scale)
    {
        var s = Abs(size * scale);
        return s.X * s.Y * s.Z;
    }
}
