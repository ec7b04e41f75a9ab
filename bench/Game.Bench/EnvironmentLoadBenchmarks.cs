using BenchmarkDotNet.Attributes;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Bench;

/// <summary>
/// What merging the static scenery adds to loading a shipped environment: the scene file read, built,
/// scattered and activated, with and without the merge (the difference is the merge's cost).
/// </summary>
[MemoryDiagnoser]
public class EnvironmentLoadBenchmarks
{
    [Params("Environment 1", "Environment 2", "Environment 3")]
    public string Environment { get; set; } = "Environment 1";

    [Params(false, true)]
    public bool Merge { get; set; }

    [Benchmark]
    public int Load()
    {
        var runtime = new Runtime(new Logger(), new RandomSource(1));
        GameComponents.RegisterWith(runtime.Assets.Components);
        var scenes = runtime.GetSystem<SceneManager>();
        scenes.MergeStaticMeshes = Merge;
        scenes.ReadOnWorkerThread = false;
        scenes.RegisterFile(Environment, EnvironmentScenes.Folder + Environment);
        scenes.LoadNow(Environment);
        return runtime.GetSystem<RenderWorld>().MeshRenderers.Count;
    }
}
