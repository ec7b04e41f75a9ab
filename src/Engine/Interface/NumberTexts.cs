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

    /// <summary>
    /// Makes now the texts of the kept numbers from <paramref name="from"/> to <paramref name="to"/>
    /// (both included, either order), so that a counter rolling through them later makes none: for load time.
    /// </summary>
    public void Prepare(int from, int to)
    {
        var (low, high) = from <= to ? (from, to) : (to, from);
        low = Math.Max(low, 0);
        high = Math.Min(high, _texts.Length - 1);
        for (var value = low; value <= high; value++) Of(value);
    }

    /// <summary>The text of <paramref name="value"/>, the same instance each time it is kept.</summary>
    public string Of(int value)
    {
        if ((uint)value >= (uint)_texts.Length) return value.ToString(CultureInfo.InvariantCulture);
        return _texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
