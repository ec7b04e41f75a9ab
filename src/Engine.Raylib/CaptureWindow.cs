using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnuckleWay.Engine.Raylib;

/// <summary>
/// A window whose frames can be read back, for checks that look at real pixels (the pixel tests, an
/// X server such as Xvfb standing in for a display). Every call must come from the thread that made
/// the window, which owns its GL context. Frames are drawn between <see cref="BeginFrame"/> and
/// <see cref="EndFrame"/>; <see cref="ReadPixels"/> reads what has been drawn so far.
/// </summary>
public sealed class CaptureWindow : IDisposable
{
    public CaptureWindow(int width, int height, string title)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(width, height, title);
        SetTargetFPS(0);
    }

    public int Width => GetScreenWidth();

    public int Height => GetScreenHeight();

    public void BeginFrame() => BeginDrawing();

    public void EndFrame() => EndDrawing();

    /// <summary>The pixels drawn in the current frame so far, after flushing what is still batched.</summary>
    public unsafe CapturedFrame ReadPixels()
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        var colours = LoadImageColors(image);
        var pixels = new Rgba[image.Width * image.Height];
        new ReadOnlySpan<Rgba>((void*)colours, pixels.Length).CopyTo(pixels);
        UnloadImageColors(colours);
        var frame = new CapturedFrame(image.Width, image.Height, pixels);
        UnloadImage(image);
        return frame;
    }

    /// <summary>
    /// Where the drawing library itself projects a world point for this camera, in pixels with the
    /// origin top-left (the library's convention): a reference for the engine's own conversions.
    /// </summary>
    public static Vector2 LibraryWorldToScreen(Camera camera, Vector3 world, int width, int height)
    {
        var t = camera.Transform;
        var library = new Camera3D(t.Position, t.Position + t.Forward, t.Up, camera.fieldOfView, CameraProjection.Perspective);
        return GetWorldToScreenEx(world, library, width, height);
    }

    public void Dispose() => CloseWindow();
}

/// <summary>One pixel as the window holds it: 8-bit red, green, blue, alpha.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A);

/// <summary>A frame read back from a <see cref="CaptureWindow"/>: rows from the top, as the window stores them.</summary>
public sealed class CapturedFrame(int width, int height, Rgba[] pixels)
{
    public int Width => width;

    public int Height => height;

    /// <summary>The pixel in column <paramref name="x"/> of row <paramref name="row"/> counted from the top.</summary>
    public Rgba this[int x, int row] => pixels[row * width + x];
}
