namespace KnuckleWay.Engine;

/// <summary>
/// Per-frame wall time and bytes allocated by the loop, for the run report. Storage is reserved up
/// front for a number of frames so that recording does not allocate; frames past it are counted
/// but not kept. Frames before <see cref="WarmUpFrames"/> are left out of the allocation figure.
/// </summary>
public sealed class FrameStatistics(int capacity = 1 << 16)
{
    private readonly float[] _milliseconds = new float[capacity];
    private readonly long[] _allocated = new long[capacity];

    /// <summary>Frames whose allocations are expected (first loads, pools growing) and not counted as steady state.</summary>
    public int WarmUpFrames { get; set; } = 120;

    public int Frames { get; private set; }

    public double WallSeconds { get; private set; }

    public void Record(double milliseconds, long allocatedBytes)
    {
        if (Frames < _milliseconds.Length)
        {
            _milliseconds[Frames] = (float)milliseconds;
            _allocated[Frames] = allocatedBytes;
        }

        Frames++;
        WallSeconds += milliseconds / 1000.0;
    }

    /// <summary>Frame-time percentile in milliseconds (p in 0–100) over the kept frames.</summary>
    public double Percentile(double p)
    {
        var n = Math.Min(Frames, _milliseconds.Length);
        if (n == 0) return 0;
        var sorted = _milliseconds.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        var index = (int)Math.Clamp(Math.Ceiling(p / 100.0 * n) - 1, 0, n - 1);
        return sorted[index];
    }

    /// <summary>Mean bytes allocated per frame after the warm-up frames.</summary>
    public double SteadyBytesPerFrame
    {
        get
        {
            var n = Math.Min(Frames, _allocated.Length);
            var start = EffectiveWarmUp(n);
            if (n - start <= 0) return 0;
            long sum = 0;
            for (var i = start; i < n; i++) sum += _allocated[i];
            return (double)sum / (n - start);
        }
    }

    /// <summary>Largest allocation of a single steady-state frame.</summary>
    public long SteadyMaxBytesPerFrame
    {
        get
        {
            var n = Math.Min(Frames, _allocated.Length);
            long max = 0;
            for (var i = EffectiveWarmUp(n); i < n; i++) max = Math.Max(max, _allocated[i]);
            return max;
        }
    }

    /// <summary>Steady-state frames that allocated anything at all.</summary>
    public int SteadyAllocatingFrames
    {
        get
        {
            var n = Math.Min(Frames, _allocated.Length);
            var count = 0;
            for (var i = EffectiveWarmUp(n); i < n; i++)
                if (_allocated[i] > 0) count++;
            return count;
        }
    }

    /// <summary>Short runs keep at least half their frames for the steady-state figure.</summary>
    public int EffectiveWarmUp(int frames) => Math.Min(WarmUpFrames, frames / 2);

    public double FramesPerSecond => WallSeconds <= 0 ? 0 : Frames / WallSeconds;
}
