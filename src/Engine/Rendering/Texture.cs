namespace KnuckleWay.Engine;

/// <summary>
/// An image for materials, lines, particles and the interface: RGBA pixels (rows from the top), made
/// in code or decoded by the engine from a PNG file under the assets folder, which data names by asset
/// path ("Textures/Environments/Meadow" is <c>Textures/Environments/Meadow.png</c>). A drawer uploads
/// each texture's pixels once, and again when <see cref="Version"/> moved.
/// </summary>
public sealed class Texture : DataAsset
{
    private Texture(string? file, int width, int height, byte[] pixels)
    {
        File = file;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>Asset path of the image file the pixels were decoded from, or null for a texture made in code.</summary>
    public string? File { get; private set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × height × 4 bytes (R, G, B, A).</summary>
    public byte[] Pixels { get; }

    /// <summary>Repeat (true) or clamp at the edges.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Smooth (true) or blocky magnification.</summary>
    public bool Smooth { get; set; } = true;

    public int Version { get; private set; }

    public static Texture FromPixels(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width}×{height}×4 = {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        return new Texture(null, width, height, rgba);
    }

    /// <summary>The decoded pixels of the image file at <paramref name="assetPath"/>.</summary>
    internal static Texture FromImage(string assetPath, int width, int height, byte[] rgba)
    {
        var texture = FromPixels(width, height, rgba);
        texture.File = assetPath;
        return texture;
    }

    /// <summary>Call after editing <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

    public override string ToString() => File ?? $"Texture {Width}×{Height}";
}
