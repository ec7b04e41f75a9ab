namespace KnuckleWay.Engine;

/// <summary>
/// Components that take one per-frame hook, kept sorted by execution order then by the order in
/// which they were added. Changes made while the list is being walked take effect after the walk:
/// a removed component is skipped at once, an added one joins the next walk. Allocation-free once
/// its capacity has grown, and it starts with room for a busy level.
/// </summary>
internal sealed class HookList
{
    // Room for a busy level's components from the start: the paused hooks, few in play, take a win's
    // flying coins at once, and components made live during a walk wait in the pending list.
    private const int ItemRoom = 256;
    private const int PendingRoom = 64;
    private readonly List<Component?> _items = new(ItemRoom);
    private readonly List<Component> _pendingAdds = new(PendingRoom);
    private int _walkDepth;
    private bool _hasHoles;

    public int Count => _items.Count;

    public Component? this[int index] => _items[index];

    public void Add(Component component)
    {
        if (_walkDepth > 0)
        {
            _pendingAdds.Add(component);
            return;
        }

        Insert(component);
    }

    public void Remove(Component component)
    {
        if (_pendingAdds.Remove(component)) return;
        var index = IndexOf(component);
        if (index < 0) return;
        if (_walkDepth > 0)
        {
            _items[index] = null;
            _hasHoles = true;
        }
        else
        {
            _items.RemoveAt(index);
        }
    }

    public void BeginWalk() => _walkDepth++;

    public void EndWalk()
    {
        if (--_walkDepth > 0) return;
        if (_hasHoles)
        {
            CloseHoles();
            _hasHoles = false;
        }

        if (_pendingAdds.Count == 0) return;
        foreach (var c in _pendingAdds) Insert(c);
        _pendingAdds.Clear();
    }

    // In place, keeping the order, with no delegate: a lambda's delegate is made the first time its
    // line runs in the process, and a component first taken out during a walk (a level played alone
    // from the start) made it in play (88 B).
    private void CloseHoles()
    {
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
            if (_items[i] is { } c) _items[kept++] = c;
        _items.RemoveRange(kept, _items.Count - kept);
    }

    internal static int CompareOrder(Component? a, Component? b)
    {
        if (a is null || b is null) return 0;
        var order = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return order != 0 ? order : a.Sequence.CompareTo(b.Sequence);
    }

    private void Insert(Component component)
    {
        // Binary search over a list without holes: the common case is appending at the end.
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (CompareOrder(_items[mid], component) <= 0) lo = mid + 1;
            else hi = mid;
        }

        _items.Insert(lo, component);
    }

    private int IndexOf(Component component)
    {
        for (var i = 0; i < _items.Count; i++)
            if (ReferenceEquals(_items[i], component)) return i;
        return -1;
    }
}
