using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Walkable surface made of convex polygons lying over the XZ plane (Y up), each vertex with its own
/// height. Vertices closer than the weld tolerance become one vertex; two polygons sharing an edge
/// (two welded vertices) are neighbours through that edge, the portal a path crosses. Polygons are
/// stored counter-clockwise seen from above whatever winding they were given in.
/// A point is on the mesh when it lies inside a polygon in XZ and within the vertical tolerance of
/// its surface. The mesh is read-only once built; path queries reuse buffers owned by the mesh, so a
/// mesh is queried from one thread.
/// </summary>
public sealed partial class NavMesh
{
    /// <summary>Default largest height difference between a point and the surface below it for the point to count as on the mesh, in metres.</summary>
    public const float DefaultVerticalTolerance = 0.5f;

    /// <summary>Default distance below which two polygon vertices are the same vertex, in metres.</summary>
    public const float DefaultWeldTolerance = 1e-3f;

    private readonly Vector3[] _vertices;
    private readonly int[] _polygonStart;   // first slot of each polygon in _indices and _neighbours
    private readonly int[] _polygonSize;
    private readonly int[] _indices;        // welded vertex indices, counter-clockwise seen from above
    private readonly int[] _neighbours;     // polygon across the edge from slot k to slot k + 1, or -1
    private readonly float[] _bounds;       // per polygon: min X, min Z, max X, max Z
    private readonly NavPathQuery _pathQuery;

    /// <summary>Number of polygons, in the order they were given.</summary>
    public int PolygonCount => _polygonStart.Length;

    /// <summary>Height difference allowed by <see cref="IsOnMesh"/> and by path queries.</summary>
    public float VerticalTolerance { get; }

    /// <summary>The welded vertices.</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Indices into <see cref="Vertices"/> of a polygon's corners, counter-clockwise seen from above.</summary>
    public ReadOnlySpan<int> GetPolygonVertices(int polygon)
    {
        CheckPolygon(polygon);
        return _indices.AsSpan(_polygonStart[polygon], _polygonSize[polygon]);
    }

    /// <summary>
    /// Neighbour of a polygon across each of its edges, -1 on the mesh boundary. Entry k is the
    /// edge from corner k to corner k + 1 (the last edge closes back to corner 0).
    /// </summary>
    public ReadOnlySpan<int> GetNeighbours(int polygon)
    {
        CheckPolygon(polygon);
        return _neighbours.AsSpan(_polygonStart[polygon], _polygonSize[polygon]);
    }

    private void CheckPolygon(int polygon)
    {
        if ((uint)polygon >= (uint)PolygonCount)
            throw new ArgumentOutOfRangeException(nameof(polygon), polygon, $"The navigation mesh has {PolygonCount} polygons.");
    }

    private Vector3 Corner(int polygon, int corner) => _vertices[_indices[_polygonStart[polygon] + corner]];
}
