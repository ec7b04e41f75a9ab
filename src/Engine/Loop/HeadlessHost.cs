using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Drives a <see cref="Runtime"/> without a window: a fixed frame duration, a scripted pointer and a
/// scene to build in. Tests and headless runs step it frame by frame and read the state back.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameDuration = 1f / 60f, int seed = 1, ILog? log = null, int width = 540, int height = 960)
    {
        FrameDuration = frameDuration;
        Runtime = new Runtime(log, new RandomSource(seed));
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runtime.Pointer.Source = Pointer;
        Scene = Runtime.CreateScene("Test");
    }

    public Runtime Runtime { get; }

    public ScriptedPointer Pointer { get; } = new();

    public Scene Scene { get; }

    public float FrameDuration { get; set; }

    public FrameClock Clock => Runtime.Clock;

    public SceneObject Create(string name, Transform? parent = null) => Runtime.CreateObject(name, parent, Scene);

    /// <summary>A new object carrying one new component.</summary>
    public T Create<T>(string name, Transform? parent = null) where T : Component, new() => Create(name, parent).AddComponent<T>();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Tick(FrameDuration);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of frames have run.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDuration - 1e-4f));

    /// <summary>Steps until the condition holds (checked after each frame); false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Runtime.Tick(FrameDuration);
            if (condition()) return true;
        }

        return false;
    }

    /// <summary>Scripts a tap at a screen position (pixels, origin bottom-left); step frames to play it.</summary>
    public void Tap(Vector2 position, int holdFrames = 1) => Pointer.Tap(position, holdFrames);
}
