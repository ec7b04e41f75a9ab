using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// The walkable area of an environment, authored as convex polygons in this object's local space.
/// On activation it builds a <see cref="NavMesh"/> in world space (at the object's pose then) and
/// registers it with the <see cref="NavigationSystem"/>; on deactivation the mesh leaves. A polygon
/// that is not convex, or has fewer than three corners, fails the build with an error naming the
/// object and the polygon.
/// </summary>
public sealed class NavMeshSurface : Component
{
    public List<NavPolygon> polygons = [];

    /// <summary>Largest height gap between a point and the surface for the point to count as on the mesh.</summary>
    [NotNegative]
    public float verticalTolerance = NavMesh.DefaultVerticalTolerance;

    /// <summary>The built mesh; null before activation or after a failed build.</summary>
    public NavMesh? Mesh { get; private set; }

    /// <summary>Rebuilds the mesh from <see cref="polygons"/> and the object's current pose.</summary>
    public bool Rebuild()
    {
        Mesh = null;
        var world = new List<IReadOnlyList<Vector3>>(polygons.Count);
        foreach (var polygon in polygons)
        {
            var corners = new Vector3[polygon.corners.Count];
            for (var i = 0; i < corners.Length; i++) corners[i] = Transform.TransformPoint(polygon.corners[i]);
            world.Add(corners);
        }

        try
        {
            Mesh = new NavMesh(world, verticalTolerance);
            return true;
        }
        catch (ArgumentException ex)
        {
            Log.Error($"Navigation surface on '{Object.Name}': {ex.Message}");
            return false;
        }
    }

    /// <summary>Adds a polygon from corner positions (local space); call <see cref="Rebuild"/> if already live.</summary>
    public void AddPolygon(params Vector3[] corners) => polygons.Add(new NavPolygon { corners = [.. corners] });

    protected internal override void OnActivated()
    {
        Rebuild();
        Runtime.GetSystem<NavigationSystem>().Register(this);
    }

    protected internal override void OnDeactivated() => Runtime.FindSystem<NavigationSystem>()?.Unregister(this);
}
