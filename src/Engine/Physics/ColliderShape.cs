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
        Layer = collider.Object?.Layer ?? Layers.Default;
    }

    public Collider Collider { get; }

    /// <summary>
    /// Its object's layer, held here for the broad phase, which asks about every pair of touching boxes
    /// each step; the object sets it on its colliders' shapes whenever the layer changes, and a collider
    /// on the shape it takes.
    /// </summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value & 31;
    }

    private int _layer;

    public bool IsTrigger => Collider.isTrigger;

    /// <summary>Made ahead of its first use: it has no numbers of its own until it goes into a body.</summary>
    public bool NumbersPending { get; set; }
}
