using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnuckleWay.Engine;

/// <summary>
/// Base of the colliders (box, sphere, capsule). A collider gives its object a shape in the physics
/// world: part of the nearest live <see cref="RigidBody"/> on its object or above it, or a static
/// shape when there is none. A trigger collider never pushes; it reports overlaps as trigger entered
/// and staying to the components of both objects. Switching a collider off (or its object) takes its
/// shape out of the world at once: no further reports, ray hits or contacts.
/// Shape parameters (centre, size, scale) are read when the collider comes live; change them while
/// it is off.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    /// <summary>A trigger volume: reports overlaps, never pushes.</summary>
    public bool isTrigger;

    /// <summary>The rigid body this collider is a shape of; null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Owner;

    internal RigidBody? Owner { get; set; }

    /// <summary>The shape in the world, or null while the collider is not live.</summary>
    internal ColliderShape? Shape
    {
        get => _shape;
        set
        {
            _shape = value;
            value?.TakeObjectState(Object);
        }
    }

    private ColliderShape? _shape;

    /// <summary>The body a static collider owns; null when it is part of a rigid body.</summary>
    internal JBody? StaticBody { get; set; }

    internal int PoseVersion { get; set; } = -1;

    /// <summary>Order in which the collider joined the physics world; orders trigger reports.</summary>
    internal long Registration { get; set; }

    // Names this collider in trigger-pair keys: given on its first registration and kept for life.
    internal uint PairId { get; set; }

    internal PhysicsSystem? System { get; set; }

    /// <summary>The shape in the collider's own frame with its centre at the origin, scaled.</summary>
    internal abstract RigidBodyShape CreateBaseShape(Vector3 scale);

    /// <summary>Whether <paramref name="shape"/> is what <see cref="CreateBaseShape"/> would make for this scale now.</summary>
    internal abstract bool Fits(RigidBodyShape shape, Vector3 scale);

    /// <summary>
    /// The shape this collider last had in a body, kept when it left the body: built again with the
    /// same parameters (the usual case for a part switched off and on), it is placed anew instead of copied.
    /// </summary>
    internal ColliderShape? SpareShape { get; set; }

    /// <summary>Local rotation of the base shape (capsules lie along Y).</summary>
    internal virtual Quaternion BaseRotation => Quaternion.Identity;

    /// <summary>Volume of the scaled shape, in cubic metres; weighs the centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    protected internal override void OnActivated() => Runtime.GetSystem<PhysicsSystem>().Register(this);

    protected internal override void OnDeactivated() => System?.Unregister(this);

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
