using Jitter2.Collision;
using Jitter2.Dynamics;

namespace KnuckleWay.Engine;

/// <summary>
/// Broad-phase filter: colliders on layers told not to meet are dropped first (see
/// <see cref="PhysicsSystem.KeepLayersApart"/>); trigger shapes never make contacts (their pairs go to the physics system, which
/// tests them for overlap, when one of the two objects listens for triggers), and bodies joined by a joint neither collide with each other nor report
/// each other's triggers.
/// </summary>
internal sealed class ContactFilter(PhysicsSystem system) : IBroadPhaseFilter
{
    // Joined pairs are asked for on every pair of touching boxes each step: keyed by one number (the
    // library numbers bodies from zero, so both ids fit in half of it), which hashes and compares far
    // faster than a pair; ids beyond that would go to a set of pairs.
    private readonly HashSet<ulong> _joined = [];
    private readonly HashSet<(ulong, ulong)> _joinedWide = [];

    public void Join(ulong a, ulong b)
    {
        if (Fits(a, b)) _joined.Add(Key(a, b));
        else _joinedWide.Add(WideKey(a, b));
    }

    public void Separate(ulong a, ulong b)
    {
        if (Fits(a, b)) _joined.Remove(Key(a, b));
        else _joinedWide.Remove(WideKey(a, b));
    }

    public bool AreJoined(ulong a, ulong b) =>
        Fits(a, b) ? _joined.Count > 0 && _joined.Contains(Key(a, b)) : _joinedWide.Count > 0 && _joinedWide.Contains(WideKey(a, b));

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (!system.Meet(a.Collider, b.Collider)) return false;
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
        return !AreJoined(bodyA.RigidBodyId, bodyB.RigidBodyId);
    }

    private static bool Fits(ulong a, ulong b) => (a | b) <= uint.MaxValue;

    private static ulong Key(ulong a, ulong b) => a < b ? a << 32 | b : b << 32 | a;

    private static (ulong, ulong) WideKey(ulong a, ulong b) => a < b ? (a, b) : (b, a);
}
