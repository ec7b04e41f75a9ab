namespace KnuckleWay.Engine;

public sealed partial class Runtime
{
    // One slot per thread, never shared: the engine runs a runtime on one thread at a time, and
    // parallel tests each run their own runtimes on their own threads.
    [ThreadStatic] private static Runtime? t_current;

    private object[] _states = [];

    /// <summary>
    /// The runtime whose code runs on this thread, for static APIs above the engine that keep their
    /// state per runtime. A runtime becomes current on the thread that constructs it (so test setup
    /// and construction that follow see it), around each <see cref="Tick"/> and around every
    /// activation change it makes (so hooks always see their own runtime, even with several
    /// runtimes on one thread), and inside a <see cref="MakeCurrent"/> scope. Null on a thread that
    /// has made no runtime.
    /// </summary>
    public static Runtime? Current => t_current;

    /// <summary>Makes this runtime current on this thread until the returned scope is disposed, which restores the previous one.</summary>
    public CurrentScope MakeCurrent()
    {
        var scope = new CurrentScope(t_current);
        t_current = this;
        return scope;
    }

    /// <summary>
    /// This runtime's own instance of <typeparamref name="T"/>, made on first request: where the
    /// layers above the engine keep what belongs to one running game rather than to the process.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        foreach (var state in _states)
            if (state is T found) return found;
        var made = new T();
        _states = [.. _states, made];
        return made;
    }

    /// <summary>Restores the runtime that was current before <see cref="MakeCurrent"/>.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly Runtime? _previous;

        internal CurrentScope(Runtime? previous) => _previous = previous;

        public void Dispose() => t_current = _previous;
    }
}
