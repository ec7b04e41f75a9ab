namespace KnuckleWay.Engine;

/// <summary>
/// Per-frame wall time and bytes allocated, for the run report, over the whole run however long:
/// frame times go into a fixed histogram (buckets 1 % wide, so a percentile is within 1 % of the
/// truth; the maximum is exact), allocations into running sums. Frames before
/// <see cref="WarmUpFrames"/> are left out of the allocation figures. Frames that took part in a
/// scene or level load are counted apart: the steady-play figure leaves them out, and each run of
/// loading frames is one <see cref="LoadRecord"/>. Recording allocates nothing after the first frame.
/// </summary>
public sealed class FrameStatistics
{
    private const double SmallestMilliseconds = 1e-4;
    private const double BucketRatio = 1.01;
    private const int BucketCount = 2600; // 1e-4 ms · 1.01^2600 ≈ 17 minutes
    private static readonly double LogRatio = Math.Log(BucketRatio);

    private readonly long[] _histogram = new long[BucketCount];
    private readonly LoadRecord[] _loads;
    private long[] _earlyBytes = [];
    private bool[] _earlyLoading = [];
    private double _maxMilliseconds;
    private long _lateBytes;
    private long _lateMax;
    private long _lateAllocating;
    private long _latePlayBytes;
    private long _latePlayFrames;
    private long _latePlayMax;
    private bool _inLoad;

    /// <param name="maxLoads">Loads kept for the report; later ones are counted in <see cref="LoadsDropped"/>.</param>
    public FrameStatistics(int maxLoads = 512) => _loads = new LoadRecord[Math.Max(1, maxLoads)];

    /// <summary>Frames whose allocations are expected (first loads, pools growing) and not counted as steady state.</summary>
    public int WarmUpFrames { get; set; } = 120;

    public int Frames { get; private set; }

    public double WallSeconds { get; private set; }

    /// <summary>Loads recorded, oldest first.</summary>
    public ReadOnlySpan<LoadRecord> Loads => _loads.AsSpan(0, LoadCount);

    public int LoadCount { get; private set; }

    public int LoadsDropped { get; private set; }

    public void Record(double milliseconds, long allocatedBytes) => Record(milliseconds, allocatedBytes, false, null);

    /// <summary>One frame: its wall time, its bytes, and whether it took part in a load (named <paramref name="load"/>).</summary>
    public void Record(double milliseconds, long allocatedBytes, bool loading, string? load)
    {
        if (Frames == 0 && _earlyBytes.Length != WarmUpFrames)
        {
            _earlyBytes = new long[Math.Max(0, WarmUpFrames)];
            _earlyLoading = new bool[_earlyBytes.Length];
        }

        _histogram[BucketOf(milliseconds)]++;
        _maxMilliseconds = Math.Max(_maxMilliseconds, milliseconds);
        if (Frames < _earlyBytes.Length)
        {
            _earlyBytes[Frames] = allocatedBytes;
            _earlyLoading[Frames] = loading;
        }
        else
        {
            _lateBytes += allocatedBytes;
            _lateMax = Math.Max(_lateMax, allocatedBytes);
            if (allocatedBytes > 0) _lateAllocating++;
            if (!loading)
            {
                _latePlayBytes += allocatedBytes;
                _latePlayFrames++;
                _latePlayMax = Math.Max(_latePlayMax, allocatedBytes);
            }
        }

        RecordLoad(milliseconds, allocatedBytes, loading, load);
        Frames++;
        WallSeconds += milliseconds / 1000.0;
    }

    private void RecordLoad(double milliseconds, long allocatedBytes, bool loading, string? load)
    {
        if (!loading)
        {
            _inLoad = false;
            return;
        }

        if (!_inLoad)
        {
            _inLoad = true;
            if (LoadCount == _loads.Length)
            {
                LoadsDropped++;
                return;
            }

            _loads[LoadCount++] = new LoadRecord { Name = load ?? "load", FirstFrame = Frames };
        }
        else if (LoadCount == 0 || _loads[LoadCount - 1].FirstFrame + _loads[LoadCount - 1].Frames != Frames)
        {
            return; // this load was dropped
        }

        ref var record = ref _loads[LoadCount - 1];
        record.Frames++;
        record.Bytes += allocatedBytes;
        record.Milliseconds += milliseconds;
    }

    /// <summary>Frame-time percentile in milliseconds (p in 0–100) over every frame; 100 is the exact maximum.</summary>
    public double Percentile(double p)
    {
        if (Frames == 0) return 0;
        if (p >= 100) return _maxMilliseconds;
        var rank = (long)Math.Clamp(Math.Ceiling(p / 100.0 * Frames), 1, Frames);
        long seen = 0;
        for (var i = 0; i < BucketCount; i++)
        {
            seen += _histogram[i];
            if (seen >= rank) return Math.Min(_maxMilliseconds, BucketMiddle(i));
        }

        return _maxMilliseconds;
    }

    /// <summary>Mean bytes allocated per frame after the warm-up frames.</summary>
    public double SteadyBytesPerFrame
    {
        get
        {
            var (sum, count, _, _) = Steady(playOnly: false);
            return count <= 0 ? 0 : (double)sum / count;
        }
    }

    /// <summary>Largest allocation of a single frame after the warm-up frames.</summary>
    public long SteadyMaxBytesPerFrame => Steady(playOnly: false).Max;

    /// <summary>Frames after the warm-up that allocated anything at all.</summary>
    public long SteadyAllocatingFrames => Steady(playOnly: false).Allocating;

    /// <summary>Mean bytes per frame of steady play: after the warm-up, in no scene or level load.</summary>
    public double SteadyPlayBytesPerFrame
    {
        get
        {
            var (sum, count, _, _) = Steady(playOnly: true);
            return count <= 0 ? 0 : (double)sum / count;
        }
    }

    /// <summary>Frames of steady play (after the warm-up, in no load).</summary>
    public long SteadyPlayFrames => Steady(playOnly: true).Count;

    /// <summary>Largest allocation of a single frame of steady play.</summary>
    public long SteadyPlayMaxBytesPerFrame => Steady(playOnly: true).Max;

    /// <summary>Short runs keep at least half their frames for the steady-state figure.</summary>
    public int EffectiveWarmUp(int frames) => Math.Min(WarmUpFrames, frames / 2);

    public double FramesPerSecond => WallSeconds <= 0 ? 0 : Frames / WallSeconds;

    // Frames past the warm-up are summed as they come; the kept early frames past a shortened warm-up join them.
    private (long Sum, long Count, long Max, long Allocating) Steady(bool playOnly)
    {
        long sum = playOnly ? _latePlayBytes : _lateBytes;
        long count = playOnly ? _latePlayFrames : Math.Max(0, Frames - _earlyBytes.Length);
        long max = playOnly ? _latePlayMax : _lateMax;
        var allocating = _lateAllocating;
        var kept = Math.Min(Frames, _earlyBytes.Length);
        for (var i = EffectiveWarmUp(Frames); i < kept; i++)
        {
            if (playOnly && _earlyLoading[i]) continue;
            var bytes = _earlyBytes[i];
            sum += bytes;
            count++;
            max = Math.Max(max, bytes);
            if (bytes > 0) allocating++;
        }

        return (sum, count, max, allocating);
    }

    private static int BucketOf(double milliseconds)
    {
        if (!(milliseconds > SmallestMilliseconds)) return 0;
        var index = (int)(Math.Log(milliseconds / SmallestMilliseconds) / LogRatio) + 1;
        return Math.Min(index, BucketCount - 1);
    }

    // Bucket i > 0 holds (min·r^(i−1), min·r^i]; its geometric middle is within half a percent of any value in it.
    private static double BucketMiddle(int index) =>
        index == 0 ? SmallestMilliseconds : SmallestMilliseconds * Math.Pow(BucketRatio, index - 0.5);
}

/// <summary>One load as the run report shows it: a run of consecutive frames that took part in loading.</summary>
public struct LoadRecord
{
    /// <summary>What was loaded first in it (a scene's name, or "level").</summary>
    public string Name;

    public int FirstFrame;

    public int Frames;

    public long Bytes;

    /// <summary>Main-thread wall time of its frames.</summary>
    public double Milliseconds;
}
