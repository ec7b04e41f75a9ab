using KnuckleWay.Engine;
using KnuckleWay.Engine.Raylib;
using StbImageSharp;

namespace KnuckleWay.App;

/// <summary>The game's icon for the window, decoded from the PNG shipped with the assets (made by tools/IconMaker).</summary>
internal static class GameIcon
{
    public const string AssetPath = "Icons/knuckle-way.png";

    /// <summary>The decoded icon, or null (with a warning) when the file is missing or not a PNG it can read.</summary>
    public static WindowIcon? Load(string assetsFolder, ILog log)
    {
        var path = Path.Combine(assetsFolder, AssetPath);
        try
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            return new WindowIcon(image.Width, image.Height, image.Data);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            log.Warning($"Window icon: could not read {path} ({ex.Message}); the window keeps the system's icon.");
            return null;
        }
    }
}
