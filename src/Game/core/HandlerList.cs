namespace Knuckle_Way.Scripts;

/// <summary>
/// The handlers of one bus event. The list is an immutable array: each add or remove builds a new
/// array and swaps it in by compare-and-swap, retrying when another change won the race, so a raise
/// that already read the old array finishes on it undisturbed. Reading it never allocates.
/// </summary>
internal sealed class HandlerList<T> where T : Delegate
{
    private T[] _handlers = [];

    /// <summary>The handlers registered now, in registration order, once per registration.</summary>
    public ReadOnlySpan<T> Handlers => Volatile.Read(ref _handlers);

    /// <summary>Appends the handler; the same handler may stand in the list more than once.</summary>
    public void Add(T? handler)
    {
        if (handler is null) return;
        while (true)
        {
            var seen = Volatile.Read(ref _handlers);
            var updated = new T[seen.Length + 1];
            Array.Copy(seen, updated, seen.Length);
            updated[seen.Length] = handler;
            if (ReferenceEquals(Interlocked.CompareExchange(ref _handlers, updated, seen), seen)) return;
        }
    }

    /// <summary>Takes out the last registration equal to the handler (same target, same operation); absent handlers change nothing.</summary>
    public void Remove(T? handler)
    {
        if (handler is null) return;
        while (true)
        {
            var seen = Volatile.Read(ref _handlers);
            var index = LastIndexOf(seen, handler);
            if (index < 0) return;
            var updated = new T[seen.Length - 1];
            Array.Copy(seen, 0, updated, 0, index);
            Array.Copy(seen, index + 1, updated, index, seen.Length - index - 1);
            if (ReferenceEquals(Interlocked.CompareExchange(ref _handlers, updated, seen), seen)) return;
        }
    }

    // Delegate equality compares target and method, so a handler wrapped anew on removal still matches.
    private static int LastIndexOf(T[] list, T handler)
    {
        for (var i = list.Length - 1; i >= 0; i--)
            if (list[i].Equals(handler)) return i;
        return -1;
    }
}
