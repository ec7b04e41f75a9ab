using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Merges positions closer than a tolerance into one vertex while a navigation mesh is built. Cells
/// of the tolerance's size hash the vertices, so a match lies in the cell of the position or in one
/// of its 26 neighbours. The first position of a cluster is kept as the vertex.
/// </summary>
internal sealed class VertexWelder
{
    private readonly float _tolerance;
    private readonly List<Vector3> _vertices = [];
    private readonly Dictionary<(long X, long Y, long Z), List<int>> _cells = [];

    public VertexWelder(float tolerance)
    {
        _tolerance = tolerance;
    }

    public Vector3 this[int index] => _vertices[index];

    /// <summary>Index of the vertex within the tolerance of position, added when there is none.</summary>
    public int Weld(Vector3 position)
    {
        var cell = CellOf(position);
        float limit = _tolerance * _tolerance;
        for (long x = cell.X - 1; x <= cell.X + 1; x++)
        {
            for (long y = cell.Y - 1; y <= cell.Y + 1; y++)
            {
                for (long z = cell.Z - 1; z <= cell.Z + 1; z++)
                {
                    if (!_cells.TryGetValue((x, y, z), out var members))
                        continue;
                    foreach (int index in members)
                    {
                        if (Vector3.DistanceSquared(_vertices[index], position) <= limit)
                            return index;
                    }
                }
            }
        }

        int added = _vertices.Count;
        _vertices.Add(position);
        if (!_cells.TryGetValue(cell, out var list))
        {
            list = [];
            _cells.Add(cell, list);
        }

        list.Add(added);
        return added;
    }

    public Vector3[] ToArray() => [.. _vertices];

    private (long X, long Y, long Z) CellOf(Vector3 p) =>
        ((long)MathF.Floor(p.X / _tolerance), (long)MathF.Floor(p.Y / _tolerance), (long)MathF.Floor(p.Z / _tolerance));
}
