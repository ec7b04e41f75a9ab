using System.Numerics;
using Raylib_cs;

namespace KnuckleWay.Pixel.Tests;

/// <summary>A captured frame; <see cref="At"/> takes pixel coordinates with the origin bottom-left, as the engine does.</summary>
internal sealed class Frame(int width, int height, Color[] pixels)
{
    public int Width => width;

    public int Height => height;

    public Color At(float x, float y)
    {
        var px = Math.Clamp((int)x, 0, width - 1);
        var py = Math.Clamp(height - 1 - (int)y, 0, height - 1);
        return pixels[py * width + px];
    }

    public Color At(Vector3 screen) => At(screen.X, screen.Y);

    /// <summary>Pixels whose colour differs from the same pixel of <paramref name="other"/> (a frame of the same size).</summary>
    public int DifferingPixels(Frame other)
    {
        var count = 0;
        for (var i = 0; i < pixels.Length; i++)
        {
            Color a = pixels[i], b = other.Pixel(i);
            if (a.R != b.R || a.G != b.G || a.B != b.B) count++;
        }

        return count;
    }

    private Color Pixel(int index) => pixels[index];
}
