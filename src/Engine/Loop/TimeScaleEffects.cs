namespace KnuckleWay.Engine;

/// <summary>
/// Short changes of the clock's time scale that end by themselves on real time: a hit-stop (a few
/// frames near 0), a slow-motion beat. While any hold lasts the clock runs at the slowest scale
/// asked for; when the last one ends it runs at 1 again. A pause stops the count-down with the world.
/// Holds live in a fixed array, so asking for one allocates nothing.
/// </summary>
public sealed class TimeScaleEffects : EngineSystem
{
    private const int MaximumHolds = 8;
    private readonly float[] _scales = new float[MaximumHolds];
    private readonly float[] _remaining = new float[MaximumHolds];
    private int _count;

    /// <summary>Holds on the clock now.</summary>
    public int ActiveCount => _count;

    /// <summary>
    /// Runs game time at <paramref name="scale"/> (0–1) for <paramref name="realSeconds"/> of real
    /// time from the next frame on. With every slot taken, the hold ending soonest gives way.
    /// </summary>
    public void Hold(float scale, float realSeconds)
    {
        if (!(realSeconds > 0f) || !float.IsFinite(realSeconds)) return;
        scale = float.IsFinite(scale) ? Math.Clamp(scale, 0f, 1f) : 1f;
        var slot = _count < MaximumHolds ? _count++ : SoonestEnding();
        _scales[slot] = scale;
        _remaining[slot] = realSeconds;
        Apply();
    }

    /// <summary>Ends every hold: the clock runs at 1 again.</summary>
    public void Clear()
    {
        _count = 0;
        Apply();
    }

    protected internal override void OnAnimate(float deltaTime)
    {
        if (_count == 0) return;
        var real = Runtime.Clock.UnscaledDeltaTime;
        for (var i = _count - 1; i >= 0; i--)
        {
            _remaining[i] -= real;
            if (_remaining[i] > 1e-6f) continue;
            _count--;
            _scales[i] = _scales[_count];
            _remaining[i] = _remaining[_count];
        }

        Apply();
    }

    private void Apply()
    {
        var scale = 1f;
        for (var i = 0; i < _count; i++) scale = MathF.Min(scale, _scales[i]);
        Runtime.Clock.TimeScale = scale;
    }

    private int SoonestEnding()
    {
        var best = 0;
        for (var i = 1; i < _count; i++)
            if (_remaining[i] < _remaining[best]) best = i;
        return best;
    }
}
