/*
 * These tests check the corner lists that NavMesh.TryFindPath writes: straight where nothing is in
 * the way, bent exactly at wall and hole corners, and empty when there is no route. Meshes come
 * from the shared fixtures, as single squares, character maps or the ring. Where exact corners are
 * not enough, AssertOnMesh samples the path against the mesh and AssertAvoidsHole clips it against
 * the hole's rectangle.
 */
using System.Numerics;
using KnuckleWay.Engine;
using static KnuckleWay.Engine.Tests.Navigation.NavMeshFixtures;

namespace KnuckleWay.Engine.Tests.Navigation;

public class NavPathTests
{
    // A corridor that turns back twice: walls in rows 1 and 3 leave a gap at the right, then the left.
    private static readonly string[] Switchback =
    [
        "......",
        "#####.",
        "......",
        ".#####",
        "......",
    ];

    /// <summary>
    /// xUnit creates a new instance for each test, so this list is shared only by the queries
    /// within one test, and each query replaces its contents.
    /// </summary>
    private readonly List<Vector3> _path = [];

    [Fact]
    public void Path_within_one_polygon_is_the_straight_line()
    {
        var mesh = new NavMesh([Square(0, 0, 4, 4)]);

        Assert.True(mesh.TryFindPath(P(0.5f, 0.5f), P(3, 3.5f, 0.2f), _path));

        // The end keeps its given height of 0.2, because it is close enough to the surface to
        // count as on the mesh.
        Assert.Equal([P(0.5f, 0.5f), P(3, 3.5f, 0.2f)], _path);
    }

    [Theory]
    [InlineData(0.2f, 0.5f, 5.8f, 0.3f, "......")]                          // straight corridor of six cells
    [InlineData(0.1f, 0.1f, 4.9f, 4.7f, ".....", ".....", ".....", ".....", ".....")] // diagonal across an open grid
    public void Funnel_leaves_no_corner_on_an_unobstructed_line(float x0, float z0, float x1, float z1, params string[] map)
    {
        Assert.True(Grid(map).TryFindPath(P(x0, z0), P(x1, z1), _path));

        // The route crosses several cell borders, yet only the two ends may remain.
        Assert.Equal([P(x0, z0), P(x1, z1)], _path);
    }

    [Fact]
    public void Path_goes_around_the_hole_of_the_ring()
    {
        var mesh = Ring();

        Assert.True(mesh.TryFindPath(P(1, 3), P(5, 3), _path));

        Assert.Equal(4, _path.Count);
        Assert.Equal(P(1, 3), _path[0]);
        Assert.Equal(P(5, 3), _path[^1]);
        // By either side the route runs diagonally to a hole corner (√2), along the hole (2) and
        // diagonally away (√2).
        Assert.Equal(2 + 2 * MathF.Sqrt(2), Length(_path), 3);
        AssertAvoidsHole(_path, P(2, 2), P(4, 4));
        AssertOnMesh(mesh, _path);
    }

    [Fact]
    public void Path_around_a_hole_in_a_grid_bends_at_the_hole_corners()
    {
        var mesh = Grid(".....", ".###.", ".###.", ".###.", ".....");

        Assert.True(mesh.TryFindPath(P(0.5f, 2.5f), P(4.5f, 2.5f), _path));

        // Either way round is as short; the corners are those of the hole on that side.
        float side = _path[1].Z;
        // The side is read from the path itself, then checked to be one of the hole's two z edges
        // before the expected corners are built from it.
        Assert.Contains(side, new[] { 1f, 4f });
        Assert.Equal([P(0.5f, 2.5f), P(1, side), P(4, side), P(4.5f, 2.5f)], _path);
        AssertAvoidsHole(_path, P(1, 1), P(4, 4));
    }

    [Fact]
    public void Switchback_path_bends_exactly_at_the_wall_ends()
    {
        var mesh = Grid(Switchback);

        Assert.True(mesh.TryFindPath(P(0.5f, 0.5f), P(5.5f, 4.5f), _path));

        // The first wall ends at x = 5 between z = 1 and 2, the second at x = 1 between z = 3 and
        // 4, so the path bends at both corners of each wall end.
        Assert.Equal([P(0.5f, 0.5f), P(5, 1), P(5, 2), P(1, 3), P(1, 4), P(5.5f, 4.5f)], _path);
        AssertOnMesh(mesh, _path);
    }

    [Fact]
    public void Repeated_queries_on_one_mesh_do_not_see_earlier_searches()
    {
        var mesh = Grid([.. Switchback, "######", "..####"]); // with an island below
        mesh.TryFindPath(P(0.5f, 0.5f), P(5.5f, 4.5f), _path);
        // A copy is needed because the following queries overwrite _path.
        Vector3[] first = [.. _path];

        Assert.True(mesh.TryFindPath(P(5.5f, 2.5f), P(0.5f, 0.5f), _path));
        Assert.Equal([P(5.5f, 2.5f), P(5, 1), P(0.5f, 0.5f)], _path);
        // The solid row cuts off the island, so this search fails; the first query is then
        // repeated to show that nothing is left over from it.
        Assert.False(mesh.TryFindPath(P(0.5f, 0.5f), P(0.5f, 6.5f), _path));
        Assert.True(mesh.TryFindPath(P(0.5f, 0.5f), P(5.5f, 4.5f), _path));

        Assert.Equal(first, _path);
    }

    [Fact]
    public void Destination_off_the_mesh_becomes_its_nearest_point()
    {
        var mesh = Ring();

        Assert.True(mesh.TryFindPath(P(1, 3), P(3, 2.4f), _path));   // destination in the hole
        AssertClose(P(3, 2), _path[^1]);
        Assert.True(mesh.TryFindPath(P(1, 3), P(1, 3, 2), _path));   // destination above the start
        // The destination drops onto the surface and lands on the start, and the path still has
        // two corners, not one.
        Assert.Equal([P(1, 3), P(1, 3)], _path);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0, 4.5f, 0.5f, 0)]   // the other island
    [InlineData(2.5f, 0.5f, 0, 0.5f, 0.5f, 0)]   // start in the gap between the islands
    [InlineData(0.5f, 0.5f, 2, 0.5f, 1.5f, 0)]   // start above the mesh, beyond the vertical tolerance
    public void No_path_from_off_the_mesh_or_to_another_island(float x0, float z0, float y0, float x1, float z1, float y1)
    {
        var mesh = Grid("..#..", "..#..");
        // A leftover point is put in first, so the final check proves that a failed query clears
        // the list.
        _path.Add(P(7, 7));

        Assert.False(mesh.TryFindPath(P(x0, z0, y0), P(x1, z1, y1), _path));

        Assert.Empty(_path);
    }

    private static float Length(List<Vector3> path)
    {
        float length = 0f;
        for (int i = 1; i < path.Count; i++)
            length += Vector3.Distance(path[i - 1], path[i]);
        return length;
    }

    private static void AssertOnMesh(NavMesh mesh, List<Vector3> path)
    {
        for (int i = 1; i < path.Count; i++)
        {
            // 101 evenly spaced samples, both ends included, test the inside of the segment and
            // not just its corners.
            for (int s = 0; s <= 100; s++)
            {
                Vector3 point = Vector3.Lerp(path[i - 1], path[i], s / 100f);
                Assert.True(mesh.IsOnMesh(point), $"segment {i - 1}–{i} leaves the mesh at {point}");
            }
        }
    }

    // Clips each segment against the open rectangle (min, max) in XZ; any part left inside is a crossing.
    private static void AssertAvoidsHole(List<Vector3> path, Vector3 min, Vector3 max)
    {
        // Shrinking the rectangle slightly lets a path touch the hole's corners or run along its
        // edge without counting as a crossing.
        const float margin = 1e-4f;
        for (int i = 1; i < path.Count; i++)
        {
            Vector3 a = path[i - 1], d = path[i] - a;
            // The part of the segment inside the rectangle is kept as a range of t, from 0 at its
            // start to 1 at its end, and each axis narrows it.
            float enter = 0f, leave = 1f;
            bool outside = false;
            foreach (var (start, delta, low, high) in new[] { (a.X, d.X, min.X + margin, max.X - margin), (a.Z, d.Z, min.Z + margin, max.Z - margin) })
            {
                // A segment parallel to this axis's bounds cannot be divided by delta: it either
                // lies wholly outside them or sets no limit on t.
                if (MathF.Abs(delta) < 1e-9f)
                {
                    outside |= start <= low || start >= high;
                    continue;
                }

                float t0 = (low - start) / delta, t1 = (high - start) / delta;
                // Min and max put the two crossings in order, since a negative delta swaps them.
                enter = MathF.Max(enter, MathF.Min(t0, t1));
                leave = MathF.Min(leave, MathF.Max(t0, t1));
            }

            // An empty range means no part is inside. Going straight from (1, 3) to (5, 3) past
            // the hole [2, 4]² would give about 0.25 to 0.75 and fail.
            Assert.True(outside || enter >= leave, $"segment {path[i - 1]}–{path[i]} crosses the hole");
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
