/*
 * Compares two names from left to right with an index into each, taking a run of digits on both
 * sides as one number through CompareDigits and anything else one character at a time.
 */
namespace KnuckleWay.Engine;

/// <summary>
/// Orders names as people number them: runs of digits compare by value, so "Level 2" comes before
/// "Level 10"; other characters compare ordinally, ignoring case, with an ordinal tie-break.
/// </summary>
public sealed class NaturalFileNameComparer : IComparer<string>
{
    public static readonly NaturalFileNameComparer Instance = new();

    public int Compare(string? x, string? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x is null) return -1;
        if (y is null) return 1;
        int i = 0, j = 0;
        while (i < x.Length && j < y.Length)
        {
            if (char.IsDigit(x[i]) && char.IsDigit(y[j]))
            {
                var startX = i;
                var startY = j;
                while (i < x.Length && char.IsDigit(x[i])) i++;
                while (j < y.Length && char.IsDigit(y[j])) j++;
                var order = CompareDigits(x.AsSpan(startX, i - startX), y.AsSpan(startY, j - startY));
                if (order != 0) return order;
                // Both indexes already stand behind their runs, which may differ in length, as
                // "007" and "7" do.
                continue;
            }

            var c = char.ToUpperInvariant(x[i]).CompareTo(char.ToUpperInvariant(y[j]));
            if (c != 0) return c;
            i++;
            j++;
        }

        var length = (x.Length - i).CompareTo(y.Length - j);
        // Names such as "a01" and "A1" get this far as equals; the ordinal comparison gives them a
        // fixed order.
        return length != 0 ? length : string.CompareOrdinal(x, y);
    }

    private static int CompareDigits(ReadOnlySpan<char> a, ReadOnlySpan<char> b)
    {
        a = a.TrimStart('0');
        b = b.TrimStart('0');
        // Without leading zeros the longer run is the larger number, so nothing is parsed and long
        // runs cannot overflow.
        if (a.Length != b.Length) return a.Length.CompareTo(b.Length);
        return a.SequenceCompareTo(b);
    }
}
