/*
 * Builds the ragdoll's working skeleton from the rigid bodies below this object and keeps their
 * physics settings in line with the current mode. EnsureSkeleton flattens the hierarchy into
 * _nodes and picks the simulated bones into _bodies, which the pose and follow code walks by
 * index. ApplyMode does nothing until that skeleton exists. RefreshAnimatorSlots links nodes to
 * the animator before a pose is computed, and JoinOwnColliders runs when a pose is shown.
 */
using System.Numerics;

namespace KnuckleWay.Engine;

public sealed partial class RagdollController
{
    private Node[] _nodes = [];
    private BoneBody[] _bodies = [];
    /// <summary>
    /// The three animated arrays are indexed by node, not by body; BoneBody.Node and ParentNode
    /// lead into them.
    /// </summary>
    private Vector3[] _animatedPositions = [];
    private Quaternion[] _animatedRotations = [];
    private Vector3[] _animatedVelocities = [];
    private Animator? _animator;
    /// <summary>
    /// -1: slots not looked up yet; -2: slots cleared for want of an animator; otherwise the
    /// BindingVersion they were read at.
    /// </summary>
    private int _animatorBinding = -1;
    private bool _joinedOwnColliders;
    /// <summary>
    /// Null here and NaN below equal no real mode or strength, so the first ApplyMode after a build
    /// goes through.
    /// </summary>
    private bool? _appliedFree;
    private float _appliedStrength = float.NaN;
    private bool _hasTargets;

    protected internal override void OnActivated()
    {
        // Before the first physics step: the rest pose is still the built pose and gravity is set for alive bones.
        if (EnsureSkeleton()) ApplyMode();
    }

    private bool EnsureSkeleton()
    {
        if (_bodies.Length > 0) return true;
        var found = new List<RigidBody>();
        Object.GetComponentsInChildren(found, includeInactive: true);
        found.RemoveAll(rb => rb.Object == Object);
        if (found.Count == 0) return false;

        // Every transform between this object and a simulated bone, in depth-first (parents-first) order.
        var nodes = new List<Node>();
        var indexOf = new Dictionary<Transform, int>();
        var wanted = new HashSet<Transform>();
        // Transforms without a body are kept, since world poses are chained through them: with
        // bodies on Hips and Spine1 only, the nodes are Hips, Spine and Spine1.
        foreach (var rb in found)
            for (var t = rb.Transform; t != Transform && t is not null; t = t.Parent) wanted.Add(t);
        Collect(Transform, -1, wanted, nodes, indexOf);

        var bodies = new List<BoneBody>();
        foreach (var node in nodes)
        {
            var rb = node.Transform.Object.GetComponent<RigidBody>();
            if (rb is null) continue;
            var joint = rb.GetComponent<Joint>();
            // A joint that connects to none of the nodes is dropped: the bone gets ParentNode -1
            // and a null Joint, and PullBones turns it directly instead of a drive.
            var parent = joint?.connectedBody is { } connected && indexOf.TryGetValue(connected.Transform, out var p) ? p : -1;
            bodies.Add(new BoneBody { Body = rb, Node = indexOf[node.Transform], Joint = parent >= 0 ? joint : null, ParentNode = parent });
        }

        _nodes = [.. nodes];
        _bodies = [.. bodies];
        _animatedPositions = new Vector3[_nodes.Length];
        _animatedRotations = new Quaternion[_nodes.Length];
        _animatedVelocities = new Vector3[_nodes.Length];
        SetBudgets();
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
        _animatorBinding = -1;
        _appliedFree = null;
        _appliedStrength = float.NaN;
        _joinedOwnColliders = false;
        _hasTargets = false;
        return true;
    }

    private static void Collect(Transform parent, int parentIndex, HashSet<Transform> wanted, List<Node> nodes, Dictionary<Transform, int> indexOf)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!wanted.Contains(child)) continue;
            // Taken before the recursion, so a parent's index is below its children's and
            // ComputeAnimatedPose can finish in one forward pass. The rest pose is whatever the
            // child holds at this moment.
            var index = nodes.Count;
            nodes.Add(new Node { Transform = child, Parent = parentIndex, RestPosition = child.LocalPosition, RestRotation = child.LocalRotation, Slot = -1 });
            indexOf[child] = index;
            Collect(child, index, wanted, nodes, indexOf);
        }
    }

    // A joint's budget follows the mass it swings: its bone and every simulated bone below it.
    private void SetBudgets()
    {
        for (var i = 0; i < _bodies.Length; i++)
        {
            // With masses 2, 1.5 and 0.5 down an arm, the sums are 4, 2 and 0.5. A negative mass
            // counts as zero.
            var carried = 0f;
            var own = _nodes[_bodies[i].Node].Transform;
            foreach (var other in _bodies)
                if (_nodes[other.Node].Transform.IsChildOf(own)) carried += MathF.Max(0f, other.Body.Mass);
            _bodies[i].CarriedMass = carried;
        }
    }

    private void RefreshAnimatorSlots()
    {
        if (_animator is null || !EngineObject.Exists(_animator))
        {
            // Slot -1 makes ComputeAnimatedPose use the rest pose; -2 keeps the clearing from
            // being repeated on later calls.
            if (_animatorBinding == -2) return;
            for (var i = 0; i < _nodes.Length; i++) _nodes[i].Slot = -1;
            _animatorBinding = -2;
            return;
        }

        var version = _animator.BindingVersion;
        if (version == _animatorBinding) return;
        for (var i = 0; i < _nodes.Length; i++) _nodes[i].Slot = _animator.SlotOf(_nodes[i].Transform);
        _animatorBinding = _animator.BindingVersion;
    }

    /// <summary>Switches gravity, drives and their torque when the mode or the strength changed.</summary>
    // A figure lying free comes to rest within a second or two of falling; nearly still for this long,
    // it looks no different asleep, and the library stops simulating its bones and joints sooner.
    private const float FreeSleepDelay = 0.3f;

    private void ApplyMode()
    {
        if (_bodies.Length == 0) return;
        if (_appliedFree == _free && _appliedStrength == poseStrength) return;
        var strength = MathF.Max(0f, poseStrength);
        foreach (var bone in _bodies)
        {
            // Alive bones are held by the springs of PullBones, so gravity is left to a free
            // figure.
            bone.Body.UseGravity = _free;
            bone.Body.SleepDelay = _free ? FreeSleepDelay : RigidBody.DefaultSleepDelay;
            if (bone.Joint is null) continue;
            bone.Joint.DriveMaximumTorque = strength * torquePerKilogram * bone.CarriedMass;
            bone.Joint.DriveEnabled = !_free && strength > 0f;
        }

        if (_free)
            foreach (var bone in _bodies) bone.Body.Wake();
        _appliedFree = _free;
        _appliedStrength = poseStrength;
    }

    /// <summary>This object's own colliders (its capsule, for instance) must not push its bones apart.</summary>
    private void JoinOwnColliders()
    {
        if (_joinedOwnColliders) return;
        var system = Object.Runtime?.FindSystem<PhysicsSystem>();
        if (system is null) return;
        system.EnsureBuilt();
        // One missing body leaves the flag unset, so the whole join is tried again at the next
        // shown pose rather than done for some bones only.
        foreach (var bone in _bodies)
            if (bone.Body.Body is null) return;
        _joinedOwnColliders = true;
        for (var c = 0; c < Object.ComponentCount; c++)
        {
            if (Object.GetComponentAt(c) is not Collider collider) continue;
            var own = collider.AttachedRigidBody?.Body ?? collider.StaticBody;
            if (own is null) continue;
            foreach (var bone in _bodies) system.Join(own, bone.Body.Body!);
        }
    }

    private struct Node
    {
        public Transform Transform;
        public int Parent;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public int Slot;
    }

    /// <summary>
    /// A struct held in an array: foreach yields copies, so changes to LastTarget, HasTarget or
    /// FollowedVersion must go through a ref or an index. LastTarget counts only while HasTarget is
    /// true.
    /// </summary>
    private struct BoneBody
    {
        public RigidBody Body;
        public int Node;
        public Joint? Joint;
        public int ParentNode;
        public float CarriedMass;
        public Quaternion LastTarget;
        public bool HasTarget;
        public int FollowedVersion;
    }
}
