using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>Three curves, one per axis, sampled together as a vector (positions and scales of a bone).</summary>
[Serializable]
public sealed class Vector3Curve
{
    public Curve x = new([]);
    public Curve y = new([]);
    public Curve z = new([]);

    public int KeyCount => x.Length;

    public void AddKey(float time, Vector3 value)
    {
        x.AddKey(new Keyframe(time, value.X));
        y.AddKey(new Keyframe(time, value.Y));
        z.AddKey(new Keyframe(time, value.Z));
    }

    public Vector3 Evaluate(float time) => new(x.Evaluate(time), y.Evaluate(time), z.Evaluate(time));

    public void SmoothTangents(bool loop)
    {
        KeyTangents.Smooth(x, loop);
        KeyTangents.Smooth(y, loop);
        KeyTangents.Smooth(z, loop);
    }
}
