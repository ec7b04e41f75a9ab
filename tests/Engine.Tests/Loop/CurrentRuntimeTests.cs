/*
 * Creating a runtime makes it current on the creating thread, and MakeCurrent does so for the
 * length of a scope. The tests create several runtimes, record what hooks and another thread see,
 * and compare by reference.
 */
namespace KnuckleWay.Engine.Tests;

/// <summary>Which runtime is current on a thread, for the static APIs above the engine that keep their state per runtime.</summary>
public sealed class CurrentRuntimeTests
{
    private sealed class Witness : Component
    {
        public List<(string Hook, Runtime? Current)> Seen { get; } = [];

        protected internal override void OnActivated() => Seen.Add(("activated", Runtime.Current));

        protected internal override void OnFrame() => Seen.Add(("frame", Runtime.Current));

        protected internal override void OnDeactivated() => Seen.Add(("deactivated", Runtime.Current));
    }

    [Fact]
    public void Hooks_see_their_own_runtime_whichever_was_made_last_and_a_scope_gives_the_thread_back()
    {
        var a = new Runtime(new Logger());
        Assert.Same(a, Runtime.Current);
        var b = new Runtime(new Logger());
        Assert.Same(b, Runtime.Current);
        // The object belongs to a while b is current, so a hook that saw merely the newest runtime
        // would record b.
        var witness = a.CreateObject("Witness").AddComponent<Witness>();

        a.Tick(0.1f);
        witness.Object.SetActive(false);
        a.DestroyImmediately(witness.Object);

        Assert.All(witness.Seen, seen => Assert.Same(a, seen.Current));
        // Destroying the object after it was switched off must not report a second deactivation.
        Assert.Equal(["activated", "frame", "deactivated"], witness.Seen.Select(s => s.Hook));
        // Ticking and destroying in a made it current only for the hooks; afterwards b is back.
        Assert.Same(b, Runtime.Current);

        using (a.MakeCurrent())
        {
            Assert.Same(a, Runtime.Current);
            // Scopes nest: leaving the inner one returns to a, the runtime current when it was
            // opened, and leaving the outer one returns to b.
            using (b.MakeCurrent()) Assert.Same(b, Runtime.Current);
            Assert.Same(a, Runtime.Current);
        }

        Assert.Same(b, Runtime.Current);
    }

    [Fact]
    public void Each_thread_has_its_own_current_runtime_and_each_runtime_its_own_state()
    {
        var here = new Runtime(new Logger());
        Runtime? seenElsewhere = null;
        Runtime? madeElsewhere = null;
        var thread = new Thread(() =>
        {
            seenElsewhere = Runtime.Current;
            madeElsewhere = new Runtime(new Logger());
        });
        thread.Start();
        // Both captured variables are written on the other thread, so they may be read only after
        // it has ended.
        thread.Join();

        Assert.Null(seenElsewhere);
        Assert.Same(here, Runtime.Current);
        // State keeps one instance per type within a runtime, so asking twice gives the same list.
        Assert.Same(here.State<List<int>>(), here.State<List<int>>());
        Assert.NotSame(here.State<List<int>>(), madeElsewhere!.State<List<int>>());
    }
}
