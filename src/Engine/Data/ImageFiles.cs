using StbImageSharp;

namespace KnuckleWay.Engine;

/// <summary>
/// Decodes PNG image files under the assets folder into RGBA pixels, in the engine, so the drawing
/// library only ever uploads pixels and a bad image is a load error with its file like any other.
/// A file is refused before decoding when it is too large, is no PNG, or declares a size beyond
/// <see cref="MaximumSide"/> (a few bytes can claim a picture that fills the memory).
/// </summary>
internal static class ImageFiles
{
    public const long MaximumFileBytes = 16L * 1024 * 1024;
    public const int MaximumSide = 4096;

    private static readonly byte[] s_pngSignature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static Texture Read(string file, string assetPath)
    {
        var bytes = ReadBytes(file);
        if (bytes.Length < s_pngSignature.Length || !bytes.AsSpan(0, s_pngSignature.Length).SequenceEqual(s_pngSignature))
            throw new AssetLoadException(file, "$", "a PNG image; the file does not start with the PNG signature");
        ImageInfo? header;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            header = ImageInfo.FromStream(stream);
        }
        catch (Exception ex)
        {
            throw new AssetLoadException(file, "$", $"a PNG image with a readable header; {ex.Message}", ex);
        }

        if (header is not { } info) throw new AssetLoadException(file, "$", "a PNG image with a readable header");
        if (info.Width is <= 0 or > MaximumSide || info.Height is <= 0 or > MaximumSide)
            throw new AssetLoadException(file, "$", $"a PNG image from 1×1 to {MaximumSide}×{MaximumSide} pixels; it declares {info.Width}×{info.Height}");

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex)
        {
            throw new AssetLoadException(file, "$", $"a PNG image that decodes; it failed: {ex.Message}", ex);
        }

        return Texture.FromImage(assetPath, image.Width, image.Height, image.Data);
    }

    private static byte[] ReadBytes(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) throw new AssetLoadException(file, "$", "an existing PNG image file; there is none");
            if (info.Length > MaximumFileBytes)
                throw new AssetLoadException(file, "$", $"an image file of at most {MaximumFileBytes / (1024 * 1024)} MiB; it has {info.Length} bytes");
            return File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new AssetLoadException(file, "$", $"a readable image file; reading failed: {ex.Message}", ex);
        }
    }
}
