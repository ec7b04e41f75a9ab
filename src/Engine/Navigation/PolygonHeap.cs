namespace KnuckleWay.Engine;

/// <summary>
/// Open set of the path search: a binary min-heap of polygon indices keyed by estimated total cost,
/// with a decrease-key so that each polygon sits in it at most once. Its arrays are sized to the
/// mesh when built and reused by every search.
/// </summary>
internal sealed class PolygonHeap
{
    private readonly int[] _items;      // heap order: polygon indices
    private readonly float[] _keys;     // per polygon
    private readonly int[] _positions;  // per polygon: place in _items, or -1 when absent

    public PolygonHeap(int polygonCount)
    {
        _items = new int[polygonCount];
        _keys = new float[polygonCount];
        _positions = new int[polygonCount];
        Array.Fill(_positions, -1);
    }

    public int Count { get; private set; }

    public void Clear()
    {
        for (int i = 0; i < Count; i++)
            _positions[_items[i]] = -1;
        Count = 0;
    }

    /// <summary>Adds polygon with key, or lowers its key when it is already in the heap.</summary>
    public void Push(int polygon, float key)
    {
        int position = _positions[polygon];
        if (position < 0)
        {
            position = Count++;
            _items[position] = polygon;
            _positions[polygon] = position;
        }
        else if (key >= _keys[polygon])
        {
            return;
        }

        _keys[polygon] = key;
        SiftUp(position);
    }

    public int Pop()
    {
        int top = _items[0];
        _positions[top] = -1;
        Count--;
        if (Count > 0)
        {
            _items[0] = _items[Count];
            _positions[_items[0]] = 0;
            SiftDown(0);
        }

        return top;
    }

    private void SiftUp(int position)
    {
        int item = _items[position];
        float key = _keys[item];
        while (position > 0)
        {
            int parent = (position - 1) / 2;
            int parentItem = _items[parent];
            if (_keys[parentItem] <= key)
                break;
            Place(parentItem, position);
            position = parent;
        }

        Place(item, position);
    }

    private void SiftDown(int position)
    {
        int item = _items[position];
        float key = _keys[item];
        while (true)
        {
            int child = position * 2 + 1;
            if (child >= Count)
                break;
            if (child + 1 < Count && _keys[_items[child + 1]] < _keys[_items[child]])
                child++;
            int childItem = _items[child];
            if (_keys[childItem] >= key)
                break;
            Place(childItem, position);
            position = child;
        }

        Place(item, position);
    }

    private void Place(int item, int position)
    {
        _items[position] = item;
        _positions[item] = position;
    }
}
