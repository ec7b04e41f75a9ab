using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Path search of one <see cref="NavMesh"/>: A* over its polygons, then the funnel over the portals
/// of the corridor found. A polygon is entered at the midpoint of the portal crossed; the cost of a
/// step is the XZ distance between entry points, plus the last leg to the destination, and the
/// estimate is the straight XZ distance to it. Every buffer is sized to the mesh once, and search
/// stamps mark what a search has touched so nothing is cleared between searches.
/// </summary>
internal sealed class NavPathQuery
{
    private readonly NavMesh _mesh;
    private readonly PolygonHeap _open;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly int[] _entryEdge;      // edge of the parent, as a corner index, crossed to enter
    private readonly Vector3[] _entryPoint;
    private readonly int[] _reached;        // search stamp when the polygon was first reached
    private readonly int[] _closed;         // search stamp when the polygon was expanded
    private readonly int[] _corridor;
    private readonly Vector3[] _left;
    private readonly Vector3[] _right;
    private int _search;

    public NavPathQuery(NavMesh mesh)
    {
        _mesh = mesh;
        int count = mesh.PolygonCount;
        _open = new PolygonHeap(count);
        _cost = new float[count];
        _parent = new int[count];
        _entryEdge = new int[count];
        _entryPoint = new Vector3[count];
        _reached = new int[count];
        _closed = new int[count];
        _corridor = new int[count];
        _left = new Vector3[count + 1];
        _right = new Vector3[count + 1];
    }

    public bool TryFindPath(Vector3 start, Vector3 end, List<Vector3> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        int startPolygon = _mesh.FindPolygon(start, _mesh.VerticalTolerance);
        if (startPolygon < 0)
            return false; // an agent off the mesh does not path
        int endPolygon = _mesh.FindPolygon(end, _mesh.VerticalTolerance);
        if (endPolygon < 0)
            end = _mesh.NearestPoint(end, out endPolygon);

        int length = FindCorridor(start, startPolygon, end, endPolygon);
        if (length == 0)
            return false;

        int portals = BuildPortals(length, start, end);
        NavFunnel.Pull(_left.AsSpan(0, portals), _right.AsSpan(0, portals), path);
        return true;
    }

    // Fills _corridor from the start polygon to the end polygon; returns its length, 0 when unreachable.
    private int FindCorridor(Vector3 start, int startPolygon, Vector3 end, int endPolygon)
    {
        if (startPolygon == endPolygon)
        {
            _corridor[0] = startPolygon;
            return 1;
        }

        NextSearch();
        _open.Clear();
        _reached[startPolygon] = _search;
        _cost[startPolygon] = 0f;
        _parent[startPolygon] = -1;
        _entryPoint[startPolygon] = start;
        _open.Push(startPolygon, NavGeometry.DistanceXZ(start, end));

        ReadOnlySpan<Vector3> vertices = _mesh.Vertices;
        bool found = false;
        while (_open.Count > 0)
        {
            int current = _open.Pop();
            _closed[current] = _search;
            if (current == endPolygon)
            {
                found = true;
                break;
            }

            ReadOnlySpan<int> corners = _mesh.GetPolygonVertices(current);
            ReadOnlySpan<int> neighbours = _mesh.GetNeighbours(current);
            for (int edge = 0; edge < neighbours.Length; edge++)
            {
                int next = neighbours[edge];
                if (next < 0 || _closed[next] == _search)
                    continue;

                Vector3 mid = (vertices[corners[edge]] + vertices[corners[(edge + 1) % corners.Length]]) * 0.5f;
                float cost = _cost[current] + NavGeometry.DistanceXZ(_entryPoint[current], mid);
                float estimate = NavGeometry.DistanceXZ(mid, end);
                if (next == endPolygon)
                {
                    // The last leg is known exactly, so the end polygon's key is its true cost.
                    cost += estimate;
                    estimate = 0f;
                }

                if (_reached[next] == _search && cost >= _cost[next])
                    continue;
                _reached[next] = _search;
                _cost[next] = cost;
                _parent[next] = current;
                _entryEdge[next] = edge;
                _entryPoint[next] = mid;
                _open.Push(next, cost + estimate);
            }
        }

        if (!found)
            return 0;

        int length = 0;
        for (int p = endPolygon; p >= 0; p = _parent[p])
            length++;
        int slot = length;
        for (int p = endPolygon; p >= 0; p = _parent[p])
            _corridor[--slot] = p;
        return length;
    }

    // Portal 0 is the start, portal i the edge from corridor polygon i - 1 into polygon i, the last
    // the destination. Walking out of a counter-clockwise polygon across its edge from corner k to
    // corner k + 1, corner k + 1 is on the left.
    private int BuildPortals(int length, Vector3 start, Vector3 end)
    {
        ReadOnlySpan<Vector3> vertices = _mesh.Vertices;
        _left[0] = start;
        _right[0] = start;
        for (int i = 1; i < length; i++)
        {
            ReadOnlySpan<int> corners = _mesh.GetPolygonVertices(_corridor[i - 1]);
            int edge = _entryEdge[_corridor[i]];
            _right[i] = vertices[corners[edge]];
            _left[i] = vertices[corners[(edge + 1) % corners.Length]];
        }

        _left[length] = end;
        _right[length] = end;
        return length + 1;
    }

    private void NextSearch()
    {
        if (_search == int.MaxValue)
        {
            Array.Clear(_reached);
            Array.Clear(_closed);
            _search = 0;
        }

        _search++;
    }
}
