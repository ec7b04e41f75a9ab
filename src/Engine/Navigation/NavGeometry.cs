using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Plane geometry on XZ (Y up) shared by the navigation mesh, its path search and the funnel.
/// <see cref="Orient"/> is positive when a → b → c turns counter-clockwise seen from above.
/// </summary>
internal static class NavGeometry
{
    /// <summary>Two points closer than this in XZ are the same point for corners and apexes.</summary>
    public const float SamePointDistance = 1e-5f;

    /// <summary>Twice the signed XZ area of triangle a, b, c; positive when c lies left of a → b seen from above.</summary>
    public static float Orient(Vector3 a, Vector3 b, Vector3 c) =>
        (b.Z - a.Z) * (c.X - a.X) - (b.X - a.X) * (c.Z - a.Z);

    public static float DistanceSquaredXZ(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X;
        float dz = b.Z - a.Z;
        return dx * dx + dz * dz;
    }

    public static float DistanceXZ(Vector3 a, Vector3 b) => MathF.Sqrt(DistanceSquaredXZ(a, b));

    public static bool SameXZ(Vector3 a, Vector3 b) =>
        DistanceSquaredXZ(a, b) <= SamePointDistance * SamePointDistance;

    /// <summary>Closest point to p on segment a–b in XZ; its height is interpolated along the segment.</summary>
    public static Vector3 ClosestOnSegmentXZ(Vector3 p, Vector3 a, Vector3 b)
    {
        float ex = b.X - a.X;
        float ez = b.Z - a.Z;
        float lengthSquared = ex * ex + ez * ez;
        float t = lengthSquared > 0f ? ((p.X - a.X) * ex + (p.Z - a.Z) * ez) / lengthSquared : 0f;
        return Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
    }
}
