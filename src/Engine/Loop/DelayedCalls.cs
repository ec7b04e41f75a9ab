using System.Reflection;

namespace KnuckleWay.Engine;

/// <summary>
/// Named delayed calls: a parameterless operation of a component, called once after a delay of
/// game time. Calls are cancelled by name, and all of a component's calls stop when it is gone.
/// A call keeps waiting while its object is inactive. Due calls run after the per-frame hooks;
/// a call scheduled from inside a delayed call runs at the earliest in the next frame.
/// </summary>
public sealed class DelayedCalls
{
    private readonly Runtime _runtime;
    // Room for the calls a busy level has waiting at once, so scheduling in play grows nothing.
    private readonly List<Entry> _entries = new(64);
    private readonly Dictionary<(Type, string), Action<Component>?> _calls = [];
    private bool _running;

    internal DelayedCalls(Runtime runtime) => _runtime = runtime;

    /// <summary>Number of calls waiting.</summary>
    public int PendingCount
    {
        get
        {
            var count = 0;
            foreach (var e in _entries)
                if (!e.Cancelled) count++;
            return count;
        }
    }

    internal void Schedule(Component target, string operation, float delay)
    {
        var invoker = ResolveInvoker(target.GetType(), operation, target);
        if (invoker is null) return;
        var due = _runtime.Clock.TimeAsDouble + Math.Max(0f, delay);
        _entries.Add(new Entry(target, operation, invoker, due));
    }

    /// <summary>
    /// Binds the operation <paramref name="operation"/> of components of type <paramref name="componentType"/>
    /// now, as their first delayed call of it would (by reflection, about 1.5 KB): for load time, when the
    /// first call comes in play, even from a pooled or inactive component not yet made.
    /// </summary>
    public void Prepare(Type componentType, string operation)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (!componentType.IsSubclassOf(typeof(Component)))
            throw new ArgumentException($"{componentType.Name} is not a component type.", nameof(componentType));
        ResolveInvoker(componentType, operation, null);
    }

    internal void Cancel(Component target, string? operation)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (ReferenceEquals(e.Target, target) && (operation is null || e.Operation == operation))
                _entries[i] = e with { Cancelled = true };
        }

        if (!_running) _entries.RemoveAll(static e => e.Cancelled);
    }

    internal bool IsPending(Component target, string operation)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && e.Operation == operation) return true;
        return false;
    }

    internal void RunDue()
    {
        var now = _runtime.Clock.TimeAsDouble;
        _running = true;
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Due > now + 1e-9) continue;
            _entries[i] = e with { Cancelled = true };
            if (!e.Target.IsAlive) continue;
            try
            {
                e.Invoker(e.Target);
            }
            catch (Exception ex)
            {
                _runtime.ReportHookError(e.Target, e.Operation, ex);
            }
        }

        _running = false;
        _entries.RemoveAll(static e => e.Cancelled || !e.Target.IsAlive);
    }

    internal void ForgetDestroyed()
    {
        if (!_running) _entries.RemoveAll(static e => !e.Target.IsAlive);
    }

    // One open call per component type and operation, shared by every instance of the type: the first
    // delayed call of each new enemy, hand or effect then binds nothing and allocates nothing.
    private Action<Component>? ResolveInvoker(Type type, string operation, Component? target)
    {
        var key = (type, operation);
        if (!_calls.TryGetValue(key, out var call))
        {
            var method = ComponentTypeInfo.Get(type).FindOperation(operation);
            call = method is null || method.ReturnType != typeof(void) ? null : OpenCall(method);
            _calls[key] = call;
            // Reported once per type and name; later calls of it are dropped quietly.
            if (call is null)
                _runtime.Log.Error($"Delayed call: {type.Name}{(target is null ? "" : $" on '{target.Object.Name}'")} has no parameterless operation named '{operation}'.");
        }

        return call;
    }

    private static Action<Component> OpenCall(MethodInfo method) =>
        (Action<Component>)typeof(DelayedCalls)
            .GetMethod(nameof(OpenCallOf), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(method.DeclaringType!)
            .Invoke(null, [method])!;

    private static Action<Component> OpenCallOf<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return target => call((T)target);
    }

    private readonly record struct Entry(Component Target, string Operation, Action<Component> Invoker, double Due)
    {
        public bool Cancelled { get; init; }
    }
}
