/*
 * Tests the order and number of lifecycle hooks on components. Probes write "label:hook" into one
 * journal per test, and the tests compare that list with the expected sequence, so a missing,
 * extra or misplaced call shows up. Created and activated run as a component becomes active in a
 * scene; first, frame and late follow when the host steps. Spawner and Thrower act from inside a
 * frame, to cover components added in mid-frame and hooks that throw. ListLog keeps messages so
 * the error report can be read back.
 */
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests;

public class HookOrderTests
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal = [];

    private T Build<T>(SceneObject obj, string label) where T : Probe, new()
    {
        // Set up before being added, because a probe without a journal drops its notes, and hooks
        // may run during AddComponent.
        var probe = new T { journal = _journal, label = label };
        obj.AddComponent(probe);
        return probe;
    }

    [Fact]
    public void A_large_tree_placed_at_once_activates_its_components_in_hierarchy_order()
    {
        // Beyond a few dozen components a plain sort no longer keeps ties in place.
        var root = new SceneObject("root");
        var expected = new List<string>();
        for (var i = 0; i < 60; i++)
        {
            var child = new SceneObject($"child {i}");
            child.Transform.SetParent(root.Transform);
            Build<Probe>(child, $"{i}a");
            Build<Probe>(child, $"{i}b");
            expected.Add($"{i}a:activated");
            expected.Add($"{i}b:activated");
        }

        // Activation happens inside this call; the test never steps the host.
        _host.Scene.AddRootObject(root);

        Assert.Equal(expected, _journal.Where(e => e.EndsWith(":activated")));
    }

    [Fact]
    public void Hooks_run_in_execution_order_then_in_order_added()
    {
        var template = new SceneObject("root");
        Build<Probe>(template, "a");
        // Added second but expected first, as EarlyProbe carries execution order -1.
        Build<EarlyProbe>(template, "manager");
        var child = new SceneObject("child");
        child.Transform.SetParent(template.Transform);
        Build<Probe>(child, "b");

        // The template itself is in no scene and stays silent. The copy writes into the same
        // journal, because Journal is shared by reference.
        _host.Runtime.Instantiate(template, null, _host.Scene);
        _host.Step();

        // Created and activated run as a pair for one component before the next is touched. The
        // frame hooks instead go phase by phase: first for all three probes, then frame, then
        // late.
        Assert.Equal(
            [
                "manager:created", "manager:activated", "a:created", "a:activated", "b:created", "b:activated",
                "manager:first", "a:first", "b:first",
                "manager:frame", "a:frame", "b:frame",
                "manager:late", "a:late", "b:late",
            ],
            _journal);
    }

    [Fact]
    public void No_hook_runs_on_a_disabled_component_or_an_inactive_object()
    {
        var inactive = _host.Create("inactive");
        inactive.SetActive(false);
        Build<Probe>(inactive, "off-object");
        var obj = _host.Create("active");
        var disabled = new Probe { journal = _journal, label = "disabled" };
        // Disabled before it is added, so that it is never active even for a moment.
        disabled.Enabled = false;
        obj.AddComponent(disabled);

        _host.Step(3);
        Assert.Empty(_journal);

        // Even the created hook was held back until now; enabling the component starts the full
        // sequence from the beginning.
        disabled.Enabled = true;
        _host.Step();
        Assert.Equal(["disabled:created", "disabled:activated", "disabled:first", "disabled:frame", "disabled:late"], _journal);
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_the_subtree_once()
    {
        var parent = _host.Create("parent");
        var child = _host.Create("child", parent.Transform);
        var grandChild = _host.Create("grandchild", child.Transform);
        Build<Probe>(parent, "p");
        Build<Probe>(grandChild, "g");
        // With the child off, the grandchild's probe is already inactive when the parent goes, so
        // it must not be told a second time.
        child.SetActive(false);
        _host.Step();
        _journal.Clear();

        parent.SetActive(false);
        child.SetActive(true); // still inside an inactive parent: nothing changes
        _host.Step();

        Assert.Equal(["p:deactivated"], _journal);
        _journal.Clear();
        // The child's own flag was set while the parent was off, and it counts now: the probe
        // below it wakes with the parent's, parent first.
        parent.SetActive(true);
        Assert.Equal(["p:activated", "g:activated"], _journal);
        Assert.True(grandChild.ActiveInHierarchy);
    }

    [Fact]
    public void First_frame_runs_once_even_across_reactivation()
    {
        var obj = _host.Create("o");
        Build<Probe>(obj, "p");
        _host.Step();
        // Off and on again with no frame between; activated must run again, but created and first
        // must not.
        obj.SetActive(false);
        obj.SetActive(true);
        _host.Step();
        Assert.Single(_journal, "p:first");
        Assert.Single(_journal, "p:created");
        Assert.Equal(2, _journal.Count(e => e == "p:activated"));
    }

    [Fact]
    public void A_component_added_during_a_frame_gets_its_first_frame_next_frame_and_no_frame_call_before()
    {
        var obj = _host.Create("o");
        var spawner = obj.AddComponent<Spawner>();
        spawner.journal = _journal;
        _host.Step();
        // The spawner runs in the frame phase, yet the new probe gets neither frame nor late in
        // that same frame. Its first, frame and late all come in the next step.
        Assert.Equal(["spawned:created", "spawned:activated"], _journal);
        _host.Step();
        Assert.Equal(["spawned:created", "spawned:activated", "spawned:first", "spawned:frame", "spawned:late"], _journal);
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_other_components_still_run()
    {
        var log = new ListLog();
        var host = new HeadlessHost(log: log);
        // Created before the good object, so the throw comes while the good probe still has its
        // frame call ahead.
        host.Create<Thrower>("bad");
        var good = host.Create("good");
        var probe = new Probe { journal = _journal, label = "good" };
        good.AddComponent(probe);
        host.Step();
        Assert.Contains("good:frame", _journal);
        // The log entry must name the component type, the exception message and the object in
        // quotes, enough to find the culprit.
        Assert.Contains(log.Errors, e => e.Contains("Thrower") && e.Contains("boom") && e.Contains("'bad'"));
        Assert.Equal(1, host.Runtime.ErrorCount);
    }

    private sealed class Spawner : Component
    {
        public Journal? journal;
        private bool _done;

        protected internal override void OnFrame()
        {
            // Spawns once; a second spawn in the next frame would add its own lines to the journal
            // being compared.
            if (_done) return;
            _done = true;
            var child = CreateObject("spawned");
            child.AddComponent(new Probe { journal = journal, label = "spawned" });
        }
    }

    private sealed class Thrower : Component
    {
        private bool _thrown;

        protected internal override void OnFrame()
        {
            if (_thrown) return;
            // Set before the throw, since nothing after it would run.
            _thrown = true;
            throw new InvalidOperationException("boom");
        }
    }
}

/// <summary>
/// Keeps warnings and errors in the order they arrive for tests to inspect; debug and info messages
/// are dropped.
/// </summary>
internal sealed class ListLog : ILog
{
    public List<string> Errors { get; } = [];

    public List<string> Warnings { get; } = [];

    public void Debug(string message) { }

    public void Info(string message) { }

    public void Warning(string message) => Warnings.Add(message);

    public void Error(string message) => Errors.Add(message);
}
