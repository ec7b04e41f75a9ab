using System.Numerics;

namespace KnuckleWay.Engine;

public sealed partial class NavMesh
{
    // Corners may bend inwards by this much (sine of the angle) and still count as convex, so that
    // authored points on a straight edge do not fail on rounding.
    private const float ConvexSineTolerance = 1e-4f;
    private const float MinimumArea = 1e-6f;

    /// <summary>Builds the mesh; throws <see cref="NavMeshException"/> naming the first unusable polygon.</summary>
    /// <param name="polygons">Convex polygons, each a list of at least three corner positions in either winding.</param>
    /// <param name="verticalTolerance">See <see cref="VerticalTolerance"/>.</param>
    /// <param name="weldTolerance">Corners closer than this (in 3D) are the same vertex.</param>
    public NavMesh(
        IReadOnlyList<IReadOnlyList<Vector3>> polygons,
        float verticalTolerance = DefaultVerticalTolerance,
        float weldTolerance = DefaultWeldTolerance)
    {
        ArgumentNullException.ThrowIfNull(polygons);
        if (polygons.Count == 0)
            throw new ArgumentException("A navigation mesh needs at least one polygon.", nameof(polygons));
        if (!(verticalTolerance >= 0f))
            throw new ArgumentOutOfRangeException(nameof(verticalTolerance), verticalTolerance, "Expected zero or more.");
        if (!(weldTolerance > 0f))
            throw new ArgumentOutOfRangeException(nameof(weldTolerance), weldTolerance, "Expected more than zero.");

        VerticalTolerance = verticalTolerance;
        var welder = new VertexWelder(weldTolerance);
        var indices = new List<int>();
        _polygonStart = new int[polygons.Count];
        _polygonSize = new int[polygons.Count];
        for (int p = 0; p < polygons.Count; p++)
        {
            _polygonStart[p] = indices.Count;
            _polygonSize[p] = AddPolygon(p, polygons[p], welder, indices);
        }

        _vertices = welder.ToArray();
        _indices = indices.ToArray();
        _bounds = ComputeBounds();
        _neighbours = LinkNeighbours();
        _pathQuery = new NavPathQuery(this);
    }

    // Welds, validates and appends one polygon counter-clockwise; returns its corner count.
    private static int AddPolygon(int p, IReadOnlyList<Vector3> corners, VertexWelder welder, List<int> indices)
    {
        if (corners is null)
            throw new NavMeshException(p, "the corner list is null");
        int n = corners.Count;
        if (n < 3)
            throw new NavMeshException(p, $"has {n} corners, fewer than 3");

        var welded = new int[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 c = corners[i];
            if (!float.IsFinite(c.X) || !float.IsFinite(c.Y) || !float.IsFinite(c.Z))
                throw new NavMeshException(p, $"corner {i} is not finite ({c})");
            welded[i] = welder.Weld(c);
            for (int j = 0; j < i; j++)
            {
                if (welded[j] == welded[i])
                    throw new NavMeshException(p, $"corners {j} and {i} coincide (closer than the weld tolerance)");
            }
        }

        float area = 0f;
        for (int i = 1; i + 1 < n; i++)
            area += NavGeometry.Orient(welder[welded[0]], welder[welded[i]], welder[welded[i + 1]]);
        area *= 0.5f;
        if (MathF.Abs(area) < MinimumArea)
            throw new NavMeshException(p, "is degenerate: it has no area seen from above (its corners are collinear)");

        bool reversed = area < 0f;
        if (reversed)
            Array.Reverse(welded);

        // All turns to the left, and a single turn around in total: a star outline turns left at
        // every corner too but goes around twice.
        double turning = 0;
        for (int i = 0; i < n; i++)
        {
            Vector3 previous = welder[welded[(i + n - 1) % n]];
            Vector3 current = welder[welded[i]];
            Vector3 next = welder[welded[(i + 1) % n]];
            float cross = NavGeometry.Orient(previous, current, next);
            float lengths = NavGeometry.DistanceXZ(previous, current) * NavGeometry.DistanceXZ(current, next);
            if (cross < -ConvexSineTolerance * lengths)
            {
                int given = reversed ? n - 1 - i : i;
                throw new NavMeshException(p, $"is not convex: it bends inwards at corner {given}");
            }

            float dot = (current.X - previous.X) * (next.X - current.X) + (current.Z - previous.Z) * (next.Z - current.Z);
            turning += Math.Atan2(cross, dot);
        }

        if (turning > 3 * Math.PI)
            throw new NavMeshException(p, "is not convex: its outline winds around more than once");

        indices.AddRange(welded);
        return n;
    }

    private float[] ComputeBounds()
    {
        var bounds = new float[PolygonCount * 4];
        for (int p = 0; p < PolygonCount; p++)
        {
            float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
            for (int c = 0; c < _polygonSize[p]; c++)
            {
                Vector3 v = Corner(p, c);
                minX = MathF.Min(minX, v.X);
                minZ = MathF.Min(minZ, v.Z);
                maxX = MathF.Max(maxX, v.X);
                maxZ = MathF.Max(maxZ, v.Z);
            }

            bounds[p * 4] = minX;
            bounds[p * 4 + 1] = minZ;
            bounds[p * 4 + 2] = maxX;
            bounds[p * 4 + 3] = maxZ;
        }

        return bounds;
    }

    // Two counter-clockwise polygons that meet along an edge walk it in opposite directions; the
    // same direction means they lie on the same side of it, that is, they overlap.
    private int[] LinkNeighbours()
    {
        var neighbours = new int[_indices.Length];
        Array.Fill(neighbours, -1);
        var firstOwner = new Dictionary<(int Low, int High), (int Polygon, int Slot)>();
        for (int p = 0; p < PolygonCount; p++)
        {
            int start = _polygonStart[p];
            int n = _polygonSize[p];
            for (int c = 0; c < n; c++)
            {
                int slot = start + c;
                int a = _indices[slot];
                int b = _indices[start + (c + 1) % n];
                var key = (Math.Min(a, b), Math.Max(a, b));
                if (!firstOwner.TryGetValue(key, out var owner))
                {
                    firstOwner.Add(key, (p, slot));
                    continue;
                }

                if (_indices[owner.Slot] == a)
                    throw new NavMeshException(p, $"overlaps polygon {owner.Polygon}: both lie on the same side of their shared edge {c}");
                if (neighbours[owner.Slot] >= 0)
                    throw new NavMeshException(p, $"edge {c} is already shared by polygons {owner.Polygon} and {neighbours[owner.Slot]}");
                neighbours[owner.Slot] = p;
                neighbours[slot] = owner.Polygon;
            }
        }

        return neighbours;
    }
}
