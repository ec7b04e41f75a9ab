/*
 * Pins down when destruction takes effect. A destroy request leaves the object alive for the rest
 * of the running frame; the object, its children and their components are gone once that frame
 * ends. Killer makes the request from inside a frame, while the other tests make it between frames
 * and then step the host. Each test runs on a fresh HeadlessHost, so counts such as RootCount
 * start from a known state.
 */
using System.Collections;
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests;

public class DestructionTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void A_destroyed_object_is_alive_until_the_end_of_the_frame_and_gone_after()
    {
        // The journal and label go in before the probe is added, so hooks that run on being added
        // are recorded too.
        var journal = new Journal();
        var obj = _host.Create("doomed");
        var child = _host.Create("child", obj.Transform);
        var probe = new Probe { journal = journal, label = "c" };
        child.AddComponent(probe);
        var killer = _host.Create<Killer>("killer");
        killer.victim = obj;
        // Starts as null rather than false: if the callback never ran, Assert.True would fail on
        // null.
        bool? aliveDuringFrame = null;
        killer.afterKill = () => aliveDuringFrame = EngineObject.Exists(obj);

        _host.Step();

        Assert.True(aliveDuringFrame);
        Assert.False(EngineObject.Exists(obj));
        Assert.False(probe.IsAlive);
        Assert.False(child.Transform.IsAlive);
        // Killer's object is the one root left; the child went with its parent.
        Assert.Equal(0, _host.Scene.RootCount - 1);
        // Skips the hooks from before the destruction and pins the order: deactivated first, then
        // destroyed, once each.
        Assert.Equal(["c:deactivated", "c:destroyed"], journal.Skip(journal.IndexOf("c:deactivated")));
    }

    [Fact]
    public void Routines_and_delayed_calls_of_a_destroyed_object_stop()
    {
        var obj = _host.Create("o");
        var probe = obj.AddComponent<Probe>();
        var ticks = 0;
        probe.StartRoutine(Count());
        probe.CallLater(nameof(Probe.Ping), 0.5f);
        _host.Step(3);
        _host.Runtime.Destroy(obj);
        _host.Step(60);

        // Three ticks come from the steps before the request and one from the frame that carries
        // it out: 3 + 1 = 4.
        Assert.Equal(4, ticks); // the object lives through the frame in which it was destroyed
        Assert.Equal(0, probe.Calls);
        Assert.Equal(0, _host.Runtime.Routines.RunningCount);
        Assert.Equal(0, _host.Runtime.DelayedCalls.PendingCount);

        IEnumerator Count()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void Destruction_after_a_delay_waits_that_long_in_game_time()
    {
        var obj = _host.Create("o");
        _host.Runtime.Destroy(obj, 0.5f);
        // Half a second falls between step 29, still alive, and step 31, gone; the exact frame is
        // left open.
        _host.Step(29);
        Assert.True(obj.IsAlive);
        _host.Step(2);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void An_object_surviving_scene_changes_outlives_the_unload_of_its_scene()
    {
        var kept = _host.Create("manager");
        var dropped = _host.Create("level");
        // Moves the object into the persistent scene, which is why unloading its first scene no
        // longer reaches it.
        kept.SurviveSceneChanges();
        _host.Runtime.UnloadScene(_host.Scene);
        _host.Step();

        Assert.True(kept.IsAlive);
        Assert.False(dropped.IsAlive);
        Assert.Same(_host.Runtime.PersistentScene, kept.Scene);
    }

    private sealed class Killer : Component
    {
        public SceneObject? victim;
        public Action? afterKill;

        protected internal override void OnFrame()
        {
            if (victim is null) return;
            Destroy(victim);
            // Cleared so that later frames do not ask for the destruction again.
            victim = null;
            afterKill?.Invoke();
        }
    }
}
