using System.Runtime.InteropServices;

namespace KnuckleWay.Engine;

/// <summary>
/// A keyframed curve evaluated with cubic Hermite segments from each key's value and tangents.
/// Outside the keys' time range it holds the first or last value. A new curve is the straight line
/// (0,0)–(1,1). Keys are kept sorted by time.
/// </summary>
[Serializable]
public sealed class Curve
{
    public List<Keyframe> keys = [new(0f, 0f, 1f, 1f), new(1f, 1f, 1f, 1f)];

    public Curve() { }

    public Curve(params Keyframe[] keyframes)
    {
        keys = [.. keyframes];
        Sort();
    }

    public static Curve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new Curve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    public static Curve Constant(float value) => new(new Keyframe(0f, value), new Keyframe(1f, value));

    /// <summary>Slow at both ends, tangents zero.</summary>
    public static Curve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public int Length => keys.Count;

    public float StartTime => keys.Count == 0 ? 0f : keys[0].Time;

    public float EndTime => keys.Count == 0 ? 0f : keys[^1].Time;

    public void AddKey(Keyframe key)
    {
        keys.Add(key);
        Sort();
    }

    public float Evaluate(float time)
    {
        // Read in place: animators sample several curves per bone every frame, and the list's indexer
        // checks bounds and copies each key it is asked for.
        ReadOnlySpan<Keyframe> keys = CollectionsMarshal.AsSpan(this.keys);
        var count = keys.Length;
        if (count == 0) return 0f;
        if (count == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[count - 1].Time) return keys[count - 1].Value;

        // Binary search for the segment [k0, k1] that holds time.
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }

        ref readonly var k0 = ref keys[lo];
        ref readonly var k1 = ref keys[hi];
        var span = k1.Time - k0.Time;
        if (span <= 0f) return k1.Value;
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent)) return k0.Value;

        var t = (time - k0.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * k0.Value + h10 * span * k0.OutTangent + h01 * k1.Value + h11 * span * k1.InTangent;
    }

    private void Sort() => keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
}
