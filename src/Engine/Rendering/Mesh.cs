using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Triangle mesh data kept by the engine: per-vertex positions, normals, texture coordinates and
/// optional colours, and 16-bit triangle indices (counter-clockwise seen from the front, so at most
/// 65,535 vertices). Whoever edits the arrays calls <see cref="MarkChanged"/>; a drawer re-uploads a
/// mesh only when its <see cref="Version"/> moved.
/// </summary>
public sealed class Mesh
{
    public Mesh(int vertexCount, int indexCount, bool withColours = false)
    {
        if (vertexCount > ushort.MaxValue + 1) throw new ArgumentOutOfRangeException(nameof(vertexCount), vertexCount, "A mesh holds at most 65,536 vertices.");
        if (indexCount % 3 != 0) throw new ArgumentException($"Index count {indexCount} is not a multiple of 3.", nameof(indexCount));
        Positions = new Vector3[vertexCount];
        Normals = new Vector3[vertexCount];
        Uvs = new Vector2[vertexCount];
        Colours = withColours ? new Colour[vertexCount] : null;
        Indices = new ushort[indexCount];
    }

    public string Name { get; set; } = "Mesh";

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Per-vertex colours multiplied with the material colour; none means white.</summary>
    public Colour[]? Colours { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Bumped by <see cref="MarkChanged"/>.</summary>
    public int Version { get; private set; }

    /// <summary>True for meshes whose vertices change while running (blend shapes), so a drawer keeps them in updatable buffers.</summary>
    public bool IsDynamic { get; set; }

    public void MarkChanged() => Version++;

    /// <summary>Smooth normals from the triangles (area-weighted), for generated shapes.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(Normals);
        for (var i = 0; i < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            Normals[a] += n;
            Normals[b] += n;
            Normals[c] += n;
        }

        for (var i = 0; i < Normals.Length; i++)
        {
            var length = Normals[i].Length();
            Normals[i] = length > 1e-12f ? Normals[i] / length : Vector3.UnitY;
        }

        MarkChanged();
    }

    /// <summary>A copy with its own arrays.</summary>
    public Mesh Copy()
    {
        var copy = new Mesh(VertexCount, Indices.Length, Colours is not null) { Name = Name, IsDynamic = IsDynamic };
        Positions.CopyTo(copy.Positions, 0);
        Normals.CopyTo(copy.Normals, 0);
        Uvs.CopyTo(copy.Uvs, 0);
        Colours?.CopyTo(copy.Colours!, 0);
        Indices.CopyTo(copy.Indices, 0);
        return copy;
    }
}
