using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// A rotation over time as four quaternion-component curves, normalised when sampled. Keys are
/// stored on the same hemisphere as the key before them, so interpolation takes the short way.
/// </summary>
[Serializable]
public sealed class RotationCurve
{
    public Curve x = new([]);
    public Curve y = new([]);
    public Curve z = new([]);
    public Curve w = new([]);

    public int KeyCount => w.Length;

    public void AddKey(float time, Quaternion value)
    {
        value = Quaternion.Normalize(value);
        var before = LastKeyBefore(time);
        if (before >= 0)
        {
            var previous = new Quaternion(x.keys[before].Value, y.keys[before].Value, z.keys[before].Value, w.keys[before].Value);
            if (Quaternion.Dot(previous, value) < 0f) value = Quaternion.Negate(value);
        }

        x.AddKey(new Keyframe(time, value.X));
        y.AddKey(new Keyframe(time, value.Y));
        z.AddKey(new Keyframe(time, value.Z));
        w.AddKey(new Keyframe(time, value.W));
    }

    /// <summary>Adds a key from Euler angles in degrees (the engine's convention, see <see cref="EulerAngles"/>).</summary>
    public void AddKey(float time, Vector3 eulerDegrees) => AddKey(time, EulerAngles.ToQuaternion(eulerDegrees));

    public Quaternion Evaluate(float time)
    {
        var q = new Quaternion(x.Evaluate(time), y.Evaluate(time), z.Evaluate(time), w.Evaluate(time));
        var length = q.Length();
        return length < 1e-6f ? Quaternion.Identity : q * (1f / length);
    }

    public void SmoothTangents(bool loop)
    {
        KeyTangents.Smooth(x, loop);
        KeyTangents.Smooth(y, loop);
        KeyTangents.Smooth(z, loop);
        KeyTangents.Smooth(w, loop);
    }

    private int LastKeyBefore(float time)
    {
        var found = -1;
        for (var i = 0; i < w.keys.Count && w.keys[i].Time <= time; i++) found = i;
        return found;
    }
}
