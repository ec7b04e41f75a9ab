using System.Collections.Concurrent;
using KnuckleWay.Engine;
using KnuckleWay.Engine.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnuckleWay.Pixel.Tests;

/// <summary>
/// One hidden-in-Xvfb 540×960 window on a thread of its own (its GL context belongs to that thread),
/// shared by the pixel tests. <see cref="Capture"/> runs frames of a runtime there and reads the last one back.
/// </summary>
public sealed class RenderThread : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;

    public RenderThread()
    {
        // Without a display every pixel test is skipped; open nothing.
        if (XServer.SkipReason is not null)
        {
            _thread = new Thread(() => { });
            return;
        }

        _thread = new Thread(Loop) { IsBackground = true, Name = "Pixel test window" };
        _thread.Start();
        Run(() =>
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
            InitWindow(540, 960, "Knuckle Way pixel tests");
            SetTargetFPS(0);
            return 0;
        });
    }

    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public T Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>();
        _work.Add(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception ex) { done.SetException(ex); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>Steps the runtime and draws <paramref name="frames"/> frames, returning the last.</summary>
    internal Frame Capture(Runtime runtime, int frames = 2) => Run(() =>
    {
        runtime.Screen.Width = GetScreenWidth();
        runtime.Screen.Height = GetScreenHeight();
        using var renderer = new FrameRenderer(runtime, AssetsFolder);
        Frame? frame = null;
        for (var i = 0; i < frames; i++)
        {
            runtime.Tick(1f / 60f);
            BeginDrawing();
            renderer.Draw();
            if (i == frames - 1) frame = Read();
            EndDrawing();
        }

        return frame!;
    });

    public void Dispose()
    {
        if (XServer.SkipReason is not null) return;
        Run(() =>
        {
            CloseWindow();
            return 0;
        });
        _work.CompleteAdding();
    }

    private static unsafe Frame Read()
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        var colours = LoadImageColors(image);
        var pixels = new Color[image.Width * image.Height];
        new ReadOnlySpan<Color>(colours, pixels.Length).CopyTo(pixels);
        UnloadImageColors(colours);
        var frame = new Frame(image.Width, image.Height, pixels);
        UnloadImage(image);
        return frame;
    }

    private void Loop()
    {
        foreach (var work in _work.GetConsumingEnumerable()) work();
    }
}
