using System.Globalization;

namespace KnuckleWay.Engine;

/// <summary>
/// The decimal texts of whole numbers, each made once and kept, so that a counter which shows the same
/// numbers again (a roll between two savings, a score going up and down) allocates nothing after the
/// first time. Numbers from 0 to <see cref="Capacity"/> - 1 are kept; others are made each time. One
/// per counter: texts are kept for the owner's lifetime, not shared across the process.
/// </summary>
public sealed class NumberTexts
{
    private readonly string?[] _texts;

    public NumberTexts(int capacity = 10_000)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _texts = new string?[capacity];
    }

    public int Capacity => _texts.Length;

    /// <summary>The text of <paramref name="value"/>, the same instance each time it is kept.</summary>
    public string Of(int value)
    {
        if ((uint)value >= (uint)_texts.Length) return value.ToString(CultureInfo.InvariantCulture);
        return _texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
