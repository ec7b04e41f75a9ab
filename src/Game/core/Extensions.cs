namespace Knuckle_Way.Scripts;

/// <summary>Small text helpers.</summary>
public static class Extensions
{
    /// <summary>
    /// A character-set inclusion test, not a substring test: true when every character of
    /// <paramref name="cArr"/> occurs somewhere in <paramref name="s"/> (exact character codes, so
    /// case-sensitive). Order and repetition do not matter; an empty set gives true.
    /// </summary>
    public static bool StringContains(this string s, ReadOnlySpan<char> cArr)
    {
        foreach (var c in cArr)
            if (!s.Contains(c)) return false;
        return true;
    }
}
