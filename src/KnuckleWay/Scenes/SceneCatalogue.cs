using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>The scenes the app can open with --scene, built in code.</summary>
internal static class SceneCatalogue
{
    public static readonly string[] Names = ["Sandbox", "Bench", "Enemies"];

    /// <summary>Builds the named scene (case-insensitive); false when there is none of that name.</summary>
    public static bool TryBuild(string name, Runtime runtime)
    {
        switch (name.ToLowerInvariant())
        {
            case "sandbox":
                SandboxScene.Build(runtime);
                return true;
            case "bench":
                BenchScene.Build(runtime);
                return true;
            case "enemies":
                EnemiesScene.Build(runtime);
                return true;
            default:
                return false;
        }
    }
}
