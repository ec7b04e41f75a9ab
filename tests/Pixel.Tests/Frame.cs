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
}
