using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using KnuckleWay.Engine;

namespace KnuckleWay.Bench;

/// <summary>
/// The four seconds after six humanoid enemies are killed at once (as free ragdolls, animator playing
/// "Death"): frames of the whole runtime, fall, settling and sleep included. <see cref="SleepDelay"/>
/// "usual" puts the bones back on the library's usual second of stillness before sleeping, to show
/// what a fallen figure's shorter wait saves. The memory column must read 0 B.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 20, invocationCount: 1)]
public class FallenEnemyBenchmark
{
    private const int Enemies = 6;
    private const int Frames = 240;
    private HeadlessHost _host = null!;

    [Params("fallen", "usual")]
    public string SleepDelay { get; set; } = "fallen";

    private readonly List<RagdollController> _ragdolls = [];

    [GlobalSetup]
    public void Build()
    {
        _host = new HeadlessHost(1f / 60f, log: new Logger());
        var ground = _host.Create("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        var template = HumanoidRig.BuildTemplate("Enemy");
        for (var i = 0; i < Enemies; i++)
        {
            var root = _host.Runtime.Instantiate(template, null, _host.Scene);
            root.Transform.Position = new Vector3(-7.5f + 3f * i, 0f, 0f);
            // Leaning, as a struck body goes down.
            root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f);
            _ragdolls.Add(root.GetComponent<RagdollController>()!);
        }

        _host.Step(30);
    }

    // Every iteration kills them anew: back on their feet (put on the animated pose at rest, then
    // woken), then free. The world's pools have grown in the first iteration, so the measured frames
    // allocate nothing.
    [IterationSetup]
    public void Kill()
    {
        foreach (var ragdoll in _ragdolls)
        {
            ragdoll.Object.GetComponent<Animator>()!.Play("Idle");
            ragdoll.poseStrength = 1f;
            ragdoll.MakeAlive();
            ragdoll.Rest();
        }

        _host.Step(2);
        foreach (var ragdoll in _ragdolls) ragdoll.Wake();
        _host.Step(30);
        foreach (var ragdoll in _ragdolls)
        {
            ragdoll.poseStrength = 0.1f;
            ragdoll.MakeFree(1f, 0f);
            ragdoll.Object.GetComponent<Animator>()!.CrossFade("Death", 0.25f);
        }

        _host.Step();
        if (SleepDelay != "usual") return;
        foreach (var ragdoll in _ragdolls)
            for (var b = 0; b < ragdoll.BoneCount; b++) ragdoll.GetBoneBody(b).SleepDelay = RigidBody.DefaultSleepDelay;
    }

    [Benchmark]
    public void FourSecondsAfterDeath() => _host.Step(Frames);
}
