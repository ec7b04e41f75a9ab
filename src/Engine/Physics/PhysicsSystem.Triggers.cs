using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace KnuckleWay.Engine;

public sealed partial class PhysicsSystem
{
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly List<(Collider Trigger, Collider Other, bool Entered)> _pairs = new(PairRoom);
    private readonly List<(ColliderShape Trigger, ColliderShape Other)> _triggerCandidates = new(PairRoom);
    // Every pair looked at lately, keyed by the two colliders' pair ids (trigger high, other low): one
    // look-up a pair per step tells whether it was looked at already this step, whether its last test
    // still holds, and whether it overlapped in the step before (so it is entered now, or staying).
    // Sized for a busy level from the start, so it does not grow (and allocate) in play; pairs not
    // looked at for a while are let go now and then.
    private const int PairRoom = 256;
    private const int PairStateRoom = 4 * PairRoom;
    private const int PairStatePruneEvery = 64;
    private readonly Dictionary<ulong, PairState> _pairStates = new(PairStateRoom);
    // From 1, so no step's "step before" is 0, a new pair's last overlap.
    private long _triggerStep = 1;
    private List<(Collider Trigger, Collider Other, bool Entered)> _previousPairs = new(PairRoom);
    private readonly List<Collider> _movedStatics = new(16);
    private readonly List<Collider> _partnerSearches = new(4);
    private long _nextRegistration;
    private uint _lastPairId;

    /// <summary>Trigger overlaps found in the last step.</summary>
    public int TriggerPairCount => _pairs.Count;

    /// <summary>Exact shape tests run for triggers in the last step (pairs where something moved).</summary>
    public int TriggerTestsInLastStep { get; private set; }

    // The broad phase hands over every pair of bounding boxes that meet while it steps, trigger pairs
    // included (the filter keeps them from making contacts); each is tested exactly here, which, unlike
    // the library's contact callbacks, also sees sleeping, kinematic and static partners.
    private void ReportTriggers()
    {
        FindTriggerPairs();
        foreach (var (trigger, other, entered) in _pairs)
        {
            if (entered) Send(trigger, other, true);
            Send(trigger, other, false);
        }
    }

    // Reports to both objects; a collider switched off by an earlier report ends its reports at once.
    // The components' trigger hooks are timed with the other physics hooks, not as the engine's work.
    private void Send(Collider trigger, Collider other, bool entered)
    {
        if (!IsLive(trigger) || !IsLive(other)) return;
        // An object with no hook for this report (most parts a fist or a trap touches, and most
        // listeners when a pair stays) is not searched for one; a report nobody hears is not timed.
        if (!trigger.Object.ListensForTrigger(entered) && !other.Object.ListensForTrigger(entered)) return;
        var mark = Runtime.Profile.Mark();
        if (trigger.Object.ListensForTrigger(entered)) Runtime.SendTrigger(trigger.Object, other, entered);
        // The first object's hooks may have changed what the second one hears.
        if (IsLive(trigger) && IsLive(other) && other.Object.ListensForTrigger(entered)) Runtime.SendTrigger(other.Object, trigger, entered);
        Runtime.Profile.Carve(FramePhase.PhysicsHooks, FramePhase.PhysicsEngine, mark);
    }

    /// <summary>Called by the broad phase for a pair of boxes that meet, one of them a trigger's.</summary>
    internal void OfferTriggerPair(ColliderShape a, ColliderShape b)
    {
        // An overlap neither object has a trigger hook for would be reported to nobody: not even tested.
        if (!a.ListensForTriggers && !b.ListensForTriggers) return;
        // Two triggers overlapping make one pair, reported from the first registered.
        var aFirst = a.IsTrigger && (!b.IsTrigger || a.Collider.Registration < b.Collider.Registration);
        _triggerCandidates.Add(aFirst ? (a, b) : (b, a));
    }

    private void FindTriggerPairs()
    {
        _triggerStep++;
        _pairs.Clear();
        TriggerTestsInLastStep = 0;
        OfferPairsOfMovedStatics();
        foreach (var (trigger, other) in _triggerCandidates) Consider(trigger, other);
        _triggerCandidates.Clear();
        // The broad phase forgets boxes that stopped meeting while both slept; whatever touched then
        // still does, as nothing has moved.
        foreach (var (trigger, other, _) in _previousPairs)
            if (trigger.Shape is { } t && other.Shape is { } o) Consider(t, o);
        StableSort.InPlace(_pairs, s_registeredLater);
        _previousPairs.Clear();
        _previousPairs.AddRange(_pairs);
        if (_triggerStep % PairStatePruneEvery == 0 || _pairStates.Count > PairStateRoom - PairRoom) ForgetOldPairs();
    }

    // Pairs not looked at in this step nor the one before have nothing to tell the next step that a
    // new test would not: their overlap is tested again and they are entered again.
    private void ForgetOldPairs()
    {
        foreach (var (key, state) in _pairStates)
            if (state.LookedAt < _triggerStep - 1) _pairStates.Remove(key);
    }

    private static ulong PairKey(Collider trigger, Collider other) => ((ulong)trigger.PairId << 32) | other.PairId;

    // The broad phase pairs only boxes of which one moved as a body; a static collider placed or moved
    // by its transform looks for its partners itself (moving statics are few: hands, tweened props).
    private void OfferPairsOfMovedStatics()
    {
        foreach (var moved in _movedStatics)
        {
            if (moved.Shape is { } shape && moved.StaticBody is not null) OfferPartners(shape);
        }

        _movedStatics.Clear();
        foreach (var collider in _partnerSearches)
            if (collider.Shape is { } shape) OfferPartners(shape);
        _partnerSearches.Clear();
        _candidates.Clear();
    }

    private void OfferPartners(ColliderShape shape)
    {
        _candidates.Clear();
        World.DynamicTree.Query(_candidates, shape.WorldBoundingBox);
        foreach (var proxy in _candidates)
            if (proxy is ColliderShape other && other != shape && (other.IsTrigger || shape.IsTrigger)) OfferTriggerPair(shape, other);
    }

    /// <summary>
    /// An object that had no trigger hook gained one: its colliders look for their partners in the
    /// next step, since overlaps nobody heard of were not kept and still ones are not found again.
    /// </summary>
    internal void SearchTriggerPartners(SceneObject owner)
    {
        for (var i = 0; i < owner.ComponentCount; i++)
            if (owner.GetComponentAt(i) is Collider collider && collider.System == this) _partnerSearches.Add(collider);
    }

    private void Consider(ColliderShape shape, ColliderShape otherShape)
    {
        var trigger = shape.Collider;
        var other = otherShape.Collider;
        if (trigger.Shape != shape || other.Shape != otherShape) return;
        if (!trigger.isTrigger || !Meet(shape, otherShape)) return;
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairStates, PairKey(trigger, other), out _);
        // Offered twice in one step (by the broad phase and as a pair that overlapped), looked at once.
        if (state.LookedAt == _triggerStep) return;
        state.LookedAt = _triggerStep;
        var bodyA = shape.RigidBody;
        var bodyB = otherShape.RigidBody;
        if (bodyA is null || bodyB is null || bodyB == bodyA || other.Object == trigger.Object) return;
        if (!trigger.IsActiveAndEnabled || !other.IsActiveAndEnabled) return;
        if (_filter.AreJoined(bodyA, bodyB)) return;

        // A pair neither of whose shapes moved since its last test keeps that test's answer.
        var triggerVersion = trigger.Transform.Version;
        var otherVersion = other.Transform.Version;
        if (!state.Tested || !ReferenceEquals(state.TriggerShape, shape) || !ReferenceEquals(state.OtherShape, otherShape)
            || state.TriggerVersion != triggerVersion || state.OtherVersion != otherVersion)
        {
            state.Overlapping = BoxOverlap.Decide(shape, otherShape) ?? BoxOverlap.Decide(otherShape, shape)
                ?? NarrowPhase.Overlap(shape, otherShape, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
            state = state with { Tested = true, TriggerShape = shape, OtherShape = otherShape, TriggerVersion = triggerVersion, OtherVersion = otherVersion };
            TriggerTestsInLastStep++;
        }

        if (!state.Overlapping) return;
        // Entered unless it overlapped in the step before.
        var entered = state.Overlapped != _triggerStep - 1;
        state.Overlapped = _triggerStep;
        _pairs.Add((trigger, other, entered));
    }

    // Reports go out in registration order, whatever order the broad phase found the pairs in.
    private static readonly Func<(Collider Trigger, Collider Other, bool), (Collider Trigger, Collider Other, bool), bool> s_registeredLater =
        static (a, b) => a.Trigger.Registration != b.Trigger.Registration
            ? a.Trigger.Registration > b.Trigger.Registration
            : a.Other.Registration > b.Other.Registration;

    // What one pair's last look found: the step it was looked at, the shapes and poses of its last
    // exact test with the answer, and the last step it overlapped.
    private record struct PairState(
        long LookedAt, bool Tested, ColliderShape? TriggerShape, ColliderShape? OtherShape, int TriggerVersion, int OtherVersion,
        bool Overlapping, long Overlapped);
}
