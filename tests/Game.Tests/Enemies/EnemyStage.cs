using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>
/// A walkable floor, the character's transform at the origin and enemies built from the game's
/// enemy template, run headless at 1/30 s frames. Counts the strikes on the character and the enemy
/// deaths reported on the player bus.
/// </summary>
internal sealed class EnemyStage : IDisposable
{
    public const float Frame = 1f / 30f;

    // Each stage builds its own: tests run in parallel, and copying reads the template's cached poses.
    private readonly SceneObject _template = ShippedEnemies.Template();

    public EnemyStage(int seed = 5)
    {
        Host = new HeadlessHost(Frame, seed);
        var floor = new SceneObject("Floor");
        floor.AddComponent<NavMeshSurface>().AddPolygon(new Vector3(-20f, 0f, -20f), new Vector3(-20f, 0f, 20f), new Vector3(20f, 0f, 20f), new Vector3(20f, 0f, -20f));
        Host.Scene.AddRootObject(floor);
        Character = Host.Create("Character").Transform;
        Utilities.SetPlayerTransform(Character);
        PlayerEvents.OnHit += CountHit;
        PlayerEvents.OnEnemyDeath += CountDeath;
    }

    public HeadlessHost Host { get; }

    public Transform Character { get; }

    public int Hits { get; private set; }

    public int Deaths { get; private set; }

    public double Now => Host.Clock.TimeAsDouble;

    /// <summary>An enemy at <paramref name="position"/>, facing the character at the origin unless told otherwise; its first frame has run.</summary>
    public Enemy Spawn(Vector3 position, int id = 1, Quaternion? rotation = null, float health = 100f) =>
        Spawn(_template, position, id, rotation, health);

    /// <summary>Like <see cref="Spawn(Vector3, int, Quaternion?, float)"/> from another template, keeping its authored health unless told.</summary>
    public Enemy Spawn(SceneObject template, Vector3 position, int id = 1, Quaternion? rotation = null, float? health = null)
    {
        var facing = rotation ?? Rotations.LookRotation(Vector3.Normalize(new Vector3(-position.X, 0f, -position.Z)));
        var root = Host.Runtime.Instantiate(template, position, facing, null);
        var enemy = new Enemy(root);
        enemy.Controller.SetEnemyId(id);
        if (health is { } h) enemy.Controller.health = h;
        Host.Step();
        return enemy;
    }

    public void Dispose()
    {
        // Nothing to undo: the buses' handlers belong to this stage's runtime and go with it.
    }

    private void CountHit() => Hits++;

    private void CountDeath() => Deaths++;
}

/// <summary>The parts of one enemy that tests look at.</summary>
internal sealed class Enemy(SceneObject root)
{
    public SceneObject Root { get; } = root;

    public EnemyController Controller { get; } = root.GetComponent<EnemyController>()!;

    public EnemyAI Sight { get; } = root.GetComponent<EnemyAI>()!;

    public EnemyAnimatorController States { get; } = root.GetComponent<EnemyAnimatorController>()!;

    public FaceExpressionHandler Face { get; } = root.GetComponent<FaceExpressionHandler>()!;

    public NavAgent Agent { get; } = root.GetComponent<NavAgent>()!;

    public RagdollController Ragdoll { get; } = root.GetComponent<RagdollController>()!;

    public Damage Bone(string name) => HumanoidRig.FindBone(Root.Transform, name, EnemyBuilder.BonePrefix)!.Object.GetComponent<Damage>()!;

    public float DistanceTo(Transform t) => Vector3.Distance(Root.Transform.Position, t.Position);
}
