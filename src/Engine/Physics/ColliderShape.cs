using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace KnuckleWay.Engine;

/// <summary>A collider's shape placed in its body's frame; carries the collider back from queries and filters.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, in JVector translation, in JMatrix transform)
        : base(shape, translation, transform)
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    public bool IsTrigger => Collider.isTrigger;

    /// <summary>Made ahead of its first use: it has no numbers of its own until it goes into a body.</summary>
    public bool NumbersPending { get; set; }
}
