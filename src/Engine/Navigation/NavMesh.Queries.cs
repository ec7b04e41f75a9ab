using System.Numerics;

namespace KnuckleWay.Engine;

public sealed partial class NavMesh
{
    // Points this close outside an edge (in metres) still count as inside, so that a point on a
    // shared edge belongs to both polygons despite rounding.
    private const float InsideTolerance = 1e-4f;

    /// <summary>
    /// The polygon under or over point: inside it in XZ and at most verticalTolerance from its
    /// surface; where polygons are stacked, the one whose surface is nearest in height. -1 when none.
    /// </summary>
    public int FindPolygon(Vector3 point, float verticalTolerance)
    {
        int best = -1;
        float bestGap = float.MaxValue;
        for (int p = 0; p < PolygonCount; p++)
        {
            if (!ContainsXZ(p, point))
                continue;
            float gap = MathF.Abs(SampleHeight(p, point) - point.Y);
            if (gap <= verticalTolerance && gap < bestGap)
            {
                best = p;
                bestGap = gap;
            }
        }

        return best;
    }

    /// <summary>Whether point stands on the mesh within <see cref="VerticalTolerance"/>.</summary>
    public bool IsOnMesh(Vector3 point) => FindPolygon(point, VerticalTolerance) >= 0;

    /// <summary>
    /// The point of the mesh nearest to point in XZ (point itself when inside a polygon), at the
    /// surface height there; between equally near polygons, the one nearest in height.
    /// </summary>
    public Vector3 NearestPoint(Vector3 point, out int polygon)
    {
        polygon = -1;
        Vector3 best = default;
        float bestDistance = float.MaxValue;
        float bestGap = float.MaxValue;
        for (int p = 0; p < PolygonCount; p++)
        {
            if (BoundsDistanceSquaredXZ(p, point) > bestDistance + 1e-8f)
                continue;

            Vector3 candidate;
            float distance;
            if (ContainsXZ(p, point))
            {
                candidate = new Vector3(point.X, SampleHeight(p, point), point.Z);
                distance = 0f;
            }
            else
            {
                candidate = ClosestOnBoundaryXZ(p, point);
                distance = NavGeometry.DistanceSquaredXZ(candidate, point);
            }

            float gap = MathF.Abs(candidate.Y - point.Y);
            bool nearer = distance < bestDistance - 1e-8f;
            bool asNearButLevel = MathF.Abs(distance - bestDistance) <= 1e-8f && gap < bestGap;
            if (nearer || asNearButLevel)
            {
                polygon = p;
                best = candidate;
                bestDistance = distance;
                bestGap = gap;
            }
        }

        return best;
    }

    /// <summary>
    /// Surface height of a polygon at point's XZ, interpolated from its corner heights over a fan of
    /// triangles; outside the polygon the nearest triangle's plane is extended.
    /// </summary>
    public float SampleHeight(int polygon, Vector3 point)
    {
        CheckPolygon(polygon);
        int n = _polygonSize[polygon];
        Vector3 a = Corner(polygon, 0);
        float height = a.Y;
        float bestWeight = float.MinValue;
        for (int i = 1; i + 1 < n; i++)
        {
            Vector3 b = Corner(polygon, i);
            Vector3 c = Corner(polygon, i + 1);
            float area = NavGeometry.Orient(a, b, c);
            if (area <= 1e-12f)
                continue; // collinear corners give a sliver with no surface
            float wa = NavGeometry.Orient(b, c, point) / area;
            float wb = NavGeometry.Orient(c, a, point) / area;
            float wc = 1f - wa - wb;
            float weakest = MathF.Min(wa, MathF.Min(wb, wc));
            if (weakest > bestWeight)
            {
                bestWeight = weakest;
                height = wa * a.Y + wb * b.Y + wc * c.Y;
                if (weakest >= 0f)
                    break;
            }
        }

        return height;
    }

    /// <summary>Surface height under or over point within <see cref="VerticalTolerance"/>; false when off the mesh.</summary>
    public bool TrySampleHeight(Vector3 point, out float height)
    {
        int polygon = FindPolygon(point, VerticalTolerance);
        height = polygon >= 0 ? SampleHeight(polygon, point) : point.Y;
        return polygon >= 0;
    }

    /// <summary>
    /// Fills path (cleared first) with start, the corners where the shortest way bends, and the
    /// destination; straight lines between them stay on the mesh in XZ. A destination off the mesh is
    /// replaced by its <see cref="NearestPoint"/>. False, with path empty, when start is off the mesh
    /// or the destination cannot be reached. Corner heights are the mesh's; segments are not resampled.
    /// Allocates nothing once path has the capacity it needs.
    /// </summary>
    public bool TryFindPath(Vector3 start, Vector3 end, List<Vector3> path) => _pathQuery.TryFindPath(start, end, path);

    private bool ContainsXZ(int polygon, Vector3 point)
    {
        int b = polygon * 4;
        if (point.X < _bounds[b] - InsideTolerance || point.Z < _bounds[b + 1] - InsideTolerance
            || point.X > _bounds[b + 2] + InsideTolerance || point.Z > _bounds[b + 3] + InsideTolerance)
            return false;

        int n = _polygonSize[polygon];
        for (int i = 0; i < n; i++)
        {
            Vector3 from = Corner(polygon, i);
            Vector3 to = Corner(polygon, (i + 1) % n);
            // Orient over the edge length is the signed distance of point from the edge's line.
            if (NavGeometry.Orient(from, to, point) < -InsideTolerance * NavGeometry.DistanceXZ(from, to))
                return false;
        }

        return true;
    }

    private Vector3 ClosestOnBoundaryXZ(int polygon, Vector3 point)
    {
        int n = _polygonSize[polygon];
        Vector3 best = Corner(polygon, 0);
        float bestDistance = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            Vector3 candidate = NavGeometry.ClosestOnSegmentXZ(point, Corner(polygon, i), Corner(polygon, (i + 1) % n));
            float distance = NavGeometry.DistanceSquaredXZ(candidate, point);
            if (distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }

        return best;
    }

    private float BoundsDistanceSquaredXZ(int polygon, Vector3 point)
    {
        int b = polygon * 4;
        float dx = MathF.Max(0f, MathF.Max(_bounds[b] - point.X, point.X - _bounds[b + 2]));
        float dz = MathF.Max(0f, MathF.Max(_bounds[b + 1] - point.Z, point.Z - _bounds[b + 3]));
        return dx * dx + dz * dz;
    }
}
