/*
 * These tests cover what the NavMesh constructor accepts, refuses and joins. Faulty polygons must
 * raise a NavMeshException that names the polygon and the fault, an empty mesh raises an
 * ArgumentException, and corners that nearly coincide are welded so that their polygons become
 * neighbours.
 */
using System.Numerics;
using KnuckleWay.Engine;
using static KnuckleWay.Engine.Tests.Navigation.NavMeshFixtures;

namespace KnuckleWay.Engine.Tests.Navigation;

public class NavMeshBuildTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a name and looks the corners up
    /// here.
    /// </summary>
    private static readonly Dictionary<string, Vector3[]> BadPolygons = new()
    {
        ["two corners"] = [P(0, 0), P(1, 0)],
        ["reflex corner"] = [P(0, 0), P(4, 0), P(4, 4), P(2, 1), P(0, 4)],
        ["collinear"] = [P(0, 0), P(1, 0), P(2, 0)],
        ["corners welded together"] = [P(0, 0), P(1, 0), P(1.0004f, 0), P(0, 1)],
        ["star outline"] = Star(),
        ["not finite"] = [P(0, 0), P(1, float.NaN), P(0, 1)],
    };

    [Theory]
    [InlineData("two corners", "fewer than 3")]
    [InlineData("reflex corner", "not convex: it bends inwards at corner 3")]
    [InlineData("collinear", "degenerate")]
    [InlineData("corners welded together", "corners 1 and 2 coincide")]
    [InlineData("star outline", "winds around more than once")]
    [InlineData("not finite", "corner 1 is not finite")]
    public void Unusable_polygon_is_reported_with_its_index_and_fault(string name, string fault)
    {
        // A good square goes first, so the reported index must be 1 and cannot pass by being a
        // default 0.
        var error = Assert.Throws<NavMeshException>(() => new NavMesh([Square(10, 10, 11, 11), BadPolygons[name]]));

        Assert.Equal(1, error.PolygonIndex);
        Assert.Contains("polygon 1", error.Message);
        Assert.Contains(fault, error.Message);
    }

    [Fact]
    public void Reflex_corner_is_reported_by_its_given_index_in_either_winding()
    {
        // Reversing five corners moves index 3 to 5 - 1 - 3 = 1, and the message must use the
        // caller's order.
        Vector3[] clockwise = [.. BadPolygons["reflex corner"].Reverse()];

        var error = Assert.Throws<NavMeshException>(() => new NavMesh([clockwise]));

        Assert.Contains("corner 1", error.Message);
    }

    [Fact]
    public void Polygons_stacked_on_the_same_side_of_an_edge_overlap()
    {
        // Both squares have the edge from (0, 0) to (2, 0) and lie on its +z side, whereas true
        // neighbours lie on opposite sides.
        var error = Assert.Throws<NavMeshException>(() => new NavMesh([Square(0, 0, 2, 2), Square(0, 0, 2, 1)]));

        Assert.Equal(1, error.PolygonIndex);
        Assert.Contains("overlaps polygon 0", error.Message);
    }

    [Fact]
    public void Mesh_without_polygons_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new NavMesh([]));
    }

    // The second square's shared corners are off by `offset` along x; both windings are used.
    [Theory]
    [InlineData(0.0005f, true)]
    [InlineData(0.005f, false)]
    public void Corners_within_the_weld_tolerance_make_neighbours(float offset, bool linked)
    {
        Vector3[] right = [P(1 + offset, 1), P(2, 1), P(2, 0), P(1 + offset, 0)];
        var mesh = new NavMesh([Square(0, 0, 1, 1), right]);

        // Two squares have eight corners; welding the two shared pairs leaves six.
        Assert.Equal(linked ? 6 : 8, mesh.Vertices.Length);
        Assert.Equal(linked, mesh.GetNeighbours(0).Contains(1));
        Assert.Equal(linked, mesh.GetNeighbours(1).Contains(0));
        Assert.Equal(linked, mesh.TryFindPath(P(0.5f, 0.5f), P(1.5f, 0.5f), []));
    }

    private static Vector3[] Star()
    {
        var corners = new Vector3[5];
        for (int i = 0; i < 5; i++)
        {
            // Each corner advances 144°, so five corners make two full turns. Every bend goes the
            // same way, so a check of bend direction alone would not catch it.
            float angle = i * 2 * 2 * MathF.PI / 5;
            corners[i] = P(MathF.Cos(angle), MathF.Sin(angle));
        }

        return corners;
    }
}
