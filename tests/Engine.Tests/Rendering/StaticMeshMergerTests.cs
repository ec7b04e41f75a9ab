/*
 * Checks that static renderers sharing a look are merged into world-space meshes, and which
 * renderers are left out. The first test loads a scene from JSON, where merging happens as part of
 * loading, and compares the merged mesh with its source pieces corner by corner. The second builds
 * its objects in code and calls the merger directly, to cover pieces that may still change and the
 * limit on vertices per mesh. Merged pieces keep their own renderer and mesh but are no longer
 * drawn, which lets both tests compare before and after.
 */
using System.Numerics;
using KnuckleWay.Engine.Tests.Data;

namespace KnuckleWay.Engine.Tests.Rendering;

/// <summary>Static scenery is baked into one world-space mesh per look when its scene loads, and looks as it did.</summary>
public sealed class StaticMeshMergerTests
{
    // Two stones and a stretched ball share a grey look (written out twice: equal looks merge, not only one
    // material); a lone flag, a hidden stone and a lamp outside the static yard are left to draw themselves.
    private const string Yard = """
        { "objects": [
          { "name": "Yard", "static": true, "children": [
            { "name": "Stone A", "transform": { "position": [2, 0, 0], "rotation": [0, 90, 0], "scale": [1, 2, 1] },
              "components": [{ "type": "MeshRenderer", "fields": { "mesh": { "primitive": "Box", "size": [1, 0.5, 2] }, "material": { "name": "Grey", "colour": [0.5, 0.5, 0.5] } } }] },
            { "name": "Stone B", "transform": { "position": [0, 0, -3] },
              "components": [{ "type": "MeshRenderer", "fields": { "mesh": { "primitive": "Box" }, "material": { "name": "Grey", "colour": [0.5, 0.5, 0.5] } } }] },
            { "name": "Ball", "transform": { "position": [-4, 1, 0], "rotation": [30, 0, 20], "scale": [3, 1, 0.5] },
              "components": [{ "type": "MeshRenderer", "fields": { "mesh": { "primitive": "Sphere", "radius": 1, "segments": 9, "rings": 5 }, "material": { "name": "Grey", "colour": [0.5, 0.5, 0.5] } } }] },
            { "name": "Hidden", "active": false,
              "components": [{ "type": "MeshRenderer", "fields": { "mesh": { "primitive": "Box" }, "material": { "name": "Grey", "colour": [0.5, 0.5, 0.5] } } }] },
            { "name": "Flag", "components": [{ "type": "MeshRenderer", "fields": { "mesh": { "primitive": "Box" }, "material": { "name": "Red", "colour": [1, 0, 0] } } }] } ] },
          { "name": "Lamp", "components": [{ "type": "MeshRenderer", "fields": { "mesh": { "primitive": "Box" }, "material": { "name": "Grey", "colour": [0.5, 0.5, 0.5] } } }] }
        ] }
        """;

    [Fact]
    public void A_loaded_scene_draws_its_static_look_from_one_world_space_mesh_that_keeps_every_triangle_in_place()
    {
        using var assets = new AssetFolder();
        // The scene file has to be written and the library handed to the runtime before the load
        // is requested, since the load reads through it.
        assets.Write("Scenes/Yard", Yard);
        var host = new HeadlessHost(log: assets.Log);
        host.Runtime.Assets = assets.Library;
        var scenes = host.Runtime.GetSystem<SceneManager>();
        scenes.RegisterFile("Yard", "Scenes/Yard");
        var load = scenes.LoadAsync("Yard", SceneLoadMode.Additive);
        // The load completes over the following steps, so its Scene and StaticMerge are read only
        // after them.
        host.Step(3);
        var scene = load.Scene!;
        var world = host.Runtime.GetSystem<RenderWorld>();

        // Three pieces went into one mesh: the two stones and the ball.
        Assert.Equal(new StaticMeshMerger.Outcome(3, 1), load.StaticMerge);
        var drawn = world.MeshRenderers.Where(r => r.IsDrawn).Select(r => r.Object.Name).Order();
        Assert.Equal(["Flag", "Lamp", "Static meshes: Grey"], drawn);
        // The order matters. The merged mesh holds its pieces in scene order, and the checks below
        // walk both sides in step.
        var pieces = new[] { "Yard/Stone A", "Yard/Stone B", "Yard/Ball" }.Select(p => scene.Find(p)!.GetComponent<MeshRenderer>()!).ToArray();
        Assert.All(pieces, p => Assert.True(p.IsMerged && !p.IsDrawn));
        Assert.False(scene.Find("Yard/Hidden")!.GetComponent<MeshRenderer>()!.IsMerged);

        var merged = world.MeshRenderers.Single(r => r.Object.Name.StartsWith(StaticMeshMerger.BatchPrefix, StringComparison.Ordinal));
        // The merged renderer takes the first piece's material instance to stand for all the equal
        // ones.
        Assert.Same(pieces[0].material, merged.material);
        var mesh = merged.mesh!;
        Assert.Equal(pieces.Sum(p => p.mesh!.TriangleCount), mesh.TriangleCount);
        // Counts corners, not whole triangles, and runs on from piece to piece. Stone B's corner 0
        // is therefore compared with the entry just after Stone A's last.
        var triangle = 0;
        foreach (var piece in pieces)
        {
            var source = piece.mesh!;
            var toWorld = piece.Transform.WorldMatrix;
            // Both sides are looked up through their indices, so the check compares the corners
            // actually drawn, and their order keeps the winding as well.
            for (var i = 0; i < source.Indices.Length; i++, triangle++)
                Assert.True(Vector3.Distance(Vector3.Transform(source.Positions[source.Indices[i]], toWorld), mesh.Positions[mesh.Indices[triangle]]) < 1e-4f,
                    $"corner {i} of '{piece.Object.Name}' moved");
        }

        // The stretched ball: a world normal is perpendicular to the ellipsoid's surface, the gradient
        // of its implicit equation in the ball's own axes, not the unit sphere's normal turned.
        var ball = pieces[2];
        // The inverse takes merged world positions back to the ball's own unit sphere.
        var fromWorld = Matrix4x4.Invert(ball.Transform.WorldMatrix, out var inverse) ? inverse : throw new InvalidOperationException();
        // The ball's vertices follow those of both stones, so they start at the sum of the two
        // counts.
        var first = pieces[0].mesh!.VertexCount + pieces[1].mesh!.VertexCount;
        for (var v = first; v < mesh.VertexCount; v++)
        {
            var local = Vector3.Transform(mesh.Positions[v], fromWorld);
            var rotation = Quaternion.Normalize(ball.Transform.Rotation);
            var scale = new Vector3(3f, 1f, 0.5f);
            // A point p on the unit sphere has the normal p / scale once stretched. For p = (0.6,
            // 0.8, 0) and scale (3, 1, 0.5) that is (0.2, 0.8, 0), which leans away from the long
            // axis. The rotation then turns it into world space.
            var expected = Vector3.Normalize(Vector3.Transform(local / scale, rotation));
            Assert.True(Vector3.Dot(expected, mesh.Normals[v]) > 0.9999f, $"normal {v - first} of the ball: {mesh.Normals[v]}, expected {expected}");
        }

        scenes.UnloadAsync(scene);
        host.Step(2);
        // The merged renderer belongs to the loaded scene too, so unloading must remove it along
        // with the pieces.
        Assert.DoesNotContain(world.MeshRenderers, r => r.Object.Scene == scene);
    }

    [Fact]
    public void Pieces_whose_look_or_shape_can_change_stay_apart_and_no_merged_mesh_passes_the_vertex_limit()
    {
        var host = new HeadlessHost();
        var grey = new Material { name = "Grey" };
        var yard = host.Create("Yard");
        // Only the parent is marked static, and its children count as static through it.
        yard.IsStatic = true;
        MeshRenderer Piece(string name, Mesh mesh, Material? material = null)
        {
            // Pieces get the same grey material unless another is passed, so a piece that stays
            // apart does so for the one trait it was given.
            var r = host.Create<MeshRenderer>(name, yard.Transform);
            r.mesh = mesh;
            r.material = material ?? grey;
            return r;
        }

        // Five pieces of 25,000 vertices: two fit in one mesh, a third would not.
        for (var i = 0; i < 5; i++) Piece($"Slab {i}", Slab(25_000, i));
        var block = new PropertyBlock();
        block.SetColour("_BaseColor", Colour.White);
        var stay = new[]
        {
            Piece("Tinted", Primitives.Box(Vector3.One)),
            Piece("Own look", Primitives.Box(Vector3.One)),
            Piece("Glass", Primitives.Box(Vector3.One), new Material { name = "Glass", colour = new Colour(1f, 1f, 1f, 0.5f) }),
            Piece("Morphing", Primitives.Box(Vector3.One).Copy()),
            Piece("Outside the yard", Primitives.Box(Vector3.One)),
        };
        // A property block colours this renderer alone, which a shared mesh with one material
        // could not show.
        stay[0].SetPropertyBlock(block);
        // Reading the property is what matters: it gives the renderer a private material, which
        // later code may change.
        _ = stay[1].OwnMaterial;
        // A dynamic mesh may have its vertices rewritten, and a baked copy would not follow.
        stay[3].mesh!.IsDynamic = true;
        // Leaving the static parent ends the piece's static state, while its pose in the world
        // stays the same.
        stay[4].Transform.SetParent(null, keepWorldPose: true);

        var outcome = StaticMeshMerger.Merge(host.Scene);

        // Slabs pair up as 2 + 2, and the fifth has no partner. Four pieces therefore end in two
        // meshes. A third slab would make 75,000 vertices, more than a 16-bit index can address.
        Assert.Equal(new StaticMeshMerger.Outcome(4, 2), outcome);
        var world = host.Runtime.GetSystem<RenderWorld>();
        var drawn = world.MeshRenderers.Where(r => r.IsDrawn).ToList();
        // Two merged meshes, one slab left over and the five that stay apart make eight.
        Assert.Equal(2 + 1 + stay.Length, drawn.Count);
        Assert.All(stay, r => Assert.Contains(r, drawn));
        foreach (var merged in drawn.Where(r => r.Object.Name.StartsWith(StaticMeshMerger.BatchPrefix, StringComparison.Ordinal)))
        {
            var mesh = merged.mesh!;
            Assert.Equal(50_000, mesh.VertexCount);
            Assert.True(mesh.Indices.Max() < mesh.VertexCount);
            // The second slab's last index, 24,999, must be shifted by the 25,000 vertices before
            // it to 49,999, the last vertex of the merged mesh.
            Assert.Equal(mesh.Positions[mesh.Indices[^1]], mesh.Positions[^1]);
        }

        // Running frames afterwards must neither bring the merged pieces back nor drop any
        // renderer.
        host.Step(2);
        Assert.Equal(2 + 1 + stay.Length, world.MeshRenderers.Count(r => r.IsDrawn));
    }

    // A strip of vertices along X whose last triangle uses its last vertex.
    private static Mesh Slab(int vertices, int row)
    {
        var mesh = new Mesh(vertices, 3) { Name = $"Slab {row}" };
        for (var i = 0; i < vertices; i++)
        {
            mesh.Positions[i] = new Vector3(i * 0.001f, row, 0f);
            mesh.Normals[i] = Vector3.UnitY;
        }

        mesh.Indices[0] = 0;
        // Indices are 16 bits wide, so the casts hold only up to 65,536 vertices. For 25,000 they
        // give 24,998 and 24,999.
        mesh.Indices[1] = (ushort)(vertices - 2);
        mesh.Indices[2] = (ushort)(vertices - 1);
        return mesh;
    }
}
