namespace KnuckleWay.Engine;

/// <summary>
/// An image for materials, lines, particles and the interface: an image file under the assets folder,
/// or RGBA pixels made in code (rows from the top). A drawer loads each texture once, and again when
/// <see cref="Version"/> moved.
/// </summary>
public sealed class Texture : DataAsset
{
    private Texture(string? file, int width, int height, byte[]? pixels)
    {
        File = file;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>Path of the image file relative to the assets folder, or null for a texture made in code.</summary>
    public string? File { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × height × 4 bytes (R, G, B, A), or null for a file texture.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Repeat (true) or clamp at the edges.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Smooth (true) or blocky magnification.</summary>
    public bool Smooth { get; set; } = true;

    public int Version { get; private set; }

    public static Texture FromFile(string assetPath) => new(assetPath, 0, 0, null);

    public static Texture FromPixels(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width}×{height}×4 = {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        return new Texture(null, width, height, rgba);
    }

    /// <summary>Call after editing <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

    public override string ToString() => File ?? $"Texture {Width}×{Height}";
}
