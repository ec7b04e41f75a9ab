using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Builds flat features (strips and discs) laid on the front of a sphere, in coordinates of the
/// sphere's radius (x right, y up, as the face is seen), with per-vertex colours.
/// </summary>
public sealed class FacePatch(Vector3 centre, float radius, float lift = 0.006f)
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Colour> _colours = [];
    private readonly List<ushort> _indices = [];
    private Mesh? _mesh;

    /// <summary>A horizontal band from x0 to x1 at height y, <paramref name="thickness"/> tall, in <paramref name="segments"/> quads.</summary>
    public Range Strip(float x0, float x1, float y, float thickness, int segments, Colour colour)
    {
        var first = _positions.Count;
        for (var i = 0; i <= segments; i++)
        {
            var x = Mathx.Lerp(x0, x1, (float)i / segments);
            Add(x, y - thickness / 2f, colour);
            Add(x, y + thickness / 2f, colour);
        }

        for (var i = 0; i < segments; i++)
        {
            var a = first + 2 * i;
            // Counter-clockwise as seen from in front of the face (from −Z, where +X looks like left).
            Triangle(a, a + 1, a + 3);
            Triangle(a, a + 3, a + 2);
        }

        return new Range(first, _positions.Count, Place(x0, y).X, Place(x1, y).X, Place(0f, y).Y, Place(0.5f * (x0 + x1), y));
    }

    /// <summary>A round disc of radius r at (x, y).</summary>
    public Range Disc(float x, float y, float r, int sides, Colour colour)
    {
        var first = _positions.Count;
        Add(x, y, colour);
        for (var s = 0; s < sides; s++)
        {
            var a = MathF.Tau * s / sides;
            Add(x + r * MathF.Cos(a), y + r * MathF.Sin(a), colour);
        }

        for (var s = 0; s < sides; s++) Triangle(first, first + 1 + (s + 1) % sides, first + 1 + s);
        return new Range(first, _positions.Count, Place(x - r, y).X, Place(x + r, y).X, Place(x, y).Y, Place(x, y));
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(_positions.Count, _indices.Count, withColours: true) { Name = name };
        _positions.CopyTo(mesh.Positions);
        _normals.CopyTo(mesh.Normals);
        _colours.CopyTo(mesh.Colours!);
        _indices.CopyTo(mesh.Indices);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var local = (mesh.Positions[i] - centre) / radius;
            mesh.Uvs[i] = new Vector2(0.5f + 0.5f * local.X, 0.5f + 0.5f * local.Y);
        }

        mesh.MarkChanged();
        _mesh = mesh;
        return mesh;
    }

    /// <summary>A shape whose offset per vertex is given from the vertex index and its position (in the mesh's space).</summary>
    public BlendShape Shape(string name, Func<int, Vector3, Vector3> offset)
    {
        var mesh = _mesh ?? throw new InvalidOperationException("Build the mesh before its shapes.");
        var deltas = new Vector3[mesh.VertexCount];
        for (var i = 0; i < deltas.Length; i++) deltas[i] = offset(i, mesh.Positions[i]);
        return new BlendShape(name, deltas);
    }

    private void Add(float x, float y, Colour colour)
    {
        var p = Place(x, y);
        _positions.Add(p);
        _normals.Add(Vector3.Normalize(p - centre));
        _colours.Add(colour);
    }

    // A point of the face in sphere radii, put on the sphere's front, a little above its surface.
    private Vector3 Place(float x, float y)
    {
        var z = MathF.Sqrt(MathF.Max(0.05f, 1f - x * x - y * y));
        return centre + new Vector3(x, y, -z) * (radius + lift);
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Vertices [First, End) of one feature, its x extent and height, and its centre on the face, in the mesh's space.</summary>
    public readonly record struct Range(int First, int End, float MinX, float MaxX, float CentreY, Vector3 Centre)
    {
        public bool Contains(int index) => index >= First && index < End;
    }
}
