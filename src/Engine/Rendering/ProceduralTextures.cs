namespace KnuckleWay.Engine;

/// <summary>The kinds of picture <see cref="ProceduralTextures"/> paints.</summary>
public enum TexturePattern
{
    /// <summary>One colour everywhere.</summary>
    Solid,

    /// <summary>Squares of the two colours, <c>cells</c> across and down, the first colour at the top left.</summary>
    Checker,

    /// <summary><c>cells</c> stripes of the two colours in turn, across u (columns) or down v (rows).</summary>
    Stripes,

    /// <summary>The first colour on the left half (u below ½), the second on the right.</summary>
    Halves,

    /// <summary>From the first colour at the top row to the second at the bottom row.</summary>
    Gradient,
}

/// <summary>
/// Textures painted from a few parameters instead of an image file, for flat low-poly looks: solid
/// colours, checkers, stripes, halves and gradients. Pixels are RGBA rows from the top, like
/// decoded images.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>Paints <paramref name="pattern"/>; <paramref name="second"/> is unused by <see cref="TexturePattern.Solid"/>, <paramref name="cells"/> (1 or more) only counts for checkers and stripes.</summary>
    public static Texture Paint(TexturePattern pattern, int width, int height, Colour first, Colour second, int cells = 2, bool alongV = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width}×{height} pixels has no pixels.");
        if (cells <= 0) throw new ArgumentOutOfRangeException(nameof(cells), cells, "A pattern needs at least one cell.");
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var colour = pattern switch
            {
                TexturePattern.Solid => first,
                TexturePattern.Checker => ((x * cells / width) + (y * cells / height)) % 2 == 0 ? first : second,
                TexturePattern.Stripes => ((alongV ? y * cells / height : x * cells / width) % 2 == 0) ? first : second,
                TexturePattern.Halves => x < width / 2f ? first : second,
                _ => Colour.Lerp(first, second, height == 1 ? 0f : (float)y / (height - 1)),
            };
            var i = (y * width + x) * 4;
            pixels[i] = ToByte(colour.R);
            pixels[i + 1] = ToByte(colour.G);
            pixels[i + 2] = ToByte(colour.B);
            pixels[i + 3] = ToByte(colour.A);
        }

        return Texture.FromPixels(width, height, pixels);
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
