using KnuckleWay.Engine;
using BenchmarkDotNet.Attributes;

namespace Knuckle_Way.Scripts.Bench;

/// <summary>
/// The main-thread work a level load spends on the level's content: copying the shipped level's
/// template (every object, component and authored field), and copying it into a scene, where it is
/// created and activated, then destroyed again at the end of a frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class LevelCopyBenchmarks
{
    private Runtime _runtime = null!;
    private SceneObject _template = null!;

    [Params(1, 12)]
    public int Level { get; set; }

    [GlobalSetup]
    public void ReadLevel()
    {
        _runtime = new Runtime(new Logger(), new RandomSource(1));
        _runtime.SetActiveScene(_runtime.CreateScene("Level"));
        GameComponents.PrepareContent(_runtime.Assets);
        _template = _runtime.Assets.LoadTemplateOrThrow($"Templates/Levels/Level {Level}");
    }

    [Benchmark]
    public SceneObject CopyTemplate() => _runtime.Assets.CopyTemplate($"Templates/Levels/Level {Level}")!;

    [Benchmark]
    public void InstantiateAndDestroy()
    {
        var level = _runtime.Instantiate(_template);
        _runtime.Destroy(level);
        _runtime.Tick(1f / 60f);
    }
}
