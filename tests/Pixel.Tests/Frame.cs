using System.Numerics;
using KnuckleWay.Engine.Raylib;

namespace KnuckleWay.Pixel.Tests;

/// <summary>A captured frame; <see cref="At"/> takes pixel coordinates with the origin bottom-left, as the engine does.</summary>
internal sealed class Frame(CapturedFrame captured)
{
    public int Width => captured.Width;

    public int Height => captured.Height;

    public Rgba At(float x, float y)
    {
        var px = Math.Clamp((int)x, 0, captured.Width - 1);
        var py = Math.Clamp(captured.Height - 1 - (int)y, 0, captured.Height - 1);
        return captured[px, py];
    }

    public Rgba At(Vector3 screen) => At(screen.X, screen.Y);
}
