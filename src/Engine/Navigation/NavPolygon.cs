using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>One authored walkable convex polygon: its corners in the surface object's local space, either winding.</summary>
[Serializable]
public sealed class NavPolygon
{
    public List<Vector3> corners = [];
}
