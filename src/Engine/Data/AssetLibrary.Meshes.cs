namespace KnuckleWay.Engine;

public sealed partial class AssetLibrary
{
    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);

    /// <summary>The mesh made for a primitive description, built on first request and shared by every file that describes it alike.</summary>
    internal Mesh SharedMesh(string key, Func<Mesh> build)
    {
        if (!_meshes.TryGetValue(key, out var mesh)) _meshes[key] = mesh = build();
        return mesh;
    }
}
