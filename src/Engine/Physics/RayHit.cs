using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>One hit of a ray cast: the collider, the world point, the distance from the origin and the surface normal there (zero when the ray starts inside).</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, float Distance, Vector3 Normal)
{
    public SceneObject Object => Collider.Object;

    public Transform Transform => Collider.Transform;

    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
