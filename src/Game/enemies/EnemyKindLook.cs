using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Finishes an enemy template so its kind reads at a glance and moves at its own pace: the
/// accessory riding on its bones (a few dozen triangles), a sprint in place of the walk, and the
/// playback speed of the attack state (the punch cadence).
/// </summary>
public static class EnemyKindLook
{
    public static void Apply(SceneObject root, EnemyKind kind, AnimationStateMachine machine)
    {
        var walk = machine.states.Find(s => s.name == HumanoidClips.Walk);
        var run = machine.states.Find(s => s.name == HumanoidClips.Run);
        if (kind.Sprints && walk is not null && run is not null) walk.clip = run.clip;
        var attack = machine.states.Find(s => s.name == HumanoidClips.Attack);
        if (attack is not null) attack.speed = kind.AttackPace;

        var scale = kind.Height / HumanoidSkeleton.StandardHeight;
        switch (kind.Accessory)
        {
            case EnemyAccessory.ArmourPads:
                var armour = new Material { name = kind.Name + " armour", colour = Colour.FromBytes(70, 70, 84) };
                var pad = Primitives.Sphere(0.12f * scale * kind.Bulk, 7, 4);
                Add(root, HumanoidSkeleton.LeftArm, "Shoulder Pad", pad, armour, new Vector3(-0.05f, 0.05f, 0f) * scale, new Vector3(1.3f, 0.7f, 1.1f));
                Add(root, HumanoidSkeleton.RightArm, "Shoulder Pad", pad, armour, new Vector3(0.05f, 0.05f, 0f) * scale, new Vector3(1.3f, 0.7f, 1.1f));
                Add(root, HumanoidSkeleton.Head, "Helmet", Primitives.Sphere(0.165f * scale, 9, 4), armour, new Vector3(0f, 0.16f, 0.01f) * scale, new Vector3(1f, 0.55f, 1f));
                break;
            case EnemyAccessory.Cap:
                var cap = new Material { name = kind.Name + " cap", colour = Colour.FromBytes(220, 40, 40) };
                Add(root, HumanoidSkeleton.Head, "Cap", Primitives.Sphere(0.158f * scale, 9, 4), cap, new Vector3(0f, 0.15f, 0f) * scale, new Vector3(1f, 0.5f, 1f));
                // The peak points backwards (+Z, the figure faces −Z).
                Add(root, HumanoidSkeleton.Head, "Peak", Primitives.Box(new Vector3(0.2f, 0.02f, 0.14f) * scale), cap, new Vector3(0f, 0.17f, 0.17f) * scale, Vector3.One);
                break;
        }
    }

    private static void Add(SceneObject root, string bone, string name, Mesh mesh, Material material, Vector3 position, Vector3 stretch)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(HumanoidRig.FindBone(root.Transform, bone, EnemyBuilder.BonePrefix)!, keepWorldPose: false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = stretch;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
    }
}
