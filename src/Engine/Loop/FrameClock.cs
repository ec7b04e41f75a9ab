namespace KnuckleWay.Engine;

/// <summary>
/// Time as the game sees it, advanced once per frame by the loop. Game code reads time only from
/// here (never the wall clock), so a headless run with a fixed frame duration is reproducible.
/// </summary>
public sealed class FrameClock
{
    private double _time;
    private double _realTime;

    /// <summary>Duration of the current frame in game seconds (the fixed step inside physics steps).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Duration of the current frame, unaffected by <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start-up, this frame's duration included.</summary>
    public float Time => (float)_time;

    public double TimeAsDouble => _time;

    /// <summary>Unscaled seconds since start-up (in a window: measured; headless: the sum of fixed frames).</summary>
    public float RealTime => (float)_realTime;

    public double RealTimeAsDouble => _realTime;

    /// <summary>Frames begun since start-up; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Scale of game time against real time; 0 stops game time (a hit-stop) while the loop runs on.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// While set the world is frozen: game time stands still, and the loop runs no physics, routines,
    /// delayed calls, animation or game-time tweens, and only the hooks of components marked
    /// <see cref="RunsWhilePausedAttribute"/>. Real time, input, the interface and real-time tweens go on.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>The physics step, 0.02 s by default.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>
    /// Longest frame the loop accepts; longer frames are clamped so that a stall does not explode the
    /// simulation. It is longer than the physics steps one frame may run (5 × 0.02 s), so frames slower
    /// than ten a second reach that cap and the loop reports <see cref="Runtime.RunningSlowly"/>.
    /// </summary>
    public float MaximumDeltaTime { get; set; } = 1f / 4f;

    /// <summary>Frames per second the game asks the host to aim for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// The player's cap (the window's <c>--target-fps</c>): an upper bound on whatever the game asks for
    /// in <see cref="TargetFrameRate"/>; 0 or less means no cap.
    /// </summary>
    public int FrameRateCap { get; set; }

    /// <summary>The rate the host aims for: the game's target within the player's cap; 0 or less means as fast as possible.</summary>
    public int EffectiveTargetFrameRate =>
        FrameRateCap <= 0 ? TargetFrameRate
        : TargetFrameRate <= 0 ? FrameRateCap
        : Math.Min(TargetFrameRate, FrameRateCap);

    /// <summary>True while the physics steps of this frame are being run.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal float FrameDeltaTime { get; private set; }

    internal void Advance(float unscaledDuration)
    {
        var clamped = Math.Clamp(unscaledDuration, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        FrameDeltaTime = Paused ? 0f : clamped * TimeScale;
        _time += FrameDeltaTime;
        _realTime += unscaledDuration;
        FrameCount++;
    }
}
