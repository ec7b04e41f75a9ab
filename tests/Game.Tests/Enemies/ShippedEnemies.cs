using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The enemy templates the game ships, each call from a library of its own (copying reads a template's cached poses, and tests run in parallel).</summary>
internal static class ShippedEnemies
{
    public static SceneObject Template(string kind = "Grunt")
    {
        var assets = new AssetLibrary(Path.Combine(AppContext.BaseDirectory, "assets"), new ListLog());
        GameComponents.PrepareContent(assets);
        return assets.LoadTemplateOrThrow(GameTemplates.EnemiesFolder + kind);
    }

    /// <summary>Copies the shipped enemy animation into an assets root made by a test, for kind files that name it.</summary>
    public static void CopyAnimation(string root)
    {
        var folder = Path.Combine(root, "Animation");
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "Animation"), "*.json"))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)), overwrite: true);
    }
}
