using System.Numerics;
using KnuckleWay.Engine;
using BenchmarkDotNet.Attributes;

namespace Knuckle_Way.Scripts.Bench;

/// <summary>
/// One frame of a stop with a number of enemies in one state: asleep (no stop has woken them),
/// live (woken, walking up to the character and punching it) or resting (killed, lying still as
/// ragdolls). The cost of one enemy is the slope between the two counts; an asleep or resting
/// enemy should cost at most a tenth of a live one, and no row should allocate.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class EnemyFrameBenchmarks
{
    public enum EnemyState
    {
        Asleep,
        Live,
        Resting,
    }

    private const float FrameDuration = 1f / 60f;
    private Runtime _runtime = null!;

    [Params(1, 9)]
    public int Enemies { get; set; }

    [Params(EnemyState.Asleep, EnemyState.Live, EnemyState.Resting)]
    public EnemyState State { get; set; }

    [GlobalSetup]
    public void BuildStop()
    {
        _runtime = new Runtime(new Logger(), new RandomSource(1));
        var scene = _runtime.CreateScene("Stop");
        _runtime.SetActiveScene(scene);

        var ground = new SceneObject("Ground");
        var surface = ground.AddComponent<NavMeshSurface>();
        surface.AddPolygon(new Vector3(-30f, 0f, -30f), new Vector3(-30f, 0f, 30f), new Vector3(30f, 0f, 30f), new Vector3(30f, 0f, -30f));
        scene.AddRootObject(ground);
        var floor = scene.CreateObject("Ground Collider");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);

        var character = scene.CreateObject("Character");
        Utilities.SetPlayerTransform(character.Transform);

        // A row facing the character, close enough to see it, far enough apart not to touch.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var poses = new List<(Vector3, Quaternion)>();
        for (var i = 0; i < Enemies; i++) poses.Add((new Vector3((i - Enemies / 2) * 1.5f, 0f, -4f), facing));
        GameComponents.PrepareContent(_runtime.Assets);
        var group = EnemyBuilder.PlaceGroup(_runtime, _runtime.Assets.LoadTemplateOrThrow(GameTemplates.Grunt), poses);
        var enemies = new List<EnemyController>();
        group.Object.GetComponentsInChildren(enemies);

        Run(1f);
        if (State != EnemyState.Asleep)
            foreach (var enemy in enemies) EnemyEvents.ActivateAI(enemy.EnemyId);
        if (State == EnemyState.Resting)
        {
            Run(0.5f);
            foreach (var enemy in enemies)
            {
                var head = HumanoidRig.FindBone(enemy.Transform, HumanoidSkeleton.Head, EnemyBuilder.BonePrefix)!.Object.GetComponent<Damage>()!;
                head.Hit(new Vector3(0f, 0f, -3f), 1000f);
            }
        }

        // Long enough for the fallen to come to rest and the walkers to reach the character.
        Run(6f);
    }

    [GlobalCleanup]
    public void Clear() => Utilities.SetPlayerTransform(null);

    [Benchmark]
    public void Frame() => _runtime.Tick(FrameDuration);

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += FrameDuration) _runtime.Tick(FrameDuration);
    }
}
