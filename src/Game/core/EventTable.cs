using System.Reflection;
using System.Runtime.CompilerServices;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The handler lists of one bus, one <see cref="HandlerList{T}"/> per event, found by the event's
/// name. A bus declares an event as a C# event whose accessors hand the value to
/// <see cref="Subscribe{T}"/> and <see cref="Unsubscribe{T}"/> under the event's name, and raises it
/// with <see cref="Raise"/> or <see cref="Ask{TAnswer}"/> under the same name. Raising never
/// allocates; raising an event nobody subscribed to does nothing.
/// </summary>
internal sealed class EventTable
{
    // Written on subscribe only (activation), read on every raise.
    private readonly Dictionary<string, object> _lists = new(StringComparer.Ordinal);

    // Handlers a prepared event holds before it grows: a level's listeners and a panel's or two.
    private const int PreparedRoom = 16;

    /// <param name="busName">The bus's name, for error messages.</param>
    /// <param name="bus">
    /// The type declaring the bus's events: each gets its list now, with the bus and with room for
    /// several handlers, so a panel first shown in play subscribing makes no list and grows none.
    /// </param>
    public EventTable(string busName, Type? bus = null)
    {
        BusName = busName;
        if (bus is null) return;
        const BindingFlags declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var e in bus.GetEvents(declared))
        {
            if (e.EventHandlerType is not { } handler || _lists.ContainsKey(e.Name)) continue;
            _lists.Add(e.Name, Activator.CreateInstance(typeof(HandlerList<>).MakeGenericType(handler), PreparedRoom)!);
        }
    }

    /// <summary>The bus's name, for error messages.</summary>
    public string BusName { get; }

    /// <summary>Adds a handler to the event named by the caller (an event's add accessor).</summary>
    public void Subscribe<T>(T? handler, [CallerMemberName] string eventName = "") where T : Delegate
    {
        if (handler is null) return;
        if (!_lists.TryGetValue(eventName, out var list))
        {
            list = new HandlerList<T>();
            _lists.Add(eventName, list);
        }

        Typed<T>(eventName, list).Add(handler);
    }

    /// <summary>Takes the handler's last registration out of the event named by the caller (an event's remove accessor).</summary>
    public void Unsubscribe<T>(T? handler, [CallerMemberName] string eventName = "") where T : Delegate
    {
        if (handler is not null && _lists.TryGetValue(eventName, out var list)) Typed<T>(eventName, list).Remove(handler);
    }

    /// <summary>The handlers of the event now; empty when nobody subscribed.</summary>
    public ReadOnlySpan<T> Handlers<T>(string eventName) where T : Delegate =>
        List<T>(eventName) is { } list ? list.Handlers : [];

    public void Raise(string eventName)
    {
        if (List<Action>(eventName) is not { } list) return;
        using var raise = list.Raise();
        foreach (var handler in list.Handlers) handler();
    }

    public void Raise<T1>(string eventName, T1 a)
    {
        if (List<Action<T1>>(eventName) is not { } list) return;
        using var raise = list.Raise();
        foreach (var handler in list.Handlers) handler(a);
    }

    public void Raise<T1, T2>(string eventName, T1 a, T2 b)
    {
        if (List<Action<T1, T2>>(eventName) is not { } list) return;
        using var raise = list.Raise();
        foreach (var handler in list.Handlers) handler(a, b);
    }

    public void Raise<T1, T2, T3>(string eventName, T1 a, T2 b, T3 c)
    {
        if (List<Action<T1, T2, T3>>(eventName) is not { } list) return;
        using var raise = list.Raise();
        foreach (var handler in list.Handlers) handler(a, b, c);
    }

    /// <summary>
    /// A query: every handler is called in order and the answer is the last one's. False (and the
    /// default answer) when nobody subscribed.
    /// </summary>
    public bool Ask<TAnswer>(string eventName, out TAnswer answer)
    {
        answer = default!;
        if (List<Func<TAnswer>>(eventName) is not { } list) return false;
        using var raise = list.Raise();
        var handlers = list.Handlers;
        foreach (var handler in handlers) answer = handler();
        return handlers.Length > 0;
    }

    private HandlerList<T>? List<T>(string eventName) where T : Delegate =>
        _lists.TryGetValue(eventName, out var list) ? Typed<T>(eventName, list) : null;

    private HandlerList<T> Typed<T>(string eventName, object list) where T : Delegate =>
        list as HandlerList<T>
        ?? throw new InvalidOperationException($"{BusName}.{eventName} carries {list.GetType().GetGenericArguments()[0]} handlers, not {typeof(T)}.");
}
