namespace Knuckle_Way.Scripts;

/// <summary>
/// The handlers of one bus event, in registration order. A raise goes over the handlers registered
/// when it began: one added during it is not called by it, one removed during it still is. Adding
/// writes past the end the raise sees, so it changes the array in place; removing while a raise is
/// under way builds a new array and leaves the old one to the raise, and otherwise closes the gap in
/// place. Subscribing and unsubscribing in play (pooled labels and hands do it on every appearance)
/// then allocate nothing once the array has grown to the event's number of handlers. One runtime's
/// buses are used from its own thread only.
/// </summary>
internal sealed class HandlerList<T> where T : Delegate
{
    private T[] _handlers;
    private int _count;
    private int _raising;

    /// <param name="room">Handlers it holds before its array grows.</param>
    public HandlerList(int room = 0) => _handlers = room > 0 ? new T[room] : [];

    /// <summary>The handlers registered now, in registration order, once per registration.</summary>
    public ReadOnlySpan<T> Handlers => _handlers.AsSpan(0, _count);

    /// <summary>
    /// Starts a raise, which lasts until the returned scope is disposed (a <c>using</c>): meanwhile a
    /// removal leaves <see cref="Handlers"/> as it was read.
    /// </summary>
    public RaiseScope Raise()
    {
        _raising++;
        return new RaiseScope(this);
    }

    public readonly ref struct RaiseScope(HandlerList<T> list)
    {
        public void Dispose() => list._raising--;
    }

    /// <summary>Appends the handler; the same handler may stand in the list more than once.</summary>
    public void Add(T? handler)
    {
        if (handler is null) return;
        if (_count == _handlers.Length)
        {
            // A raise under way keeps reading the old array, which is left as it is.
            var grown = new T[Math.Max(4, 2 * _handlers.Length)];
            Array.Copy(_handlers, grown, _count);
            _handlers = grown;
        }

        _handlers[_count++] = handler;
    }

    /// <summary>Takes out the last registration equal to the handler (same target, same operation); absent handlers change nothing.</summary>
    public void Remove(T? handler)
    {
        if (handler is null) return;
        var index = LastIndexOf(handler);
        if (index < 0) return;
        if (_raising > 0)
        {
            var copy = new T[_handlers.Length];
            Array.Copy(_handlers, copy, index);
            Array.Copy(_handlers, index + 1, copy, index, _count - index - 1);
            _handlers = copy;
        }
        else
        {
            Array.Copy(_handlers, index + 1, _handlers, index, _count - index - 1);
        }

        _handlers[--_count] = null!;
    }

    // Delegate equality compares target and method, so a handler wrapped anew on removal still matches.
    private int LastIndexOf(T handler)
    {
        for (var i = _count - 1; i >= 0; i--)
            if (_handlers[i].Equals(handler)) return i;
        return -1;
    }
}
