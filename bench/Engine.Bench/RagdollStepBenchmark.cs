using BenchmarkDotNet.Attributes;

namespace KnuckleWay.Bench;

/// <summary>One physics step of ten ragdolls (110 bodies, 100 joints) in a yard of 20 static colliders.</summary>
[MemoryDiagnoser]
public class RagdollStepBenchmark
{
    private RagdollScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new RagdollScene();
        // Let them fall and tangle first, so the step measured is a busy one.
        for (var i = 0; i < 30; i++) _scene.Step();
    }

    [Benchmark]
    public void Step()
    {
        _scene.Step();
    }
}
