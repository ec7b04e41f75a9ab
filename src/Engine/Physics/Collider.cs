using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Base of the colliders (box, sphere, capsule). A collider gives its object a shape in the physics
/// world: part of the nearest rigid body on it or above it, or static when there is none. A trigger
/// collider never pushes; it reports overlaps as trigger entered and staying.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    /// <summary>A trigger volume: reports overlaps, never pushes.</summary>
    public bool isTrigger;
}
