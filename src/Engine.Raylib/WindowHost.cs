using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnuckleWay.Engine.Raylib;

/// <summary>
/// The native window: opens it, feeds the runtime the mouse and the window size, runs one loop frame
/// per window frame with the measured frame duration (the runtime clamps it) and draws. Screenshots
/// are taken after everything of the frame has been drawn.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly bool _followsFocus;
    private readonly int _targetFrameRate;
    private readonly Stopwatch _frameTimer = new();
    private Runtime? _attached;
    private string? _pendingScreenshot;

    public WindowHost(Runtime runtime, WindowOptions options)
        : this(options) => Attach(runtime);

    /// <summary>
    /// Opens the window alone; the runtime it runs comes later with <see cref="Attach"/>, so a host can
    /// put the game together on another thread while the window opens.
    /// </summary>
    public WindowHost(WindowOptions options)
    {
        _followsFocus = options.FollowsFocus;
        _targetFrameRate = options.TargetFrameRate;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        InitWindow(options.Width, options.Height, options.Title);
        // So that no drawing or sound path first taken in play allocates to bind its native call.
        NativeEntryPoints.BindAllInBackground();
        if (options.Icon is not null) SetIcon(options.Icon);
        // Escape belongs to the game (pause, confirm before quitting), not to the window.
        SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) ToggleFullscreen();
    }

    /// <summary>Hands the window the runtime it runs: the frame-rate cap, the mouse and keys (unless another source is set), the window size.</summary>
    public void Attach(Runtime runtime)
    {
        if (_attached is not null) throw new InvalidOperationException("The window already runs a runtime.");
        _attached = runtime;
        // The player's cap bounds any rate the game asks for later.
        runtime.Clock.FrameRateCap = _targetFrameRate;
        runtime.Clock.TargetFrameRate = _targetFrameRate;
        ApplyTargetFrameRate();
        runtime.Pointer.Source ??= new MousePointer();
        runtime.Keyboard.Source ??= new RaylibKeys();
        UpdateScreenSize();
    }

    private Runtime AttachedRuntime => _attached ?? throw new InvalidOperationException("The window runs no runtime yet: attach one first.");

    /// <summary>Draws the frame after the loop has run; the default clears and shows the frame rate.</summary>
    public Action<Runtime>? Draw { get; set; }

    /// <summary>The window's close button, or the game asked to quit.</summary>
    public bool CloseRequested => WindowShouldClose() || AttachedRuntime.QuitRequested;

    /// <summary>Saves the next drawn frame to a PNG file.</summary>
    public void RequestScreenshot(string path) => _pendingScreenshot = path;

    /// <summary>
    /// Runs one frame; returns the wall-clock milliseconds it took and the bytes it allocated. The loop
    /// ticks with the measured duration, or with <paramref name="replayedDuration"/> when a replay
    /// dictates it (the window then only shows the run; its own timing changes nothing).
    /// </summary>
    public (double Milliseconds, long Allocated) RunFrame(float? replayedDuration = null)
    {
        var measured = _frameTimer.IsRunning ? (float)_frameTimer.Elapsed.TotalSeconds : 1f / 60f;
        var duration = replayedDuration ?? measured;
        _frameTimer.Restart();
        if (AttachedRuntime.Clock.EffectiveTargetFrameRate != _appliedTargetFrameRate) ApplyTargetFrameRate();

        var before = GC.GetAllocatedBytesForCurrentThread();
        UpdateScreenSize();
        AttachedRuntime.Tick(duration);
        var profile = AttachedRuntime.Profile;
        var mark = profile.Mark();
        BeginDrawing();
        if (Draw is null) DrawDefault();
        else Draw(AttachedRuntime);
        if (_pendingScreenshot is not null) SaveScreenshot(_pendingScreenshot);
        mark = profile.Add(FramePhase.Draw, mark);
        EndDrawing();
        profile.Add(FramePhase.Present, mark);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (measured * 1000.0, allocated);
    }

    public void Dispose() => CloseWindow();

    // The window system copies the pixels, so they need to stay fixed only for the call.
    private static unsafe void SetIcon(WindowIcon icon)
    {
        icon.Validate();
        fixed (byte* pixels = icon.Rgba)
        {
            SetWindowIcon(new Raylib_cs.Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    private void DrawDefault()
    {
        ClearBackground(new Color(120, 190, 235, 255));
        DrawFPS(12, 12);
    }

    private void SaveScreenshot(string path)
    {
        _pendingScreenshot = null;
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        if (!ExportImage(image, path)) AttachedRuntime.Log.Error($"Could not write the screenshot to '{path}'.");
        UnloadImage(image);
    }

    private int _appliedTargetFrameRate = int.MinValue;

    private void ApplyTargetFrameRate()
    {
        _appliedTargetFrameRate = AttachedRuntime.Clock.EffectiveTargetFrameRate;
        SetTargetFPS(Math.Max(0, _appliedTargetFrameRate));
    }

    private void UpdateScreenSize()
    {
        AttachedRuntime.Screen.Width = GetScreenWidth();
        AttachedRuntime.Screen.Height = GetScreenHeight();
        if (_followsFocus) AttachedRuntime.Screen.HasFocus = IsWindowFocused();
    }
}
