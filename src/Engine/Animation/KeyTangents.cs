namespace KnuckleWay.Engine;

/// <summary>
/// Gives a curve's keys smooth (Catmull-Rom) tangents, so procedurally authored keys flow into each
/// other. With <c>loop</c> the first and last keys share a slope, so a cycle joins without a kink.
/// </summary>
public static class KeyTangents
{
    public static void Smooth(Curve curve, bool loop)
    {
        var keys = curve.keys;
        var count = keys.Count;
        if (count < 2) return;
        var period = keys[count - 1].Time - keys[0].Time;
        for (var i = 0; i < count; i++)
        {
            Keyframe previous, next;
            if (i > 0) previous = keys[i - 1];
            else if (loop && count > 2) previous = keys[count - 2] with { Time = keys[count - 2].Time - period };
            else previous = keys[i];

            if (i < count - 1) next = keys[i + 1];
            else if (loop && count > 2) next = keys[1] with { Time = keys[1].Time + period };
            else next = keys[i];

            var span = next.Time - previous.Time;
            var slope = span > 0f ? (next.Value - previous.Value) / span : 0f;
            keys[i] = keys[i] with { InTangent = slope, OutTangent = slope };
        }
    }
}
