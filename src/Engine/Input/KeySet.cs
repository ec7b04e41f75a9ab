namespace KnuckleWay.Engine;

/// <summary>
/// A set of <see cref="Key"/>s as one byte, bit <c>n</c> for the key of value <c>n</c>: what a frame
/// saw go down or up, small enough to record for every frame of a run.
/// </summary>
public readonly record struct KeySet(byte Bits)
{
    /// <summary>Keys a set can hold; <see cref="Key"/> stays within it.</summary>
    public const int Capacity = 8;

    public static KeySet None => default;

    public bool IsEmpty => Bits == 0;

    public bool Contains(Key key) => (Bits & Bit(key)) != 0;

    public KeySet With(Key key) => new((byte)(Bits | Bit(key)));

    private static int Bit(Key key) => (uint)key < Capacity ? 1 << (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, $"a key set holds keys 0 to {Capacity - 1}");

    public override string ToString()
    {
        if (IsEmpty) return "none";
        var names = new List<string>();
        foreach (var key in Enum.GetValues<Key>())
            if (Contains(key)) names.Add(key.ToString());
        return string.Join("+", names);
    }
}
