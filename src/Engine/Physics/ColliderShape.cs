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
        if (collider.Object is { } owner) TakeObjectState(owner);
    }

    public Collider Collider { get; }

    // What the broad phase asks of the collider's object for every pair of touching boxes each step is
    // held here: the object sets it on its colliders' shapes whenever it changes, and a collider on the
    // shape it takes (see TakeObjectState).

    /// <summary>The object's layer, 0–31.</summary>
    public int Layer { get; private set; }

    /// <summary>Whether the object has a trigger hook (see <see cref="SceneObject.ListensForTriggers"/>).</summary>
    public bool ListensForTriggers { get; private set; }

    public void TakeObjectState(SceneObject owner)
    {
        Layer = owner.Layer & 31;
        ListensForTriggers = owner.ListensForTriggers;
    }

    public bool IsTrigger => Collider.isTrigger;

    /// <summary>Made ahead of its first use: it has no numbers of its own until it goes into a body.</summary>
    public bool NumbersPending { get; set; }
}
