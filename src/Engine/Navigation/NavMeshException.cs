namespace KnuckleWay.Engine;

/// <summary>
/// A polygon given to <see cref="NavMesh"/> cannot be walked on: too few vertices, not convex,
/// without area, or overlapping another polygon. <see cref="PolygonIndex"/> is its index in the input.
/// </summary>
public sealed class NavMeshException : ArgumentException
{
    public NavMeshException(int polygonIndex, string problem)
        : base($"Navigation mesh polygon {polygonIndex}: {problem}.")
    {
        PolygonIndex = polygonIndex;
    }

    /// <summary>Index of the offending polygon in the list given to the mesh.</summary>
    public int PolygonIndex { get; }
}
