/*
 * Sets up the world that the physics tests share in form but not in state: each fixture owns its
 * own host and PhysicsSystem. Box adds a collider without a RigidBody, while Ball adds both; the
 * objects join the simulation as the caller steps Host.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests;

/// <summary>A headless runtime stepping one physics step per frame, with helpers to build bodies.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        // Frame and physics step are both 0.02 s, so Step(50) plays one second.
        Host = new HeadlessHost(frameDuration: 0.02f, log: new ListLog());
        Physics = Host.Runtime.GetSystem<PhysicsSystem>();
    }

    public HeadlessHost Host { get; }

    public PhysicsSystem Physics { get; }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = Layers.Default)
    {
        var obj = Host.Create(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public RigidBody Ball(string name, Vector3 position, float mass = 1f, bool kinematic = false, float radius = 0.5f)
    {
        var obj = Host.Create(name);
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.radius = radius;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        return body;
    }
}
