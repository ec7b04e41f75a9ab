using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Merges the meshes of a loaded scene's static objects (see <see cref="SceneObject.IsStatic"/>) so the
/// scene draws its scenery in a handful of draws: every drawn renderer under a static object, with a
/// plain mesh and no overrides of its own, is baked into world space and appended to the merged mesh of
/// its look (equal <see cref="Surface"/>s share one), a new mesh whenever one would pass the 65,536
/// vertices a mesh can index. Each merged mesh is drawn by a renderer on a new root object of the scene
/// ("Static meshes: " + the material's name), so it goes when the scene is unloaded; the merged
/// renderers stay on their objects but are no longer drawn. Runs once per load and allocates only the
/// merged meshes and its working lists.
/// </summary>
public static class StaticMeshMerger
{
    /// <summary>The name that starts the name of every object that draws merged meshes.</summary>
    public const string BatchPrefix = "Static meshes: ";

    private const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>What one merge did: renderers folded into merged meshes, and the merged meshes made.</summary>
    public readonly record struct Outcome(int RenderersMerged, int MeshesMade);

    public static Outcome Merge(Scene scene)
    {
        var world = scene.Runtime.GetSystem<RenderWorld>();
        var groups = Group(world.MeshRenderers, scene);
        if (groups.Count == 0) return default;

        var merged = 0;
        var made = 0;
        foreach (var group in groups)
        {
            // A look whose pieces were already one mesh draws no fewer times merged.
            if (group.Count < 2) continue;
            var start = 0;
            while (start < group.Count)
            {
                var end = start;
                int vertices = 0, indices = 0;
                var withColours = false;
                while (end < group.Count && vertices + group[end].mesh!.VertexCount <= MaxVertices)
                {
                    var mesh = group[end].mesh!;
                    vertices += mesh.VertexCount;
                    indices += mesh.Indices.Length;
                    withColours |= mesh.Colours is not null;
                    end++;
                }

                if (end == start) end++; // a single mesh of the maximum size goes alone (it cannot be larger)
                if (end - start > 1)
                {
                    Place(scene, group, start, end, Bake(group, start, end, vertices, indices, withColours, made));
                    merged += end - start;
                    made++;
                }

                start = end;
            }
        }

        if (merged > 0) world.RemoveMerged();
        return new Outcome(merged, made);
    }

    private static List<List<MeshRenderer>> Group(List<MeshRenderer> renderers, Scene scene)
    {
        var byLook = new Dictionary<Surface, List<MeshRenderer>>();
        var groups = new List<List<MeshRenderer>>();
        foreach (var r in renderers)
        {
            if (!IsMergeable(r, scene)) continue;
            var look = r.ResolveSurface();
            if (!byLook.TryGetValue(look, out var group))
            {
                group = [];
                byLook[look] = group;
                groups.Add(group);
            }

            group.Add(r);
        }

        return groups;
    }

    // Renderers whose look or shape can change while running (overrides, own materials, blend
    // shapes, dynamic meshes) stay as they are, and so do see-through ones, whose drawing order matters.
    private static bool IsMergeable(MeshRenderer r, Scene scene) =>
        r.IsDrawn && r.Object.Scene == scene && r.blendShapes is null && r.mesh is { IsDynamic: false, VertexCount: > 0 } &&
        !r.HasPropertyBlock && !r.HasOwnMaterial && (r.material?.colour.A ?? 1f) >= 1f && r.Object.IsStaticInHierarchy;

    private static Mesh Bake(List<MeshRenderer> group, int start, int end, int vertexCount, int indexCount, bool withColours, int serial)
    {
        var merged = new Mesh(vertexCount, indexCount, withColours) { Name = $"{BatchPrefix}{group[start].material?.name ?? "Material"} {serial + 1}" };
        var v = 0;
        var k = 0;
        for (var i = start; i < end; i++)
        {
            var source = group[i].mesh!;
            var toWorld = group[i].Transform.WorldMatrix;
            // Normals follow the inverse transpose, so stretched pieces shade as they did when drawn one by one.
            var toWorldNormal = Matrix4x4.Invert(toWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : toWorld;
            for (var j = 0; j < source.VertexCount; j++)
            {
                merged.Positions[v + j] = Vector3.Transform(source.Positions[j], toWorld);
                var n = Vector3.TransformNormal(source.Normals[j], toWorldNormal);
                var length = n.Length();
                merged.Normals[v + j] = length > 1e-12f ? n / length : n;
                merged.Uvs[v + j] = source.Uvs[j];
                if (withColours) merged.Colours![v + j] = source.Colours?[j] ?? Colour.White;
            }

            // The order of each triangle's corners stays, so faces turned away are still the ones culled.
            var indices = source.Indices;
            for (var j = 0; j < indices.Length; j++) merged.Indices[k + j] = (ushort)(indices[j] + v);
            v += source.VertexCount;
            k += indices.Length;
        }

        merged.MarkChanged();
        return merged;
    }

    private static void Place(Scene scene, List<MeshRenderer> group, int start, int end, Mesh mesh)
    {
        var material = group[start].material;
        var holder = new SceneObject(BatchPrefix + (material?.name ?? "Material"));
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        for (var i = start; i < end; i++) group[i].MarkMerged();
        scene.AddRootObject(holder);
    }
}
