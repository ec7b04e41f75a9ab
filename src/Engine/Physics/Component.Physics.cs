namespace KnuckleWay.Engine;

public abstract partial class Component
{
    /// <summary>The physics world of this component's runtime (ray casts, overlaps, gravity, triggers switch).</summary>
    public PhysicsSystem Physics => Runtime.GetSystem<PhysicsSystem>();
}
