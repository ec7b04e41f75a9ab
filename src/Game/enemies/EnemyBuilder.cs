using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Builds an enemy template on the generated humanoid (bones named with the "mixamorig:"
/// prefix): a chunky figure whose root carries a kinematic body, a trigger capsule (so it never
/// shoves its own alive ragdoll), a navigation agent, the ragdoll controller, the animation state
/// setter, the sight logic, the face and the controller, all wired; every simulated bone gets a
/// <see cref="Damage"/> receiver with its body part and the point a tapped hand aims for. The attack clip's strike frame calls
/// <see cref="EnemyController.HitThePlayer"/> on the root, where the animator sits. What makes one kind
/// differ from another comes from its file (<see cref="EnemyKindSo"/>).
/// </summary>
public static class EnemyBuilder
{
    public const string BonePrefix = "mixamorig:";

    /// <summary>The body part of each simulated bone of the generated humanoid.</summary>
    public static IReadOnlyList<(string Bone, Damage.BodyParts Part)> BodyParts { get; } =
    [
        (HumanoidSkeleton.Hips, Damage.BodyParts.Other),
        (HumanoidSkeleton.Spine, Damage.BodyParts.Spine),
        (HumanoidSkeleton.Spine1, Damage.BodyParts.Spine1),
        (HumanoidSkeleton.Head, Damage.BodyParts.Head),
        (HumanoidSkeleton.LeftArm, Damage.BodyParts.LArm),
        (HumanoidSkeleton.LeftForeArm, Damage.BodyParts.LForeArm),
        (HumanoidSkeleton.RightArm, Damage.BodyParts.RArm),
        (HumanoidSkeleton.RightForeArm, Damage.BodyParts.RForeArm),
        (HumanoidSkeleton.LeftUpLeg, Damage.BodyParts.LUpLeg),
        (HumanoidSkeleton.LeftLeg, Damage.BodyParts.LLeg),
        (HumanoidSkeleton.RightUpLeg, Damage.BodyParts.RUpLeg),
        (HumanoidSkeleton.RightLeg, Damage.BodyParts.RLeg),
    ];

    /// <summary>
    /// A detached enemy template of <paramref name="kind"/> (no hooks run until it is copied into a
    /// scene). A figure value the rig cannot use fails with <paramref name="file"/> and its JSON path.
    /// </summary>
    public static SceneObject BuildTemplate(EnemyKindSo kind, string? file = null)
    {
        if (kind.figure.FindProblem("$.figure") is { } problem)
            throw new AssetLoadException(file ?? kind.AssetPath, problem.Path, problem.Expected);
        if (kind.figure.animation is { } machine && MissingState(machine) is { } missing)
            throw new AssetLoadException(file ?? kind.AssetPath, "$.figure.animation", $"a state machine with the enemy's states ({string.Join(", ", Enum.GetNames<EnemyAnimatorController.States>())}); '{missing}' is missing");

        // The file gives the figure's shape and colours; the names of its bones, its strike and its
        // face are the game's, since the hit detection, the bot and the expressions rely on them.
        var options = kind.figure;
        options.bonePrefix = BonePrefix;
        options.strikeEvent = nameof(EnemyController.HitThePlayer);
        options.faceMesh = HumanoidFace.Face;
        options.eyesMesh = HumanoidFace.Eyes;
        var root = HumanoidRig.BuildTemplate(kind.Name, options);
        // The root's whole-body capsule is there for the traps' and the ragdoll's sake; on the
        // query-ignoring layer, a tap's ray goes through it to the body part under the pointer.
        root.Layer = Layers.IgnoreRayCast;
        var scale = options.Scale;

        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 70f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.radius = 0.3f * scale;
        capsule.height = HumanoidSkeleton.StandardHeight * scale;
        capsule.center = new Vector3(0f, HumanoidSkeleton.StandardHeight * 0.5f * scale, 0f);

        var agent = root.AddComponent<NavAgent>();
        agent.speed = kind.speed;
        agent.acceleration = kind.acceleration;
        agent.angularSpeed = kind.angularSpeed;
        agent.radius = 0.35f;

        var animator = root.GetComponent<Animator>()!;
        var states = root.AddComponent<EnemyAnimatorController>();
        states.animator = animator;
        var sight = root.AddComponent<EnemyAI>();
        sight.detectionDistance = kind.detectionDistance;
        sight.detectionAngle = kind.detectionAngle;
        sight.attackDistance = kind.attackDistance;

        var face = root.AddComponent<FaceExpressionHandler>();
        face.face = HumanoidLook.FindFace(root.Transform, BonePrefix);
        face.eyes = HumanoidLook.FindEyes(root.Transform, BonePrefix);
        face.normalTex = FaceTextures.Normal;
        face.leftSwellTex = FaceTextures.LeftSwell;
        face.rightSwellTex = FaceTextures.RightSwell;
        face.bothSwellTex = FaceTextures.BothSwell;

        var controller = root.AddComponent<EnemyController>();
        controller.animationController = states;
        controller.rigidBody = body;
        controller.collider = capsule;
        controller.agent = agent;
        controller.ragdollController = root.GetComponent<RagdollController>();
        controller.health = kind.health;
        foreach (var part in Enum.GetValues<Damage.BodyParts>()) controller.damageData[part] = kind.damageTable[part];

        foreach (var (bone, part) in BodyParts)
        {
            var boneObject = HumanoidRig.FindBone(root.Transform, bone, BonePrefix)!.Object;
            var receiver = boneObject.GetComponent<Damage>() ?? boneObject.AddComponent<Damage>();
            receiver.SetBodyPart(part, controller.damageData[part]);
            receiver.hitPoint = HitPoint(boneObject);
        }

        SetPace(animator.stateMachine!, kind);
        return root;
    }

    private static string? MissingState(AnimationStateMachine machine)
    {
        foreach (var name in Enum.GetNames<EnemyAnimatorController.States>())
            if (machine.IndexOfState(name) < 0) return name;
        return null;
    }

    /// <summary>A sprinting kind plays the run clip in its "Walk" state; the attack state's speed is its punch cadence.</summary>
    private static void SetPace(AnimationStateMachine machine, EnemyKindSo kind)
    {
        var walk = machine.states.Find(s => s.name == HumanoidClips.Walk);
        var run = machine.states.Find(s => s.name == HumanoidClips.Run);
        if (kind.sprints && walk is not null && run is not null) walk.clip = run.clip;
        var attack = machine.states.Find(s => s.name == HumanoidClips.Attack);
        if (attack is not null) attack.speed = kind.attackPace;
    }

    /// <summary>
    /// A marker in the middle of the bone's collider. A bone's own origin is its joint with the part
    /// above it (a shin's is the knee), so a fist sent to the origin lands on the parent part first.
    /// </summary>
    private static Transform HitPoint(SceneObject bone)
    {
        var marker = new SceneObject("Hit Point") { Layer = Layers.IgnoreRayCast };
        marker.Transform.SetParent(bone.Transform, keepWorldPose: false);
        marker.Transform.LocalPosition = bone.GetComponent<Collider>()?.center ?? Vector3.Zero;
        return marker.Transform;
    }

    /// <summary>
    /// Places copies of <paramref name="template"/> as the children of a new object carrying an
    /// <see cref="EnemiesHandler"/>, at the given poses, and numbers them 1, 2, … in that order.
    /// </summary>
    public static EnemiesHandler PlaceGroup(Runtime runtime, SceneObject template, IReadOnlyList<(Vector3 Position, Quaternion Rotation)> poses, Transform? parent = null)
    {
        var group = runtime.CreateObject("Enemies", parent);
        var handler = group.AddComponent<EnemiesHandler>();
        for (var i = 0; i < poses.Count; i++)
        {
            var enemy = runtime.Instantiate(template, poses[i].Position, poses[i].Rotation, group.Transform);
            enemy.Name = $"{template.Name} {i + 1}";
        }

        handler.AssignEnemyIds();
        return handler;
    }
}
