using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnuckleWay.Engine;

/// <summary>
/// Broad-phase filter: colliders on layers told not to meet are dropped first (see
/// <see cref="PhysicsSystem.KeepLayersApart"/>); trigger shapes never make contacts (their pairs go to the physics system, which
/// tests them for overlap, when one of the two objects listens for triggers), and bodies joined by a joint neither collide with each other nor report
/// each other's triggers.
/// </summary>
internal sealed class ContactFilter(PhysicsSystem system) : IBroadPhaseFilter
{
    // A joined pair is kept on the components of its bodies (see JoinedBodies), found from the library
    // body's tag without a hash. Only a pair of which neither body is a component's (the world's fixed
    // body, static colliders) is kept here instead: keyed by one number (the library numbers bodies from
    // zero, so both ids fit in half of it), which hashes and compares far faster than a pair; ids beyond
    // that go to a set of pairs.
    private readonly HashSet<ulong> _joined = [];
    private readonly HashSet<(ulong, ulong)> _joinedWide = [];

    // Pairs in the two sets: most worlds have none, and every touching pair asks.
    private int _joinedIds;

    public void Join(JBody a, JBody b)
    {
        var ownerA = a.Tag as RigidBody;
        var ownerB = b.Tag as RigidBody;
        if (ownerA is null && ownerB is null)
        {
            Join(a.RigidBodyId, b.RigidBodyId);
            return;
        }

        // On both sides, so either may answer (the one with fewer partners does).
        if (ownerA is not null) (ownerA.Joins ??= new JoinedBodies()).Add(a.RigidBodyId, b.RigidBodyId);
        if (ownerB is not null) (ownerB.Joins ??= new JoinedBodies()).Add(b.RigidBodyId, a.RigidBodyId);
    }

    public void Separate(JBody a, JBody b)
    {
        (a.Tag as RigidBody)?.Joins?.Remove(a.RigidBodyId, b.RigidBodyId);
        (b.Tag as RigidBody)?.Joins?.Remove(b.RigidBodyId, a.RigidBodyId);
        Separate(a.RigidBodyId, b.RigidBodyId);
    }

    public bool AreJoined(JBody a, JBody b)
    {
        bool joined;
        if (a.Tag is RigidBody ownerA)
        {
            // A body that was never joined (most of them: fists, props, scenery) answers at once.
            var joinsA = ownerA.Joins;
            if (joinsA is null) joined = false;
            else if (b.Tag is RigidBody ownerB)
            {
                var joinsB = ownerB.Joins;
                joined = joinsB is not null
                    && (joinsB.Count < joinsA.Count ? joinsB.Contains(b.RigidBodyId, a.RigidBodyId) : joinsA.Contains(a.RigidBodyId, b.RigidBodyId));
            }
            else joined = joinsA.Contains(a.RigidBodyId, b.RigidBodyId);
        }
        else joined = b.Tag is RigidBody ownerB && ownerB.Joins is { } joinsB && joinsB.Contains(b.RigidBodyId, a.RigidBodyId);

        return joined || (_joinedIds > 0 && AreJoined(a.RigidBodyId, b.RigidBodyId));
    }

    public void Join(ulong a, ulong b)
    {
        if (Fits(a, b) ? _joined.Add(Key(a, b)) : _joinedWide.Add(WideKey(a, b))) _joinedIds++;
    }

    public void Separate(ulong a, ulong b)
    {
        if (_joinedIds == 0) return;
        if (Fits(a, b) ? _joined.Remove(Key(a, b)) : _joinedWide.Remove(WideKey(a, b))) _joinedIds--;
    }

    public bool AreJoined(ulong a, ulong b) =>
        _joinedIds > 0 && (Fits(a, b) ? _joined.Contains(Key(a, b)) : _joinedWide.Contains(WideKey(a, b)));

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (!system.Meet(a, b)) return false;
        if (a.IsTrigger || b.IsTrigger)
        {
            // Parts of one jointed figure do not set off each other's triggers either: the physics
            // system asks that once per pair when it tests the pair, so it is not asked here too.
            system.OfferTriggerPair(a, b);
            return false;
        }

        // The library drops a pair with nothing awake or nothing dynamic right after this filter; such
        // pairs, most of those whose boxes meet in a step, need no look-up of the joined pairs.
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (!bodyA.IsActive && !bodyB.IsActive) return false;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) return false;
        return !AreJoined(bodyA, bodyB);
    }

    private static bool Fits(ulong a, ulong b) => (a | b) <= uint.MaxValue;

    private static ulong Key(ulong a, ulong b) => a < b ? a << 32 | b : b << 32 | a;

    private static (ulong, ulong) WideKey(ulong a, ulong b) => a < b ? (a, b) : (b, a);
}
