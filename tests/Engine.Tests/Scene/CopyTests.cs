/*
 * Checks what Instantiate carries over when it copies a tree of scene objects. Templates are built
 * with plain constructors and belong to no running scene, while objects made through the host do.
 * The tests fill in Probe components, instantiate their object and compare the copy with its
 * source: field values, references, hooks, active state and pose.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests;

public class CopyTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees objects left by
    /// another.
    /// </summary>
    private readonly HeadlessHost _host = new();

    [Fact]
    public void A_copy_gets_authored_fields_and_keeps_run_time_fields_at_their_defaults()
    {
        var original = _host.Create("enemy").AddComponent<Probe>();
        original.label = "brute";
        original.authoredNumber = 7;
        original.HiddenAuthored = 3;
        original.runTimeCounter = 99;
        original.RunTimePrivate = 42;
        // Enabled starts out true, so switching it off shows that the copy takes the state over.
        original.Enabled = false;

        var copy = _host.Runtime.Instantiate(original.Object).GetComponent<Probe>()!;

        Assert.Equal(("brute", 7, 3), (copy.label, copy.authoredNumber, copy.HiddenAuthored));
        Assert.Equal((0, 0), (copy.runTimeCounter, copy.RunTimePrivate));
        Assert.False(copy.Enabled);
    }

    [Fact]
    public void References_inside_the_copied_tree_point_into_the_copy_and_outside_ones_are_kept()
    {
        var outside = _host.Create("outside");
        var root = new SceneObject("root");
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(root.Transform);
        var rootProbe = root.AddComponent<Probe>();
        var armProbe = arm.AddComponent<Probe>();
        rootProbe.target = arm;
        rootProbe.partner = armProbe;
        rootProbe.anchor = arm.Transform;
        // The list mixes an object inside the tree with one outside, so each element has to be
        // mapped by itself. The list must also be a new one, or editing the copy would change the
        // template.
        rootProbe.group = [arm, outside];
        armProbe.target = outside;
        // The two probes refer to each other, and the copy has to close the same loop among its
        // own objects.
        armProbe.partner = rootProbe;

        var copy = _host.Runtime.Instantiate(root);
        var copyRoot = copy.GetComponent<Probe>()!;
        var copyArm = copy.Transform.Find("arm")!.Object;

        Assert.Same(copyArm, copyRoot.target);
        Assert.Same(copyArm.GetComponent<Probe>(), copyRoot.partner);
        Assert.Same(copyArm.Transform, copyRoot.anchor);
        Assert.Equal([copyArm, outside], copyRoot.group);
        Assert.NotSame(rootProbe.group, copyRoot.group);
        Assert.Same(outside, copyArm.GetComponent<Probe>()!.target);
        Assert.Same(copyRoot, copyArm.GetComponent<Probe>()!.partner);
    }

    [Fact]
    public void A_template_runs_no_hooks_and_its_active_copy_is_created_and_activated_before_the_call_returns()
    {
        var journal = new Journal();
        var template = new SceneObject("t");
        template.AddComponent(new Probe { journal = journal, label = "t" });
        Assert.Empty(journal);

        // No step follows, so both hooks must run inside this call. The copy refers to the same
        // journal as the template, which is why its entries show up here.
        _host.Runtime.Instantiate(template);
        Assert.Equal(["t:created", "t:activated"], journal);
    }

    [Fact]
    public void An_inactive_child_stays_inactive_in_the_copy_and_poses_are_copied()
    {
        var template = new SceneObject("t");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var child = new SceneObject("child");
        child.Transform.SetParent(template.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        child.SetActive(false);

        var copy = _host.Runtime.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var childCopy = copy.Transform.Find("child")!;

        Assert.False(childCopy.Object.ActiveSelf);
        // The position passed in replaces the root's own (1, 2, 3), while the child keeps its
        // local offset: (10, 0, 0) plus (0, 1, 0).
        Assert.Equal(new Vector3(10, 1, 0), childCopy.Position);
        Assert.Equal(new Vector3(1, 2, 3), template.Transform.LocalPosition);
    }
}
