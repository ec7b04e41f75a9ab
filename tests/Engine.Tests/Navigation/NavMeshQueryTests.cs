using System.Numerics;
using KnuckleWay.Engine;
using static KnuckleWay.Engine.Tests.Navigation.NavMeshFixtures;

namespace KnuckleWay.Engine.Tests.Navigation;

public class NavMeshQueryTests
{
    [Theory]
    [InlineData(1, 0, 3, true)]        // inside the left trapezoid
    [InlineData(1, 0, 1, true)]        // on the diagonal shared by two trapezoids
    [InlineData(0, 0, 3, true)]        // on the outer boundary
    [InlineData(3, 0, 3, false)]       // in the hole
    [InlineData(7, 0, 3, false)]       // outside
    [InlineData(1, 0.4f, 3, true)]     // above the surface, within the vertical tolerance
    [InlineData(1, -0.6f, 3, false)]   // below it, beyond the tolerance
    public void On_mesh_means_inside_a_polygon_and_near_its_surface(float x, float y, float z, bool onMesh)
    {
        Assert.Equal(onMesh, Ring().IsOnMesh(new Vector3(x, y, z)));
    }

    // Floor 0 at height 0 and floor 1 at height 3 cover the same square.
    [Theory]
    [InlineData(0.2f, 0)]
    [InlineData(2.8f, 1)]
    [InlineData(1.5f, -1)]
    public void Stacked_floors_give_the_floor_nearest_in_height(float y, int expected)
    {
        var mesh = new NavMesh([Square(0, 0, 1, 1, 0), Square(0, 0, 1, 1, 3)]);

        Assert.Equal(expected, mesh.FindPolygon(new Vector3(0.5f, y, 0.5f), 0.5f));
    }

    // Ring polygons: 0 low z, 1 high x, 2 high z, 3 low x.
    [Theory]
    [InlineData(8, 0, 3, 6, 0, 3, "1")]         // off the outer edge: straight onto it
    [InlineData(-1, 0, -2, 0, 0, 0, "0 3")]     // off a corner: the corner, shared by two polygons
    [InlineData(3, 0, 2.4f, 3, 0, 2, "0")]      // in the hole: the nearest rim of the hole
    [InlineData(1, 2, 3, 1, 0, 3, "3")]         // above the mesh: the surface below
    public void Nearest_point_of_the_ring(float x, float y, float z, float nx, float ny, float nz, string polygons)
    {
        var mesh = Ring();

        Vector3 nearest = mesh.NearestPoint(new Vector3(x, y, z), out int polygon);

        AssertClose(new Vector3(nx, ny, nz), nearest);
        Assert.Contains(polygon.ToString(System.Globalization.CultureInfo.InvariantCulture), polygons.Split(' '));
        Assert.True(mesh.IsOnMesh(nearest));
    }

    [Fact]
    public void Heights_are_interpolated_from_the_corners()
    {
        // A ramp rising 5 over 10 along z, next to a flat square at the ramp's top.
        var mesh = new NavMesh(
        [
            [P(0, 0, 0), P(10, 0, 0), P(10, 10, 5), P(0, 10, 5)],
            Square(0, 10, 10, 12, 5),
        ]);

        Assert.Equal(2f, mesh.SampleHeight(0, P(3, 4)), 4);
        Assert.True(mesh.TrySampleHeight(P(7, 8, 4.2f), out float height));
        Assert.Equal(4f, height, 4);
        Assert.False(mesh.TrySampleHeight(P(7, 8, 0), out _));

        Vector3 nearest = mesh.NearestPoint(P(5, 14, 9), out int polygon);
        AssertClose(P(5, 12, 5), nearest);
        Assert.Equal(1, polygon);
        AssertClose(P(5, 0, 0), mesh.NearestPoint(P(5, -3, 0), out _));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
