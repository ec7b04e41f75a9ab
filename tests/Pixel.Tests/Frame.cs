using System.Numerics;
using KnuckleWay.Engine.Raylib;

namespace KnuckleWay.Pixel.Tests;

/// <summary>A captured frame; <see cref="At"/> takes pixel coordinates with the origin bottom-left, as the engine does.</summary>
internal sealed class Frame(CapturedFrame captured)
{
    public int Width => captured.Width;

    public int Height => captured.Height;

    private CapturedFrame Captured => captured;

    public Rgba At(float x, float y)
    {
        var px = Math.Clamp((int)x, 0, captured.Width - 1);
        var py = Math.Clamp(captured.Height - 1 - (int)y, 0, captured.Height - 1);
        return captured[px, py];
    }

    public Rgba At(Vector3 screen) => At(screen.X, screen.Y);

    /// <summary>Pixels whose colour differs from the same pixel of <paramref name="other"/> (a frame of the same size).</summary>
    public int DifferingPixels(Frame other)
    {
        var count = 0;
        for (var y = 0; y < captured.Height; y++)
            for (var x = 0; x < captured.Width; x++)
            {
                Rgba a = captured[x, y], b = other.Captured[x, y];
                if (a.R != b.R || a.G != b.G || a.B != b.B) count++;
            }

        return count;
    }
}
