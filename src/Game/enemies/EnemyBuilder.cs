using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Builds the enemy template in code on the generated humanoid (bones named with the "mixamorig:"
/// prefix): a chunky figure whose root carries a kinematic body, a trigger capsule (so it never
/// shoves its own alive ragdoll), a navigation agent, the ragdoll controller, the animation state
/// setter, the sight logic, the face and the controller, all wired; every simulated bone gets a
/// <see cref="Damage"/> receiver with its body part and the point a tapped hand aims for. The attack clip's strike frame calls
/// <see cref="EnemyController.HitThePlayer"/> on the root, where the animator sits.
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

    /// <summary>A detached enemy template of the standard kind (no hooks run until it is copied into a scene).</summary>
    public static SceneObject BuildTemplate() => BuildTemplate(EnemyKinds.Grunt);

    /// <summary>A detached enemy template of <paramref name="kind"/> (no hooks run until it is copied into a scene).</summary>
    public static SceneObject BuildTemplate(EnemyKind kind)
    {
        var options = new HumanoidRigOptions
        {
            height = kind.Height,
            bulk = kind.Bulk,
            bonePrefix = BonePrefix,
            strikeEvent = nameof(EnemyController.HitThePlayer),
            shirtColour = kind.Shirt,
            trousersColour = kind.Trousers,
            skinColour = kind.Skin,
            faceMesh = HumanoidFace.Face,
            eyesMesh = HumanoidFace.Eyes,
        };
        var root = HumanoidRig.BuildTemplate(kind.Name, options);
        // The root's whole-body capsule is there for the traps' and the ragdoll's sake; on the
        // query-ignoring layer, a tap's ray goes through it to the body part under the pointer.
        root.Layer = Layers.IgnoreRayCast;
        var scale = options.Scale;

        var body = root.AddComponent<RigidBody>();
        body.isKinematic = true;
        body.useGravity = false;
        body.mass = 70f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.radius = 0.3f * scale;
        capsule.height = HumanoidSkeleton.StandardHeight * scale;
        capsule.center = new Vector3(0f, HumanoidSkeleton.StandardHeight * 0.5f * scale, 0f);

        var agent = root.AddComponent<NavAgent>();
        agent.speed = kind.Speed;
        agent.acceleration = kind.Acceleration;
        agent.angularSpeed = 300f;
        agent.radius = 0.35f;

        var animator = root.GetComponent<Animator>()!;
        var states = root.AddComponent<EnemyAnimatorController>();
        states.animator = animator;
        var sight = root.AddComponent<EnemyAI>();
        sight.detectionDistance = kind.DetectionDistance;
        sight.detectionAngle = kind.DetectionAngle;
        sight.attackDistance = kind.AttackDistance;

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
        controller.health = kind.Health;
        foreach (var part in Enum.GetValues<Damage.BodyParts>())
            controller.damageData[part] = part switch
            {
                Damage.BodyParts.Other => kind.OtherDamage,
                Damage.BodyParts.Head or Damage.BodyParts.Spine or Damage.BodyParts.Spine1 => kind.PartDamage,
                _ => kind.LimbDamage,
            };

        foreach (var (bone, part) in BodyParts)
        {
            var boneObject = HumanoidRig.FindBone(root.Transform, bone, BonePrefix)!.Object;
            var receiver = boneObject.GetComponent<Damage>() ?? boneObject.AddComponent<Damage>();
            receiver.SetBodyPart(part, controller.damageData[part]);
            receiver.hitPoint = HitPoint(boneObject);
        }

        EnemyKindLook.Apply(root, kind, animator.stateMachine!);
        return root;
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
