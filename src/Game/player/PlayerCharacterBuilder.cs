/*
 * Assembles the player as a tree of scene objects, entirely in code and without a model file.
 * Build puts the physics and navigation components on the root and hands them to PlayerCharacter,
 * then calls BuildBody for the visible parts and BuildHand once per hand, storing the results in
 * the character's hands array. Part creates the rigid pieces, while BuildHand makes its own bone
 * chain and connects it to the animator, the tube and the Hand. Offsets are relative to the
 * parent, so moving a parent moves what hangs from it. The methods share only constants and
 * colours, and each call to Build produces a new tree.
 */
using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Builds the player character's template in code: a chunky body and head of rigid low-poly parts,
/// four elastic hands (ids 1–4) from the shoulders and the hips, each a chain of
/// <see cref="SegmentsPerHand"/> bones skinned as a tube with a fist (<see cref="ArmTube"/>), the fist
/// carrying a kinematic body with a trigger box and the hand's <see cref="HandCollider"/>; a kinematic rigid body, a capsule
/// and a navigation agent on the root. The character faces −Z and stands on its origin.
/// </summary>
public static class PlayerCharacterBuilder
{
    /// <summary>
    /// Counts the bones below the shoulder, so the bone array holds one more: 5 segments give 6
    /// transforms.
    /// </summary>
    public const int SegmentsPerHand = 5;
    /// <summary>
    /// Each joint offset is scaled to this length, so a chain measures 5 × 0.13 = 0.65 along its
    /// bones.
    /// </summary>
    public const float SegmentLength = 0.13f;

    /// <summary>
    /// Used for the head, neck, ears and nose and also for the arm tubes, so a change here keeps
    /// both matching; Glove likewise covers the chest badge and the fists.
    /// </summary>
    public static readonly Colour Skin = Colour.FromBytes(250, 196, 150);
    public static readonly Colour Shirt = Colour.FromBytes(240, 92, 58);
    public static readonly Colour Trousers = Colour.FromBytes(46, 64, 120);
    public static readonly Colour Shoes = Colour.FromBytes(36, 34, 44);
    public static readonly Colour Hair = Colour.FromBytes(74, 46, 32);
    public static readonly Colour Glove = Colour.FromBytes(255, 214, 64);

    /// <summary>A detached template (no hooks run) of the whole character.</summary>
    public static SceneObject Build(string name = "Player Character")
    {
        var root = new SceneObject(name);
        // No hooks run on the detached template, so the fields can be filled in after the
        // component is added. PlayerCharacter.OnActivated switches off its collider and skips a
        // null one, so these references must be set before activation.
        var player = root.AddComponent<PlayerCharacter>();
        root.AddComponent<HitFeel>();

        var body = root.AddComponent<RigidBody>();
        body.isKinematic = true;
        body.useGravity = false;
        body.mass = 70f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = 0.45f;
        capsule.height = 1.95f;
        // Half the height of 1.95, which puts the capsule's bottom at y = 0, level with the soles.
        capsule.center = new Vector3(0f, 0.975f, 0f);
        var agent = root.AddComponent<NavAgent>();
        agent.speed = 3.5f;
        agent.acceleration = 12f;
        agent.angularSpeed = 540f;
        agent.stoppingDistance = 0.05f;
        // Equal to the capsule radius; change both together so that navigation clearance and
        // collision width agree.
        agent.radius = 0.45f;
        // PlayerCharacter silently ignores walking, gravity and collider calls when these are
        // null, so a forgotten assignment raises no error.
        player.agent = agent;
        player.rigidBody = body;
        player.col = capsule;

        BuildBody(root.Transform);
        var arm = new Material { name = "Arm", colour = Colour.White };
        // Ids must be unique and run from 1 to PlayerCharacter.MaxHands, because lookup returns
        // the first match and Init addresses hands 1 to 4 by number. The shoulder pair has ids 1
        // and 2, attached at level start; the hip pair has 3 and 4. Odd ids sit on the −X side.
        player.hands =
        [
            BuildHand(root.Transform, 1, new Vector3(-0.5f, 1.32f, -0.02f), -1f, arm),
            BuildHand(root.Transform, 2, new Vector3(0.5f, 1.32f, -0.02f), 1f, arm),
            BuildHand(root.Transform, 3, new Vector3(-0.47f, 0.98f, 0.04f), -1f, arm),
            BuildHand(root.Transform, 4, new Vector3(0.47f, 0.98f, 0.04f), 1f, arm),
        ];
        return root;
    }

    private static void BuildBody(Transform root)
    {
        var shirt = new Material { name = "Shirt", colour = Shirt };
        var trousers = new Material { name = "Trousers", colour = Trousers };
        var shoes = new Material { name = "Shoes", colour = Shoes };
        var skin = new Material { name = "Skin", colour = Skin };
        var hair = new Material { name = "Hair", colour = Hair };
        var white = new Material { name = "Eye", colour = Colour.White };
        var black = new Material { name = "Pupil", colour = Colour.FromBytes(20, 20, 28) };
        var glove = new Material { name = "Glove", colour = Glove };

        // With no mesh, this is a bare grouping node for the visible parts.
        var visuals = Part(root, "Body", null, null, Vector3.Zero);
        // Runs twice, with side −1 and then 1; multiplying x by side mirrors each piece, so a leg
        // lands at −0.18 and then 0.18.
        for (var side = -1; side <= 1; side += 2)
        {
            Part(visuals, side < 0 ? "Leg L" : "Leg R", Primitives.Box(new Vector3(0.27f, 0.56f, 0.3f)), trousers, new Vector3(0.18f * side, 0.38f, 0f));
            Part(visuals, side < 0 ? "Shoe L" : "Shoe R", Primitives.Box(new Vector3(0.31f, 0.16f, 0.44f)), shoes, new Vector3(0.18f * side, 0.08f, -0.06f));
            // Height and depth match the anchors of hands 1 and 2 in Build, and the hip sockets
            // match hands 3 and 4; move them together or the arms leave their sockets.
            Part(visuals, side < 0 ? "Shoulder L" : "Shoulder R", Primitives.Sphere(0.15f, 8, 6), shirt, new Vector3(0.47f * side, 1.32f, -0.02f));
            Part(visuals, side < 0 ? "Hip Socket L" : "Hip Socket R", Primitives.Sphere(0.12f, 8, 6), trousers, new Vector3(0.44f * side, 0.98f, 0.04f));
            Part(visuals, side < 0 ? "Eye L" : "Eye R", Primitives.Box(new Vector3(0.12f, 0.13f, 0.04f)), white, new Vector3(0.12f * side, 1.84f, -0.27f));
            Part(visuals, side < 0 ? "Pupil L" : "Pupil R", Primitives.Box(new Vector3(0.06f, 0.08f, 0.03f)), black, new Vector3(0.12f * side, 1.83f, -0.295f));
            Part(visuals, side < 0 ? "Ear L" : "Ear R", Primitives.Box(new Vector3(0.06f, 0.14f, 0.1f)), skin, new Vector3(0.3f * side, 1.78f, 0f));
        }

        Part(visuals, "Hips", Primitives.Box(new Vector3(0.72f, 0.26f, 0.46f)), trousers, new Vector3(0f, 0.74f, 0f));
        Part(visuals, "Torso", Primitives.Box(new Vector3(0.86f, 0.66f, 0.52f)), shirt, new Vector3(0f, 1.18f, 0f));
        Part(visuals, "Belt", Primitives.Box(new Vector3(0.74f, 0.07f, 0.48f)), shoes, new Vector3(0f, 0.86f, 0f));
        Part(visuals, "Chest Badge", Primitives.Box(new Vector3(0.22f, 0.22f, 0.03f)), glove, new Vector3(0f, 1.22f, -0.27f));
        Part(visuals, "Neck", Primitives.Cylinder(0.12f, 0.12f, 8), skin, new Vector3(0f, 1.54f, 0f));
        Part(visuals, "Head", Primitives.Box(new Vector3(0.56f, 0.5f, 0.52f)), skin, new Vector3(0f, 1.8f, 0f));
        Part(visuals, "Hair", Primitives.Box(new Vector3(0.6f, 0.14f, 0.56f)), hair, new Vector3(0f, 2.08f, 0.01f));
        Part(visuals, "Fringe", Primitives.Box(new Vector3(0.6f, 0.08f, 0.08f)), hair, new Vector3(0f, 2.0f, -0.25f));
        Part(visuals, "Nose", Primitives.Box(new Vector3(0.07f, 0.09f, 0.07f)), skin, new Vector3(0f, 1.74f, -0.29f));
        Part(visuals, "Mouth", Primitives.Box(new Vector3(0.16f, 0.035f, 0.02f)), black, new Vector3(0f, 1.65f, -0.265f));
    }

    /// <summary>A hand: its object is the shoulder bone; the chain hangs from it down and a little out and forward.</summary>
    private static Hand BuildHand(Transform root, int id, Vector3 shoulder, float side, Material material)
    {
        var handObject = new SceneObject($"Hand {id}") { Layer = Layers.IgnoreRayCast };
        handObject.Transform.SetParent(root, keepWorldPose: false);
        handObject.Transform.LocalPosition = shoulder;

        // A small solid ball at the shoulder: nothing while attached (it is part of the character's
        // kinematic body), the shape a severed copy lands on.
        handObject.AddComponent<SphereCollider>().radius = 0.1f;

        var bones = new Transform[SegmentsPerHand + 1];
        bones[0] = handObject.Transform;
        var parent = handObject.Transform;
        for (var i = 1; i <= SegmentsPerHand; i++)
        {
            // The last bone is the fist. The layer is set on each bone separately, as it is on the
            // shoulder.
            var bone = new SceneObject(i == SegmentsPerHand ? "Fist" : $"Bone {i}") { Layer = Layers.IgnoreRayCast };
            bone.Transform.SetParent(parent, keepWorldPose: false);
            // Bends out a little more towards the wrist, like a relaxed arm.
            var outward = side * (0.015f + 0.01f * i);
            // Normalising keeps segments equally long while the direction changes: for side 1,
            // outward grows from 0.025 at bone 1 to 0.065 at the fist. No bone is rotated here, so
            // the offsets simply add up, leaving the fist about 0.63 below the shoulder.
            bone.Transform.LocalPosition = Vector3.Normalize(new Vector3(outward, -1f, -0.22f)) * SegmentLength;
            bones[i] = bone.Transform;
            parent = bone.Transform;
        }

        var fist = bones[^1].Object;
        // A body of its own keeps the trigger box apart from the root's body, to which the
        // shoulder ball belongs.
        var fistBody = fist.AddComponent<RigidBody>();
        fistBody.isKinematic = true;
        fistBody.useGravity = false;
        var hitVolume = fist.AddComponent<BoxCollider>();
        hitVolume.isTrigger = true;
        hitVolume.size = new Vector3(0.3f);
        fist.AddComponent<HandCollider>();

        var chain = handObject.AddComponent<ChainAnimator>();
        chain.root = bones[0];
        chain.end = bones[^1];
        // Varies with the id, from 0.75 for hand 1 to 1.2 for hand 4, so the arms do not wave in
        // step.
        chain.wavingSpeed = 0.6f + 0.15f * id;
        chain.wavingRange = 0.12f;

        var renderer = handObject.AddComponent<MeshRenderer>();
        renderer.material = material;
        var tube = handObject.AddComponent<ArmTube>();
        // The tube takes the same array the chain was built in, shoulder first and fist last.
        tube.bones = bones;
        tube.renderer = renderer;
        tube.rootRadius = 0.1f;
        tube.endRadius = 0.075f;
        tube.fistRadius = 0.15f;
        tube.fistOffset = new Vector3(0f, -0.05f, 0f);
        tube.armColour = Skin;
        tube.fistColour = Glove;

        var hand = handObject.AddComponent<Hand>();
        // The bus events name a hand by this id, not by its array index.
        hand.id = id;
        hand.minLength = 1f;
        hand.maxLength = 5f;
        hand.speed = 5f;
        hand.curve = Curve.EaseInOut(0f, 0f, 1f, 1f);
        hand.chainAnimator = chain;
        hand.renderer = renderer;
        return hand;
    }

    private static Transform Part(Transform parent, string name, Mesh? mesh, Material? material, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorldPose: false);
        obj.Transform.LocalPosition = position;
        // A null mesh ends here without a renderer, and the material is then ignored.
        if (mesh is null) return obj.Transform;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        return obj.Transform;
    }
}
