using System.Numerics;
using BenchmarkDotNet.Attributes;
using KnuckleWay.Engine;

namespace KnuckleWay.Bench;

/// <summary>
/// One physics step with trigger volumes: a row of static triggers (stops, traps), kinematic balls
/// sweeping back and forth through them (hands, walkers), and sleeping bodies resting inside some of
/// them. Trigger pairs come from the broad phase and unmoved pairs keep their answer, so the cost
/// follows what moves, not the number of triggers. The memory column must read 0 B.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class TriggerStepBenchmark
{
    private HeadlessHost _host = null!;
    private readonly List<(Transform Mover, float Centre)> _movers = [];
    private PhysicsSystem _physics = null!;
    private int _step;

    [Params(10, 40)]
    public int Triggers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 3);
        var ground = _host.Create("Ground").AddComponent<BoxCollider>();
        ground.size = new Vector3(200f, 1f, 10f);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        for (var i = 0; i < Triggers; i++)
        {
            var trigger = _host.Create($"Trigger {i}").AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(2f);
            trigger.Transform.Position = new Vector3(i * 4f, 1f, 0f);
            if (i % 2 == 0)
            {
                var resting = _host.Create($"Resting {i}");
                resting.Transform.Position = new Vector3(i * 4f, 0.5f, 0f);
                resting.AddComponent<RigidBody>();
                resting.AddComponent<SphereCollider>().radius = 0.5f;
            }
            else
            {
                var mover = _host.Create($"Mover {i}");
                mover.Transform.Position = new Vector3(i * 4f - 2f, 1f, 0f);
                mover.AddComponent<RigidBody>().IsKinematic = true;
                mover.AddComponent<SphereCollider>().radius = 0.4f;
                _movers.Add((mover.Transform, i * 4f));
            }
        }

        _physics = _host.Runtime.GetSystem<PhysicsSystem>();
        for (var i = 0; i < 400; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        _step++;
        var offset = MathF.Sin(_step * 0.05f) * 2.5f;
        for (var i = 0; i < _movers.Count; i++)
        {
            var (t, centre) = _movers[i];
            t.Position = new Vector3(centre + offset, 1f, 0f);
        }

        _physics.Step(0.02f);
    }
}
