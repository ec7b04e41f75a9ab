using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.Bench;

/// <summary>
/// Ten limp humanoid ragdolls of eleven bodies (hips, chest, head, upper and lower arms and
/// legs) joined by ten joints each, dropped into a walled yard of twenty static colliders.
/// </summary>
internal sealed class RagdollScene
{
    public const int RagdollCount = 10;
    public const float LevelHalfSize = 12f;

    public RagdollScene()
    {
        Host = new HeadlessHost(frameDuration: 0.02f, log: new Logger());
        Physics = Host.Runtime.GetSystem<PhysicsSystem>();
        BuildLevel();
        for (var i = 0; i < RagdollCount; i++)
            BuildRagdoll(new Vector3(-8f + 4f * (i % 5), 1.2f + 1.5f * (i / 5), -3f + 6f * (i / 5)), i);
        Physics.EnsureBuilt();
    }

    public HeadlessHost Host { get; }

    public PhysicsSystem Physics { get; }

    public List<RigidBody> Bodies { get; } = [];

    public List<Joint> Joints { get; } = [];

    public void Step() => Physics.Step(0.02f);

    /// <summary>Bodies outside the yard (or fallen through the floor) and the widest joint gap now.</summary>
    public (int Escaped, float WidestGap, bool AnyNaN) Check()
    {
        var escaped = 0;
        var nan = false;
        foreach (var b in Bodies)
        {
            var p = b.Transform.Position;
            if (float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z)) nan = true;
            if (MathF.Abs(p.X) > LevelHalfSize || MathF.Abs(p.Z) > LevelHalfSize || p.Y < -0.5f || p.Y > 30f) escaped++;
        }

        var widest = 0f;
        foreach (var j in Joints) widest = MathF.Max(widest, j.AnchorGap);
        return (escaped, widest, nan);
    }

    private void BuildLevel()
    {
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(2f * LevelHalfSize, 1f, 2f * LevelHalfSize));
        var h = LevelHalfSize - 0.5f;
        Box("WallN", new Vector3(0f, 1.5f, -h), new Vector3(2f * LevelHalfSize, 3f, 1f));
        Box("WallS", new Vector3(0f, 1.5f, h), new Vector3(2f * LevelHalfSize, 3f, 1f));
        Box("WallE", new Vector3(h, 1.5f, 0f), new Vector3(1f, 3f, 2f * LevelHalfSize));
        Box("WallW", new Vector3(-h, 1.5f, 0f), new Vector3(1f, 3f, 2f * LevelHalfSize));
        // Fifteen crates and steps scattered about.
        for (var i = 0; i < 15; i++)
        {
            var x = -9f + 4.5f * (i % 5);
            var z = -8f + 8f * (i / 5);
            Box($"Crate{i}", new Vector3(x + 1.5f, 0.25f + 0.1f * (i % 3), z + 1.5f), new Vector3(1f, 0.5f + 0.2f * (i % 3), 1f));
        }
    }

    private void Box(string name, Vector3 position, Vector3 size)
    {
        var obj = Host.Create(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().size = size;
    }

    private void BuildRagdoll(Vector3 at, int index)
    {
        var hips = Bone($"Ragdoll{index}", null, at, 0.34f, 0.22f, 11f, capsule: false);
        var chest = Bone("Spine", hips, new Vector3(0f, 0.3f, 0f), 0.36f, 0.24f, 20f, capsule: false);
        var head = Bone("Head", chest, new Vector3(0f, 0.33f, 0f), 0.22f, 0.22f, 5f, capsule: false);
        Joint(chest, hips, new Vector3(0f, -0.15f, 0f), Vector3.UnitY, 30f, 20f);
        Joint(head, chest, new Vector3(0f, -0.14f, 0f), Vector3.UnitY, 40f, 40f);
        foreach (var side in new[] { -1f, 1f })
        {
            var arm = Bone(side < 0 ? "LeftArm" : "RightArm", chest, new Vector3(side * 0.32f, 0.08f, 0f), 0.28f, 0.09f, 2.5f, capsule: true, alongX: true);
            var fore = Bone(side < 0 ? "LeftForeArm" : "RightForeArm", arm, new Vector3(side * 0.3f, 0f, 0f), 0.28f, 0.08f, 1.5f, capsule: true, alongX: true);
            Joint(arm, chest, new Vector3(-side * 0.15f, 0f, 0f), new Vector3(side, 0f, 0f), 70f, 45f);
            var elbow = fore.Object.AddComponent<HingeJoint>();
            elbow.connectedBody = arm;
            elbow.anchor = new Vector3(-side * 0.15f, 0f, 0f);
            elbow.axis = Vector3.UnitY;
            elbow.minimumAngle = side < 0 ? -140f : 0f;
            elbow.maximumAngle = side < 0 ? 0f : 140f;
            Joints.Add(elbow);

            var upLeg = Bone(side < 0 ? "LeftUpLeg" : "RightUpLeg", hips, new Vector3(side * 0.11f, -0.33f, 0f), 0.4f, 0.1f, 8f, capsule: true);
            var leg = Bone(side < 0 ? "LeftLeg" : "RightLeg", upLeg, new Vector3(0f, -0.45f, 0f), 0.4f, 0.08f, 4f, capsule: true);
            Joint(upLeg, hips, new Vector3(0f, 0.22f, 0f), -Vector3.UnitY, 60f, 30f);
            var knee = leg.Object.AddComponent<HingeJoint>();
            knee.connectedBody = upLeg;
            knee.anchor = new Vector3(0f, 0.22f, 0f);
            knee.axis = Vector3.UnitX;
            knee.minimumAngle = 0f;
            knee.maximumAngle = 140f;
            Joints.Add(knee);
        }
    }

    private RigidBody Bone(string name, RigidBody? parent, Vector3 offset, float length, float thickness, float mass, bool capsule, bool alongX = false)
    {
        var obj = parent is null ? Host.Create(name) : Host.Create(name, parent.Transform);
        if (parent is null) obj.Transform.Position = offset;
        else obj.Transform.LocalPosition = offset;
        if (capsule)
        {
            var c = obj.AddComponent<CapsuleCollider>();
            c.radius = thickness;
            c.height = length;
            c.axis = alongX ? CapsuleAxis.X : CapsuleAxis.Y;
        }
        else obj.AddComponent<BoxCollider>().size = new Vector3(length, length * 0.6f, thickness);

        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        Bodies.Add(body);
        return body;
    }

    private void Joint(RigidBody child, RigidBody parent, Vector3 anchor, Vector3 axis, float swing, float twist)
    {
        var joint = child.Object.AddComponent<BallSocketJoint>();
        joint.connectedBody = parent;
        joint.anchor = anchor;
        joint.axis = axis;
        joint.swingLimit = swing;
        joint.twistMinimum = -twist;
        joint.twistMaximum = twist;
        Joints.Add(joint);
    }
}
