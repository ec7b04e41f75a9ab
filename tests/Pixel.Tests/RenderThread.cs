using System.Collections.Concurrent;
using KnuckleWay.Engine;
using KnuckleWay.Engine.Raylib;

namespace KnuckleWay.Pixel.Tests;

/// <summary>
/// One hidden-in-Xvfb 540×960 window on a thread of its own (its GL context belongs to that thread),
/// shared by the pixel tests. <see cref="Capture"/> runs frames of a runtime there and reads the last one back.
/// </summary>
public sealed class RenderThread : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private CaptureWindow? _window;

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
        _window = Run(() => new CaptureWindow(540, 960, "Knuckle Way pixel tests"));
    }

    /// <summary>The window; use it only inside <see cref="Run{T}"/>, on its own thread.</summary>
    public CaptureWindow Window => _window ?? throw new InvalidOperationException("No window: there is no X server.");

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
        runtime.Screen.Width = Window.Width;
        runtime.Screen.Height = Window.Height;
        using var renderer = new FrameRenderer(runtime, AssetsFolder);
        Frame? frame = null;
        for (var i = 0; i < frames; i++)
        {
            runtime.Tick(1f / 60f);
            Window.BeginFrame();
            renderer.Draw();
            if (i == frames - 1) frame = new Frame(Window.ReadPixels());
            Window.EndFrame();
        }

        return frame!;
    });

    public void Dispose()
    {
        if (XServer.SkipReason is not null) return;
        Run(() =>
        {
            _window?.Dispose();
            return 0;
        });
        _work.CompleteAdding();
    }

    private void Loop()
    {
        foreach (var work in _work.GetConsumingEnumerable()) work();
    }
}
