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
    private readonly List<Entry> _entries = [];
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
        var invoker = ResolveInvoker(target, operation);
        if (invoker is null) return;
        var due = _runtime.Clock.TimeAsDouble + Math.Max(0f, delay);
        _entries.Add(new Entry(target, operation, invoker, due));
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
                e.Invoker();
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

    private Action? ResolveInvoker(Component target, string operation)
    {
        target.BoundOperations ??= [];
        if (target.BoundOperations.TryGetValue(operation, out var cached)) return cached;
        var method = target.TypeInfo.FindOperation(operation);
        Action? invoker = null;
        if (method is null || method.ReturnType != typeof(void))
            _runtime.Log.Error($"Delayed call: {target.GetType().Name} on '{target.Object.Name}' has no parameterless operation named '{operation}'.");
        else
            invoker = method.CreateDelegate<Action>(target);

        target.BoundOperations[operation] = invoker;
        return invoker;
    }

    private readonly record struct Entry(Component Target, string Operation, Action Invoker, double Due)
    {
        public bool Cancelled { get; init; }
    }
}
