using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>
/// The character (hands 1 and 2 attached) with the tap-to-strike input and a main camera behind and
/// above it looking down the −Z road, at 60 frames per second with recorded haptics; builders for
/// what a hand can strike: an enemy with one body part, an in-level button switching spikes, a
/// surprise box. The game manager has a hit-effect template.
/// </summary>
internal sealed class StrikeWorld : IDisposable
{
    public const string HitEffectName = "Hit Spark";

    public StrikeWorld(bool supportsHaptics = true)
    {
        Grabber grabber = null!;
        Camera camera = null!;
        F = new PlayerFixture(supportsHaptics, f =>
        {
            camera = f.Host.Create<Camera>("Main Camera");
            camera.Transform.Position = new Vector3(0f, 2.2f, 3f);
            camera.Transform.LookAt(new Vector3(0f, 1.2f, -2f));
            grabber = f.Host.Create<Grabber>("Grabber");
            grabber.player = f.Player;
        });
        Grabber = grabber;
        Camera = camera;
        Manager.hitParticle = new SceneObject(HitEffectName);
        F.Bus.LevelLoaded();
    }

    public PlayerFixture F { get; }

    public HeadlessHost Host => F.Host;

    public Grabber Grabber { get; }

    public Camera Camera { get; }

    public GameManager Manager => GameManager.GManager!;

    public bool CursorVisible => Host.Pointer.CursorVisible;

    /// <summary>The hands stretching now.</summary>
    public List<int> Stretching()
    {
        var ids = new List<int>();
        foreach (var hand in F.Player.hands)
            if (hand.CanHit) ids.Add(hand.id);
        return ids;
    }

    public HandCollider DetectorOf(int id) => F.HandOf(id).Object.GetComponentInChildren<HandCollider>()!;

    public Vector2 ScreenPoint(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 ScreenPoint(SceneObject obj) => ScreenPoint(obj.Transform.Position);

    /// <summary>Press over <paramref name="from"/>, release over <paramref name="to"/> a frame later, and run the frames of both.</summary>
    public void Tap(Vector2 from, Vector2? to = null)
    {
        Host.Pointer.Press(from);
        Host.Step();
        Host.Pointer.MoveTo(to ?? from, down: false);
        Host.Step();
    }

    public int HitEffects()
    {
        var n = 0;
        foreach (var root in Host.Scene.GetRootObjects())
            if (root.IsAlive && root.Name.StartsWith(HitEffectName, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>An enemy whose one body part (a 0.5 m box with a kinematic body) floats at <paramref name="part"/>; its own small collider sits at its feet.</summary>
    public Damage Enemy(Vector3 part, float damage = 10f)
    {
        var root = Host.Create("Enemy");
        root.Transform.Position = part with { Y = 0f };
        var enemy = root.AddComponent<EnemyController>();
        enemy.agent = root.AddComponent<NavAgent>();
        enemy.rigidBody = root.AddComponent<RigidBody>();
        enemy.rigidBody.IsKinematic = true;
        enemy.rigidBody.UseGravity = false;
        var feet = root.AddComponent<SphereCollider>();
        feet.radius = 0.05f;
        enemy.collider = feet;
        enemy.ragdollController = root.AddComponent<RagdollController>();
        var animation = root.AddComponent<EnemyAnimatorController>();
        animation.animator = root.AddComponent<Animator>();
        enemy.animationController = animation;
        var faceObject = Host.Create("Face", root.Transform);
        var face = faceObject.AddComponent<MeshRenderer>();
        face.blendShapes = HumanoidFace.Face(Vector3.Zero, 0.1f);
        root.AddComponent<FaceExpressionHandler>().face = face;

        var bone = Host.Create("Spine", root.Transform);
        bone.Transform.Position = part;
        var body = bone.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        bone.AddComponent<BoxCollider>().size = new Vector3(0.5f);
        var receiver = bone.AddComponent<Damage>();
        receiver.damage = damage;
        return receiver;
    }

    /// <summary>A 0.4 m button at <paramref name="position"/> whose strike switches a set of spikes on.</summary>
    public (TriggerButton Button, Spikes Spikes) Button(Vector3 position)
    {
        var spikes = Host.Create<Spikes>("Spikes");
        spikes.Transform.Position = new Vector3(5f, 0f, -5f);
        var button = Host.Create<TriggerButton>("Button");
        button.Transform.Position = position;
        button.Object.AddComponent<BoxCollider>().size = new Vector3(0.4f);
        button.eventToInvoke.Add(new ButtonAction { target = spikes, operation = nameof(Spikes.SwitchOn) });
        return (button, spikes);
    }

    public SurpriseBox Box(Vector3 position)
    {
        var box = Host.Create<SurpriseBox>("Surprise Box");
        box.Transform.Position = position;
        box.Object.AddComponent<BoxCollider>().size = new Vector3(0.5f);
        return box;
    }

    public void Dispose()
    {
        F.Dispose();
    }
}
