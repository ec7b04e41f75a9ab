/*
 * Fills a new active scene with a fixed load, so that runs draw the same content. The spheres
 * share one mesh and a small set of materials, and hang from a single root. Spinner turns only
 * that root each frame, which carries the whole grid round with it.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>200 lit, fogged spheres of about 150 triangles in a slowly turning grid, plus the sandbox-style interface load, to measure frame rate.</summary>
internal static class BenchScene
{
    public static void Build(Runtime runtime)
    {
        var scene = runtime.CreateScene("Bench");
        runtime.SetActiveScene(scene);
        var lighting = runtime.GetSystem<RenderWorld>().LightingOf(scene);
        lighting.fogMode = FogMode.Exponential;
        lighting.fogDensity = 0.03f;
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        // The background takes the fog's colour, so distant spheres fade into it.
        camera.background = lighting.fogColour;
        cameraObject.Transform.Position = new Vector3(0f, 9f, 14f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, -4f));

        // 12 segments × 7 rings: 144 triangles (the pole rows are fans of degenerate quads).
        var mesh = Primitives.Sphere(0.35f, 12, 7);
        var materials = new Material[8];
        // The factors keep the channels within 0 to 1: the last material, i = 7, is (0.96, 0.27,
        // 0.55).
        for (var i = 0; i < materials.Length; i++)
            materials[i] = new Material { colour = new Colour(0.4f + 0.08f * i, 0.9f - 0.09f * i, 0.5f + 0.05f * (i % 3)) };
        var root = scene.CreateObject("Grid");
        root.AddComponent<Spinner>();
        for (var i = 0; i < 200; i++)
        {
            var obj = scene.CreateObject($"Mesh {i}", root.Transform);
            // Two layers of 5 rows by 20 columns, centred on x. For i = 137: column 17 gives x =
            // 6.75, layer 1 gives y = 1.6, and row 6 % 5 = 1 gives z = -1.8.
            obj.Transform.LocalPosition = new Vector3((i % 20 - 9.5f) * 0.9f, 0.4f + (i / 100) * 1.2f, -(i / 20 % 5) * 1.8f);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            renderer.material = materials[i % materials.Length];
        }

        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var label = scene.CreateObject("Label", canvas.Transform);
        var rect = label.AddComponent<ScreenRect>();
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, -100f);
        rect.size = new Vector2(1000f, 100f);
        var text = label.AddComponent<Label>();
        text.text = "200 meshes";
        text.colour = Colour.Black;
    }

    private sealed class Spinner : Component
    {
        /// <summary>
        /// Scaled by the frame's time, so the turning speed does not depend on the frame rate being
        /// measured.
        /// </summary>
        protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, 10f * Time.DeltaTime);
    }
}
