using Jitter2.Collision;

namespace KnuckleWay.Engine;

public sealed partial class PhysicsSystem
{
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly List<(Collider Trigger, Collider Other)> _pairs = new(64);
    private HashSet<(Collider, Collider)> _current = [];
    private HashSet<(Collider, Collider)> _previous = [];

    /// <summary>Trigger overlaps found in the last step.</summary>
    public int TriggerPairCount => _pairs.Count;

    // Triggers are found by querying the tree around each trigger and testing shapes exactly, which
    // (unlike the library's contact callbacks) also sees sleeping, kinematic and static partners.
    private void ReportTriggers()
    {
        FindTriggerPairs();
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        foreach (var pair in _pairs) _current.Add(pair);

        foreach (var (trigger, other) in _pairs)
        {
            var entered = !_previous.Contains((trigger, other));
            if (entered) Send(trigger, other, true);
            Send(trigger, other, false);
        }
    }

    // Reports to both objects; a collider switched off by an earlier report ends its reports at once.
    private void Send(Collider trigger, Collider other, bool entered)
    {
        if (!IsLive(trigger) || !IsLive(other)) return;
        Runtime.SendTrigger(trigger.Object, other, entered);
        if (!IsLive(trigger) || !IsLive(other)) return;
        Runtime.SendTrigger(other.Object, trigger, entered);
    }

    private void FindTriggerPairs()
    {
        _pairs.Clear();
        // The trigger switch is read live, so it may be set after the collider was added.
        foreach (var trigger in _colliders)
        {
            if (!trigger.isTrigger || trigger.Shape is not { } shape) continue;
            var bodyA = shape.RigidBody;
            _candidates.Clear();
            var box = shape.WorldBoundingBox;
            World.DynamicTree.Query(_candidates, box);
            foreach (var proxy in _candidates)
            {
                if (proxy is not ColliderShape otherShape || otherShape == shape) continue;
                var other = otherShape.Collider;
                var bodyB = otherShape.RigidBody;
                if (bodyB == bodyA || other.Object == trigger.Object) continue;
                // Two triggers overlapping make one pair, reported from the first registered.
                if (other.isTrigger && _colliders.IndexOf(other) < _colliders.IndexOf(trigger)) continue;
                if (!other.IsActiveAndEnabled) continue;
                if (!NarrowPhase.Overlap(shape, otherShape, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position)) continue;
                _pairs.Add((trigger, other));
            }
        }
    }
}
