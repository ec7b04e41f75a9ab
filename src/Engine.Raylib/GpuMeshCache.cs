using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = KnuckleWay.Engine.Mesh;
using RaylibMesh = Raylib_cs.Mesh;

namespace KnuckleWay.Engine.Raylib;

/// <summary>
/// The GPU copies of engine meshes: uploaded on first draw and again only when the mesh's version
/// moved. A dynamic mesh of unchanged size gets its positions and normals rewritten in place.
/// Copies are released by a sweep: <see cref="BeginSweep"/>, <see cref="Keep"/> every mesh a live
/// renderer holds, then <see cref="ReleaseUnkept"/> frees the rest; none of it allocates. Entries are
/// values in a table with room made ahead, so a mesh first drawn in play allocates nothing either.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    // Room for every mesh of a level and its characters; past half of it the table grows at the next load.
    private const int MeshRoom = 1024;
    private readonly Dictionary<EngineMesh, Entry> _entries = new(MeshRoom, ReferenceEqualityComparer.Instance);

    private int _sweep;

    public int UploadCount { get; private set; }

    /// <summary>Meshes with a copy on the GPU now.</summary>
    public int Count => _entries.Count;

    public void BeginSweep() => _sweep++;

    /// <summary>Keeps the copy of this mesh (if it has one) through the current sweep.</summary>
    public void Keep(EngineMesh? mesh)
    {
        if (mesh is null) return;
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, mesh);
        if (!Unsafe.IsNullRef(ref entry)) entry.Sweep = _sweep;
    }

    /// <summary>Grows the table, while a load runs, before it could have to grow in play.</summary>
    public void MakeRoom()
    {
        if (2 * _entries.Count > _entries.EnsureCapacity(0)) _entries.EnsureCapacity(4 * _entries.Count);
    }

    /// <summary>Frees the copies not kept since <see cref="BeginSweep"/>; returns how many.</summary>
    public int ReleaseUnkept()
    {
        var released = 0;
        // Removing the current entry while walking a dictionary is allowed and keeps the walk valid.
        foreach (var (mesh, entry) in _entries)
        {
            if (entry.Sweep == _sweep) continue;
            UnloadMesh(entry.Gpu);
            _entries.Remove(mesh);
            released++;
        }

        return released;
    }

    public RaylibMesh Get(EngineMesh mesh)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, mesh);
        if (!Unsafe.IsNullRef(ref entry))
        {
            if (entry.Version == mesh.Version) return entry.Gpu;
            if (mesh.IsDynamic && entry.VertexCount == mesh.VertexCount && entry.IndexCount == mesh.Indices.Length)
            {
                UpdateMeshBuffer(entry.Gpu, 0, (ReadOnlySpan<Vector3>)mesh.Positions, 0);
                UpdateMeshBuffer(entry.Gpu, 2, (ReadOnlySpan<Vector3>)mesh.Normals, 0);
                entry.Version = mesh.Version;
                return entry.Gpu;
            }

            UnloadMesh(entry.Gpu);
            _entries.Remove(mesh);
        }

        var gpu = Upload(mesh);
        _entries[mesh] = new Entry { Gpu = gpu, Version = mesh.Version, VertexCount = mesh.VertexCount, IndexCount = mesh.Indices.Length, Sweep = _sweep };
        UploadCount++;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) UnloadMesh(e.Gpu);
        _entries.Clear();
    }

    private static RaylibMesh Upload(EngineMesh source)
    {
        // An index past the vertices would make the GPU read outside the buffer; refuse the mesh instead.
        var indices = source.Indices;
        for (var i = 0; i < indices.Length; i++)
            if (indices[i] >= source.VertexCount)
                throw new ArgumentException($"Mesh '{source.Name}' has index {indices[i]} at {i}, beyond its {source.VertexCount} vertices.", nameof(source));

        var gpu = new RaylibMesh(source.VertexCount, source.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        source.Positions.CopyTo(gpu.VerticesAs<Vector3>());
        source.Normals.CopyTo(gpu.NormalsAs<Vector3>());
        source.Uvs.CopyTo(gpu.TexCoordsAs<Vector2>());
        source.Indices.CopyTo(gpu.IndicesAs<ushort>());
        if (source.Colours is { } colours)
        {
            gpu.AllocColors();
            var target = gpu.ColorsAs<Color>();
            for (var i = 0; i < colours.Length; i++) target[i] = colours[i].ToColor();
        }

        UploadMesh(ref gpu, source.IsDynamic);
        return gpu;
    }

    private struct Entry
    {
        public RaylibMesh Gpu;
        public int Version;
        public int VertexCount;
        public int IndexCount;
        public int Sweep;
    }
}
