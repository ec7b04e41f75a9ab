/*
 * Tests transforms: how local and world poses follow the parent chain, how component searches move
 * through the hierarchy, and how cached values are renewed. World matrices, their inverses and the
 * version number depend on every ancestor, so most tests read a value, move something above it and
 * read again. Some leave out the read in between on purpose, because a subtree already marked
 * dirty takes a different path. Positions are compared through Near, as rotations leave small
 * rounding errors.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests;

public class TransformTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Accepts a distance below 0.0001 and prints both vectors on failure.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_follows_its_parent_pose_through_the_cached_world_matrix()
    {
        var parent = _host.Create("parent");
        var child = _host.Create("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, -2);
        // This read builds the cached world matrix, so the checks further down fail if moving the
        // parent does not renew it.
        Near(new Vector3(0, 0, -2), child.Transform.Position);

        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        // Scale makes (0, 0, -2) into (0, 0, -4), the quarter turn about Y takes that to (-4, 0,
        // 0), and the parent's position adds 5 to x: (1, 0, 0).
        Near(new Vector3(1, 0, 0), child.Transform.Position);
        Near(-Vector3.UnitX, child.Transform.Forward);
    }

    [Fact]
    public void Re_parenting_keeps_the_world_pose_or_the_local_pose_as_asked()
    {
        var parent = _host.Create("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var a = _host.Create("a");
        var b = _host.Create("b");
        a.Transform.LocalPosition = b.Transform.LocalPosition = new Vector3(1, 2, 3);

        a.Transform.SetParent(parent.Transform, keepWorldPose: true);
        b.Transform.SetParent(parent.Transform, keepWorldPose: false);

        // The object that kept its world pose stays at its place with no world rotation, so its
        // local pose must have changed to undo the parent's shift and turn. The other keeps its
        // local numbers and moves in the world.
        Near(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.True(Mathx.Angle(Quaternion.Identity, a.Transform.Rotation) < 0.01f);
        Near(new Vector3(1, 2, 3), b.Transform.LocalPosition);
        Near(parent.Transform.TransformPoint(new Vector3(1, 2, 3)), b.Transform.Position);

        a.Transform.SetParent(null, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), a.Transform.Position);
        // The roots are the parent and a, back at the top; b still sits under the parent.
        Assert.Equal(2, _host.Scene.RootCount);
    }

    [Fact]
    public void Finding_components_on_the_object_its_ancestors_and_descendants()
    {
        var root = _host.Create("root");
        var mid = _host.Create("mid", root.Transform);
        var leaf = _host.Create("leaf", mid.Transform);
        var hidden = _host.Create("hidden", mid.Transform);
        var top = root.AddComponent<Probe>();
        var low = leaf.AddComponent<Probe>();
        var off = hidden.AddComponent<Probe>();
        hidden.SetActive(false);

        // The search starts on the object itself: leaf finds its own probe, while mid has none and
        // goes up to the root.
        Assert.Same(low, leaf.GetComponentInParent<Probe>());
        Assert.Same(top, mid.GetComponentInParent<Probe>());
        Assert.Same(low, mid.GetComponentInChildren<Probe>());
        // The probe on the inactive object is left out unless asked for, and results come from the
        // top down.
        Assert.Equal([top, low], root.GetComponentsInChildren<Probe>());
        Assert.Equal([top, low, off], root.GetComponentsInChildren<Probe>(includeInactive: true));
        Assert.Null(mid.GetComponent<Probe>());
    }

    [Fact]
    public void Every_move_of_an_ancestor_reaches_a_deep_child_even_while_it_is_already_dirty_and_re_parenting_never_repeats_a_version()
    {
        var root = _host.Create("root");
        var middle = _host.Create("middle", root.Transform);
        var leaf = _host.Create("leaf", middle.Transform);
        leaf.Transform.LocalPosition = new Vector3(0, 0, -1);
        // Add returns false for a number already present, so each Assert.True below demands a
        // version never seen before.
        var seen = new HashSet<int> { leaf.Transform.Version };

        // Two moves with no read between them: the second finds the subtree dirty and stops there.
        root.Transform.LocalPosition = new Vector3(1, 0, 0);
        Assert.True(seen.Add(leaf.Transform.Version));
        root.Transform.LocalPosition = new Vector3(2, 0, 0);
        Assert.True(seen.Add(leaf.Transform.Version));
        Near(new Vector3(2, 0, -1), leaf.Transform.Position);

        // A fresh parent with a low count must not bring the leaf back to a version seen before.
        var other = _host.Create("other");
        leaf.Transform.SetParent(other.Transform, keepWorldPose: false);
        Assert.True(seen.Add(leaf.Transform.Version));
        other.Transform.LocalPosition = new Vector3(0, 3, 0);
        Assert.True(seen.Add(leaf.Transform.Version));
        Near(new Vector3(0, 3, -1), leaf.Transform.Position);
        // Versions must grow, not merely differ. The current one is already in the set, so it is
        // filtered out before taking the maximum.
        Assert.True(leaf.Transform.Version > seen.Where(v => v != leaf.Transform.Version).Max());
    }

    [Fact]
    public void A_version_read_without_the_pose_still_changes_when_an_ancestor_moves_again()
    {
        var root = _host.Create("root");
        var leaf = _host.Create("leaf", _host.Create("middle", root.Transform).Transform);
        var versions = new List<int>();
        for (var i = 1; i <= 3; i++)
        {
            // Only the version is read: the world pose below stays unbuilt between the moves.
            root.Transform.LocalPosition = new Vector3(i, 0, 0);
            versions.Add(leaf.Transform.Version);
        }

        // Distinct drops repeats, so the lists match only if all three versions differ.
        Assert.Equal(versions.Distinct(), versions);
        // Reading the pose at last must give the final move, not the first one that marked it
        // dirty.
        Near(new Vector3(3, 0, 0), leaf.Transform.Position);
    }

    [Fact]
    public void The_kept_inverse_follows_every_move_of_the_object_or_an_ancestor_and_places_world_poses_under_a_moved_parent()
    {
        var root = _host.Create("root");
        var parent = _host.Create("parent", root.Transform);
        var a = _host.Create("a", parent.Transform);
        var b = _host.Create("b", parent.Transform);
        parent.Transform.LocalPosition = new Vector3(0, 1, 0);
        // A fixed world target: however the ancestors have moved, setting it must land both
        // children on the same spots.
        var world = new Vector3(3, 4, 5);
        for (var i = 1; i <= 3; i++)
        {
            // Both children take the parent's inverse in turn, then the parent or the root moves.
            a.Transform.Position = world;
            b.Transform.SetPositionAndRotation(world + Vector3.UnitX, Quaternion.Identity);
            Near(world, a.Transform.Position);
            Near(world + Vector3.UnitX, b.Transform.Position);
            // There and back again: world and inverse matrices must belong to the same state of
            // the parent.
            Near(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(parent.Transform.TransformPoint(new Vector3(1, 0, 0))));
            Near(Vector3.Zero, parent.Transform.InverseTransformPoint(parent.Transform.Position));
            // Round two thus checks the inverse after the parent itself turned, and round three
            // after a move of the root above it.
            if (i == 1) parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            else root.Transform.LocalPosition = new Vector3(-7, 2, i);
        }

        // A matrix without an inverse gives what the inversion gives for it: not a number.
        parent.Transform.LocalScale = Vector3.Zero;
        Assert.True(float.IsNaN(parent.Transform.InverseWorldMatrix.M11));
    }
}
