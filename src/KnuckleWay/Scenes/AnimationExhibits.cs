using System.Numerics;
using Knuckle_Way.Scripts;
using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>
/// The sandbox's animation corner, in the free strip in front of the primitives: a humanoid cycling
/// its six states, an elastic chain reaching for a circling target, and a humanoid that is struck and
/// then falls as a free ragdoll (a fresh one stands up every few seconds). The ground gets a collider
/// for the ragdoll to land on.
/// </summary>
internal sealed class AnimationExhibits
{
    public required SceneObject Cycler { get; init; }

    public required MeshRenderer Face { get; init; }

    public required ChainAnimator Chain { get; init; }

    public required RagdollDemo Faller { get; init; }

    public static AnimationExhibits Build(Scene scene)
    {
        var ground = scene.CreateObject("Ground Collider");
        ground.Transform.Position = new Vector3(0f, -0.51f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);

        var facingCamera = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var options = new HumanoidRigOptions { height = 1.1f, strikeEvent = nameof(StateCycler.Strike), faceMesh = HumanoidFace.Face, eyesMesh = HumanoidFace.Eyes };
        var cycler = scene.Runtime.Instantiate(HumanoidRig.BuildTemplate("Cycling Humanoid", options), new Vector3(-2.0f, 0f, 3.6f), facingCamera, null);
        cycler.AddComponent<StateCycler>();

        var chain = BuildChain(scene, new Vector3(0f, 0f, 3.9f));

        var fallerTemplate = HumanoidRig.BuildTemplate("Struck Humanoid", new HumanoidRigOptions { height = 1.1f, shirtColour = Colour.FromBytes(200, 80, 70), faceMesh = HumanoidFace.Face, eyesMesh = HumanoidFace.Eyes });
        var faller = scene.CreateObject("Ragdoll Demo").AddComponent<RagdollDemo>();
        faller.template = fallerTemplate;
        faller.place = new Vector3(2.0f, 0f, 3.6f);
        faller.facing = facingCamera;

        return new AnimationExhibits
        {
            Cycler = cycler,
            Face = HumanoidLook.FindFace(cycler.Transform)!,
            Chain = chain,
            Faller = faller,
        };
    }

    private static ChainAnimator BuildChain(Scene scene, Vector3 basePosition)
    {
        var root = scene.CreateObject("Elastic Hand");
        root.Transform.Position = basePosition;
        var parent = root.Transform;
        var bones = new List<Transform> { parent };
        for (var i = 1; i <= 5; i++)
        {
            var bone = scene.CreateObject(i == 5 ? "Hand End" : $"Hand Bone {i}", parent);
            bone.Transform.LocalPosition = new Vector3(0f, 0.22f, 0f);
            parent = bone.Transform;
            bones.Add(parent);
        }

        var target = scene.CreateObject("Hand Target");
        var chain = root.AddComponent<ChainAnimator>();
        chain.root = root.Transform;
        chain.end = parent;
        chain.ikTarget = target.Transform;
        chain.wavingSpeed = 1f;
        chain.wavingRange = 0.1f;
        // Skinned as the player's hands are.
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.material = new Material { name = "Hand", colour = Colour.FromBytes(250, 190, 150) };
        var tube = root.AddComponent<ArmTube>();
        tube.bones = [.. bones];
        tube.renderer = renderer;
        tube.rootRadius = 0.07f;
        tube.endRadius = 0.056f;
        tube.fistRadius = 0.12f;
        var reacher = root.AddComponent<ChainReachDemo>();
        reacher.target = target.Transform;
        reacher.centre = basePosition + new Vector3(0f, 0.9f, -0.2f);
        return chain;
    }
}
