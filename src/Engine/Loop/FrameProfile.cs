namespace KnuckleWay.Engine;

/// <summary>The parts of a frame that <see cref="FrameProfile"/> times, in the order a frame runs them.</summary>
public enum FramePhase
{
    /// <summary>Pointer, keyboard and clock.</summary>
    Input,

    /// <summary>The physics library's own world step.</summary>
    PhysicsLibrary,

    /// <summary>The engine's work around the library's step: structure, settings, pose push and pull, finding trigger overlaps.</summary>
    PhysicsEngine,

    /// <summary>The components' physics-step hooks and trigger hooks.</summary>
    PhysicsHooks,

    /// <summary>First-frame and per-frame hooks.</summary>
    FrameHooks,

    /// <summary>Delayed calls and routines.</summary>
    Routines,

    /// <summary>Systems that advance after routines: animation, navigation, tweens, the interface.</summary>
    Animation,

    /// <summary>Late per-frame hooks.</summary>
    LateFrameHooks,

    /// <summary>Scene loading and unloading.</summary>
    SceneWork,

    /// <summary>End-of-frame destruction, end-of-frame systems and the preference write.</summary>
    EndOfFrame,

    /// <summary>The host's autoplay bot, before the frame.</summary>
    Bot,

    /// <summary>The host's drawing of the frame.</summary>
    Draw,

    /// <summary>The host's hand-over of the drawn frame (buffer swap and any frame-rate cap).</summary>
    Present,
}

/// <summary>
/// Where a frame's wall time goes, phase by phase and engine system by system, for the run report.
/// The engine reads no clock of its own: the host hands it one with <see cref="UseClock"/>; without
/// one every mark is a null test and nothing is measured. The host closes each frame with
/// <see cref="EndFrame"/>, saying whether it took part in a load: steady-play frames and loading
/// frames are summed apart. Nothing here allocates once the systems are known.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>How many <see cref="FramePhase"/> values there are.</summary>
    public const int PhaseCount = (int)FramePhase.Present + 1;

    private readonly long[] _frame = new long[PhaseCount];
    private readonly long[] _steady = new long[PhaseCount];
    private readonly long[] _loading = new long[PhaseCount];
    private long[] _systemFrame = new long[8];
    private long[] _systemSteady = new long[8];
    private readonly List<string> _systemNames = [];
    private Func<long>? _clock;
    private double _ticksPerMillisecond = 1;

    /// <summary>True once the host has handed over a clock.</summary>
    public bool IsMeasuring => _clock is not null;

    /// <summary>Frames closed as steady play (no load).</summary>
    public long SteadyFrames { get; private set; }

    /// <summary>Wall time of the steady-play frames as the host measured each whole frame.</summary>
    public double SteadyFrameMilliseconds { get; private set; }

    /// <summary>Frames closed as loading.</summary>
    public long LoadingFrames { get; private set; }

    /// <summary>Engine systems timed, in the order they were first seen.</summary>
    public IReadOnlyList<string> SystemNames => _systemNames;

    /// <summary>Starts measuring with <paramref name="timestamp"/>, which counts <paramref name="ticksPerSecond"/> per second.</summary>
    public void UseClock(Func<long> timestamp, long ticksPerSecond)
    {
        ArgumentNullException.ThrowIfNull(timestamp);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ticksPerSecond);
        _clock = timestamp;
        _ticksPerMillisecond = ticksPerSecond / 1000.0;
    }

    /// <summary>The clock's reading now, or 0 when nothing is measured.</summary>
    public long Mark() => _clock?.Invoke() ?? 0;

    /// <summary>Adds the time since <paramref name="since"/> (a <see cref="Mark"/>) to <paramref name="phase"/>; returns the new mark.</summary>
    public long Add(FramePhase phase, long since)
    {
        if (_clock is null) return 0;
        var now = _clock();
        _frame[(int)phase] += now - since;
        return now;
    }

    /// <summary>
    /// Moves the time since <paramref name="since"/> into <paramref name="phase"/> out of
    /// <paramref name="within"/>, the phase being timed around it: the library's step, or the
    /// components' trigger hooks, inside the physics system's step.
    /// </summary>
    public long Carve(FramePhase phase, FramePhase within, long since)
    {
        if (_clock is null) return 0;
        var now = _clock();
        _frame[(int)phase] += now - since;
        _frame[(int)within] -= now - since;
        return now;
    }

    /// <summary>A slot for one engine system's time; the runtime takes one per system it drives.</summary>
    internal int SystemSlot(string name)
    {
        _systemNames.Add(name);
        var slot = _systemNames.Count - 1;
        if (slot >= _systemFrame.Length)
        {
            Array.Resize(ref _systemFrame, _systemFrame.Length * 2);
            Array.Resize(ref _systemSteady, _systemSteady.Length * 2);
        }

        return slot;
    }

    internal long AddSystem(int slot, long since)
    {
        if (_clock is null) return 0;
        var now = _clock();
        _systemFrame[slot] += now - since;
        return now;
    }

    /// <summary>Closes the frame: its phases join the steady-play sums, or the loading sums when it took part in a load.</summary>
    public void EndFrame(bool loading, double frameMilliseconds)
    {
        var into = loading ? _loading : _steady;
        for (var i = 0; i < PhaseCount; i++) into[i] += _frame[i];
        Array.Clear(_frame);
        if (!loading)
        {
            for (var i = 0; i < _systemNames.Count; i++) _systemSteady[i] += _systemFrame[i];
            SteadyFrames++;
            SteadyFrameMilliseconds += frameMilliseconds;
        }
        else
        {
            LoadingFrames++;
        }

        Array.Clear(_systemFrame);
    }

    /// <summary>Milliseconds spent in <paramref name="phase"/> over the steady-play frames.</summary>
    public double SteadyMilliseconds(FramePhase phase) => _steady[(int)phase] / _ticksPerMillisecond;

    /// <summary>Milliseconds spent in <paramref name="phase"/> over the loading frames.</summary>
    public double LoadingMilliseconds(FramePhase phase) => _loading[(int)phase] / _ticksPerMillisecond;

    /// <summary>Milliseconds the system in <paramref name="slot"/> (see <see cref="SystemNames"/>) took over the steady-play frames.</summary>
    public double SteadySystemMilliseconds(int slot) => _systemSteady[slot] / _ticksPerMillisecond;
}
