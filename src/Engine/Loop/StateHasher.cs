using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// A 64-bit FNV-1a hash fed with raw bits in the caller's order. Unlike <see cref="HashCode"/> it is
/// the same in every process and on every run, so two runs can compare their end states by one number.
/// Floats are hashed by their bits: 0 and -0 differ, as any bit of a simulation may.
/// </summary>
public struct StateHasher
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _value;
    private bool _started;

    /// <summary>The hash of everything added so far.</summary>
    public readonly ulong Value => _started ? _value : OffsetBasis;

    public void Add(byte value)
    {
        if (!_started)
        {
            _value = OffsetBasis;
            _started = true;
        }

        _value = (_value ^ value) * Prime;
    }

    public void Add(uint value)
    {
        Add((byte)value);
        Add((byte)(value >> 8));
        Add((byte)(value >> 16));
        Add((byte)(value >> 24));
    }

    public void Add(int value) => Add((uint)value);

    public void Add(bool value) => Add(value ? (byte)1 : (byte)0);

    public void Add(ulong value)
    {
        Add((uint)value);
        Add((uint)(value >> 32));
    }

    public void Add(float value) => Add(BitConverter.SingleToUInt32Bits(value));

    public void Add(double value) => Add(BitConverter.DoubleToUInt64Bits(value));

    public void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    public void Add(Quaternion value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
        Add(value.W);
    }

    /// <summary>Adds the length, then each UTF-16 unit, so "ab"+"c" and "a"+"bc" differ.</summary>
    public void Add(string value)
    {
        Add(value.Length);
        foreach (var c in value) Add((uint)c);
    }
}
