using System.Runtime.CompilerServices;

namespace KnuckleWay.Engine;

/// <summary>
/// The library bodies one body is joined to, kept on its <see cref="RigidBody"/>: a ragdoll bone has
/// one to three (its joints) and one more (its figure's own body), the figure's body one per bone. The
/// contact filter asks about every pair of touching boxes each step, and a scan of these few ids is
/// cheaper than a hash. Each entry names the library body it was made for, so a component whose
/// library body is ever replaced answers for the new one with none of the old one's partners.
/// A set: joining a pair twice and separating it once leaves it apart.
/// </summary>
internal sealed class JoinedBodies
{
    private (ulong Own, ulong Partner)[] _entries = new (ulong, ulong)[4];
    private int _count;

    public int Count => _count;

    public void Add(ulong own, ulong partner)
    {
        if (Contains(own, partner)) return;
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = (own, partner);
    }

    public void Remove(ulong own, ulong partner)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_entries[i] != (own, partner)) continue;
            // Order means nothing here: the last entry fills the gap.
            _entries[i] = _entries[--_count];
            _entries[_count] = default;
            return;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Contains(ulong own, ulong partner)
    {
        foreach (ref readonly var entry in _entries.AsSpan(0, _count))
            if (entry.Partner == partner && entry.Own == own) return true;
        return false;
    }
}
