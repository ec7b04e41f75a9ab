using Jitter2.Collision;

namespace KnuckleWay.Engine;

/// <summary>
/// Broad-phase filter: trigger shapes never make contacts (their pairs go to the physics system, which
/// tests them for overlap), and bodies joined by a joint neither collide with each other nor report
/// each other's triggers.
/// </summary>
internal sealed class ContactFilter(PhysicsSystem system) : IBroadPhaseFilter
{
    private readonly HashSet<(ulong, ulong)> _joined = [];

    public void Join(ulong a, ulong b) => _joined.Add(Key(a, b));

    public void Separate(ulong a, ulong b) => _joined.Remove(Key(a, b));

    public bool AreJoined(ulong a, ulong b) => _joined.Count > 0 && _joined.Contains(Key(a, b));

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var joined = AreJoined(a.RigidBody.RigidBodyId, b.RigidBody.RigidBodyId);
        if (a.IsTrigger || b.IsTrigger)
        {
            // Parts of one jointed figure do not set off each other's triggers either.
            if (!joined) system.OfferTriggerPair(a, b);
            return false;
        }

        return !joined;
    }

    private static (ulong, ulong) Key(ulong a, ulong b) => a < b ? (a, b) : (b, a);
}
