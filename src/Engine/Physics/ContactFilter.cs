using Jitter2.Collision;

namespace KnuckleWay.Engine;

/// <summary>
/// Broad-phase filter: trigger shapes never make contacts (their overlaps are found separately), and
/// bodies joined by a joint do not collide with each other.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    private readonly HashSet<(ulong, ulong)> _joined = [];

    public void Join(ulong a, ulong b) => _joined.Add(Key(a, b));

    public void Separate(ulong a, ulong b) => _joined.Remove(Key(a, b));

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        if (_joined.Count == 0) return true;
        return !_joined.Contains(Key(a.RigidBody.RigidBodyId, b.RigidBody.RigidBodyId));
    }

    private static (ulong, ulong) Key(ulong a, ulong b) => a < b ? (a, b) : (b, a);
}
