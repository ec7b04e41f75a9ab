using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>The scenes the app can open with --scene, built in code.</summary>
internal static class SceneCatalogue
{
    private static readonly (string Name, Action<Runtime> Build)[] s_scenes =
    [
        ("Sandbox", r => SandboxScene.Build(r)),
        ("Bench", r => BenchScene.Build(r)),
        ("Player", r => PlayerScene.Build(r)),
        ("Interface", r => InterfaceScene.Build(r)),
        ("Enemies", r => EnemiesScene.Build(r)),
        ("Route", r => RouteScene.Build(r)),
    ];

    public static string[] Names => [.. s_scenes.Select(s => s.Name)];

    /// <summary>Builds the named scene (case-insensitive); false when there is none of that name.</summary>
    public static bool TryBuild(string name, Runtime runtime)
    {
        foreach (var (sceneName, build) in s_scenes)
        {
            if (!string.Equals(sceneName, name, StringComparison.OrdinalIgnoreCase)) continue;
            build(runtime);
            return true;
        }

        return false;
    }
}
