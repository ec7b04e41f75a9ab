using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Procedural meshes centred on the origin, with +Y up: boxes, spheres, capsules, cylinders and cones
/// stand on the Y axis, the plane lies in XZ facing +Y, a tube follows a path. Round shapes are
/// surfaces of revolution with a seam column duplicated so texture coordinates wrap once.
/// </summary>
public static class Primitives
{
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        return b.Build("Box");
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 10)
    {
        var profile = new List<ProfilePoint>();
        for (var i = 0; i <= rings; i++)
        {
            var phi = -MathF.PI / 2f + MathF.PI * i / rings;
            profile.Add(new ProfilePoint(radius * MathF.Cos(phi), radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi), (float)i / rings));
        }

        var b = new MeshBuilder();
        Lathe(b, profile, segments);
        return b.Build("Sphere");
    }

    /// <summary>A capsule of total <paramref name="height"/> (at least its diameter) along Y.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int ringsPerCap = 5)
    {
        var half = Math.Max(0f, height * 0.5f - radius);
        var profile = new List<ProfilePoint>();
        var total = 2 * ringsPerCap + 1;
        for (var i = 0; i <= ringsPerCap; i++)
        {
            var phi = -MathF.PI / 2f + MathF.PI / 2f * i / ringsPerCap;
            profile.Add(new ProfilePoint(radius * MathF.Cos(phi), -half + radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi), (float)i / total));
        }

        for (var i = 0; i <= ringsPerCap; i++)
        {
            var phi = MathF.PI / 2f * i / ringsPerCap;
            profile.Add(new ProfilePoint(radius * MathF.Cos(phi), half + radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi), (float)(i + ringsPerCap + 1) / total));
        }

        var b = new MeshBuilder();
        Lathe(b, profile, segments);
        return b.Build("Capsule");
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 16)
    {
        var h = height * 0.5f;
        var b = new MeshBuilder();
        Lathe(b, [new(radius, -h, 1f, 0f, 0f), new(radius, h, 1f, 0f, 1f)], segments);
        Cap(b, h, radius, segments, up: true);
        Cap(b, -h, radius, segments, up: false);
        return b.Build("Cylinder");
    }

    /// <summary>A cone with its base at y = −height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16)
    {
        var h = height * 0.5f;
        var slope = Vector2.Normalize(new Vector2(height, radius));
        var b = new MeshBuilder();
        Lathe(b, [new(radius, -h, slope.X, slope.Y, 0f), new(0f, h, slope.X, slope.Y, 1f)], segments);
        Cap(b, -h, radius, segments, up: false);
        return b.Build("Cone");
    }

    /// <summary>
    /// A ring lying flat in XZ round the Y axis: <paramref name="radius"/> from the centre to the middle
    /// of the tube, <paramref name="tubeRadius"/> (below it) across the tube, <paramref name="segments"/>
    /// round the ring and <paramref name="sides"/> round the tube.
    /// </summary>
    public static Mesh Torus(float radius = 0.5f, float tubeRadius = 0.15f, int segments = 24, int sides = 12)
    {
        var profile = new List<ProfilePoint>();
        for (var i = 0; i <= sides; i++)
        {
            // From the bottom of the tube up its outer side, over the top and down its inner side: the
            // outer half runs like a sphere's profile, so the lathe winds every face outwards.
            var a = -MathF.PI / 2f + MathF.Tau * i / sides;
            var (sin, cos) = MathF.SinCos(a);
            profile.Add(new ProfilePoint(radius + tubeRadius * cos, tubeRadius * sin, cos, sin, (float)i / sides));
        }

        var b = new MeshBuilder();
        Lathe(b, profile, segments);
        return b.Build("Torus");
    }

    /// <summary>A flat rectangle in XZ facing +Y, split into <paramref name="subdivisions"/>² cells.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        var n = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        for (var z = 0; z <= n; z++)
        for (var x = 0; x <= n; x++)
        {
            var u = (float)x / n;
            var v = (float)z / n;
            b.Vertex(new Vector3((u - 0.5f) * width, 0f, (0.5f - v) * depth), Vector3.UnitY, new Vector2(u, v));
        }

        for (var z = 0; z < n; z++)
        for (var x = 0; x < n; x++)
        {
            var a = z * (n + 1) + x;
            b.Quad(a, a + 1, a + n + 2, a + n + 1);
        }

        return b.Build("Plane");
    }

    /// <summary>An open tube of constant radius along a path of at least two points.</summary>
    public static Mesh Tube(IReadOnlyList<Vector3> path, float radius = 0.1f, int sides = 8)
    {
        if (path.Count < 2) throw new ArgumentException($"A tube needs at least 2 path points, got {path.Count}.", nameof(path));
        var b = new MeshBuilder();
        var reference = Vector3.UnitZ;
        for (var i = 0; i < path.Count; i++)
        {
            var tangent = Vector3.Normalize(path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)]);
            // Carry the previous ring's normal along so the tube does not twist.
            var normal = reference - tangent * Vector3.Dot(reference, tangent);
            if (normal.LengthSquared() < 1e-8f) normal = MathF.Abs(tangent.Y) < 0.9f ? Vector3.Cross(tangent, Vector3.UnitY) : Vector3.UnitX;
            normal = Vector3.Normalize(normal);
            reference = normal;
            var binormal = Vector3.Cross(tangent, normal);
            for (var s = 0; s <= sides; s++)
            {
                var a = MathF.Tau * s / sides;
                var offset = MathF.Cos(a) * normal + MathF.Sin(a) * binormal;
                b.Vertex(path[i] + offset * radius, offset, new Vector2((float)s / sides, (float)i / (path.Count - 1)));
            }
        }

        Stitch(b, path.Count, sides);
        return b.Build("Tube");
    }

    private static void Face(MeshBuilder b, Vector3 normal, Vector3 u, Vector3 v, Vector3 half)
    {
        var centre = normal * half;
        var du = u * half;
        var dv = v * half;
        var a = b.Vertex(centre - du - dv, normal, new Vector2(0f, 0f));
        b.Vertex(centre + du - dv, normal, new Vector2(1f, 0f));
        b.Vertex(centre + du + dv, normal, new Vector2(1f, 1f));
        b.Vertex(centre - du + dv, normal, new Vector2(0f, 1f));
        b.Quad(a, a + 1, a + 2, a + 3);
    }

    private static void Lathe(MeshBuilder b, IReadOnlyList<ProfilePoint> profile, int segments)
    {
        var first = b.VertexCount;
        foreach (var p in profile)
        {
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var (sin, cos) = MathF.SinCos(theta);
                b.Vertex(new Vector3(p.Radius * sin, p.Y, p.Radius * cos), Vector3.Normalize(new Vector3(p.NormalRadial * sin, p.NormalY, p.NormalRadial * cos)), new Vector2((float)s / segments, p.V));
            }
        }

        Stitch(b, profile.Count, segments, first);
    }

    private static void Stitch(MeshBuilder b, int rings, int segments, int first = 0)
    {
        var columns = segments + 1;
        for (var r = 0; r + 1 < rings; r++)
        for (var s = 0; s < segments; s++)
        {
            var lower = first + r * columns + s;
            var upper = lower + columns;
            b.Quad(lower, lower + 1, upper + 1, upper);
        }
    }

    private static void Cap(MeshBuilder b, float y, float radius, int segments, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = b.Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (var s = 0; s <= segments; s++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * s / segments);
            b.Vertex(new Vector3(radius * sin, y, radius * cos), normal, new Vector2(0.5f + 0.5f * sin, 0.5f + 0.5f * cos));
        }

        for (var s = 0; s < segments; s++)
        {
            if (up) b.Triangle(centre, centre + 1 + s, centre + 2 + s);
            else b.Triangle(centre, centre + 2 + s, centre + 1 + s);
        }
    }

    private readonly record struct ProfilePoint(float Radius, float Y, float NormalRadial, float NormalY, float V);
}
