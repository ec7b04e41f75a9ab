using System.Numerics;
using BenchmarkDotNet.Attributes;
using KnuckleWay.Engine;

namespace KnuckleWay.Bench;

/// <summary>
/// What the physics step asks of a skeleton's transforms before and after each step: the version of
/// every bone of a 12-bone chain hung four levels deep (a level, a group, an enemy, its hips), once
/// with the whole figure moved and once with nothing moved. A version is summed up the chain only
/// after a change, so the still case costs a read per bone. The memory column must read 0 B.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class TransformVersionBenchmark
{
    private readonly List<Transform> _bones = [];
    private HeadlessHost _host = null!;
    private Transform _enemy = null!;
    private int _frame;

    [Params(false, true)]
    public bool Moved { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var level = _host.Create("Level").Transform;
        var group = _host.Create("Group", level).Transform;
        _enemy = _host.Create("Enemy", group).Transform;
        var parent = _enemy;
        for (var i = 0; i < 12; i++)
        {
            parent = _host.Create($"Bone {i}", parent).Transform;
            parent.LocalPosition = new Vector3(0f, 0.2f, 0f);
            _bones.Add(parent);
        }
    }

    [Benchmark]
    public int ReadVersions()
    {
        if (Moved) _enemy.LocalPosition = new Vector3(++_frame * 0.001f, 0f, 0f);
        var sum = 0;
        // Twice, as the step reads them before pushing poses and again after pulling them.
        for (var pass = 0; pass < 2; pass++)
            foreach (var bone in _bones) sum += bone.Version;
        return sum;
    }
}
