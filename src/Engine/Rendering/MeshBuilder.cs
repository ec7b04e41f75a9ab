using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>Collects vertices and triangles while a primitive is generated, then makes the <see cref="Mesh"/>.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<ushort> _indices = [];

    public int VertexCount => _positions.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>A triangle, counter-clockwise as seen from the side its normals face.</summary>
    public void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Two triangles of the quad a-b-c-d given counter-clockwise.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(_positions.Count, _indices.Count) { Name = name };
        _positions.CopyTo(mesh.Positions);
        _normals.CopyTo(mesh.Normals);
        _uvs.CopyTo(mesh.Uvs);
        _indices.CopyTo(mesh.Indices);
        mesh.MarkChanged();
        return mesh;
    }
}
