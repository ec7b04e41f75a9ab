namespace Knuckle_Way.Scripts.Tests;

/// <summary>A copy of the shipped assets folder, for tests that damage or change files the game reads.</summary>
internal static class ShippedAssetsCopy
{
    public static void To(string folder)
    {
        var from = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
