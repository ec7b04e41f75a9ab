namespace Knuckle_Way.Scripts;

/// <summary>
/// Add and remove for the buses' handler lists. A list is an immutable array: each change builds a
/// new array and swaps it in by compare-and-swap, retrying when another change won the race, so a
/// raise that already read the old array finishes on it undisturbed.
/// </summary>
internal static class HandlerList
{
    /// <summary>Appends the handler; the same handler may stand in the list more than once.</summary>
    public static void Add<T>(ref T[] list, T? handler) where T : Delegate
    {
        if (handler is null) return;
        while (true)
        {
            var seen = Volatile.Read(ref list);
            var updated = new T[seen.Length + 1];
            Array.Copy(seen, updated, seen.Length);
            updated[seen.Length] = handler;
            if (ReferenceEquals(Interlocked.CompareExchange(ref list, updated, seen), seen)) return;
        }
    }

    /// <summary>Takes out the last registration equal to the handler (same target, same operation); absent handlers change nothing.</summary>
    public static void Remove<T>(ref T[] list, T? handler) where T : Delegate
    {
        if (handler is null) return;
        while (true)
        {
            var seen = Volatile.Read(ref list);
            var index = LastIndexOf(seen, handler);
            if (index < 0) return;
            var updated = new T[seen.Length - 1];
            Array.Copy(seen, 0, updated, 0, index);
            Array.Copy(seen, index + 1, updated, index, seen.Length - index - 1);
            if (ReferenceEquals(Interlocked.CompareExchange(ref list, updated, seen), seen)) return;
        }
    }

    // Delegate equality compares target and method, so a handler wrapped anew on removal still matches.
    private static int LastIndexOf<T>(T[] list, T handler) where T : Delegate
    {
        for (var i = list.Length - 1; i >= 0; i--)
            if (list[i].Equals(handler)) return i;
        return -1;
    }
}
