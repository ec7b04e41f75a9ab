/*
 * Loads each environment scene twice, once with mesh merging off and once with it on, and compares
 * the two renderings from two camera positions. Draw builds a new runtime, scene and renderer for
 * each call, so the two modes share only the window. The test then checks the draw counts and
 * passes both captured frames to Compare, which tolerates small colour differences.
 */
using System.Numerics;
using Knuckle_Way.Scripts;
using KnuckleWay.Engine;
using KnuckleWay.Engine.Raylib;

namespace KnuckleWay.Pixel.Tests;

/// <summary>A shipped environment looks the same with its static scenery merged as drawn piece by piece, in far fewer draws.</summary>
[Collection(WindowCollection.Name)]
public sealed class StaticSceneryFrameTests(RenderThread window)
{
    [PixelFact]
    public void Each_shipped_environment_looks_the_same_merged_from_the_start_and_down_the_route_in_a_handful_of_scenery_draws()
    {
        foreach (var environment in new[] { "Environment 1", "Environment 2", "Environment 3" })
            foreach (var cameraZ in new[] { 7.5f, -30f })
            {
                var apart = Draw(environment, cameraZ, merge: false);
                var merged = Draw(environment, cameraZ, merge: true);
                var at = $"{environment}, camera at z {cameraZ}";

                // Guards the comparison: if the unmerged run also drew little, a low merged count
                // would prove nothing.
                Assert.True(apart.Draws > 100, $"{at}: {apart.Draws} draws piece by piece");
                Assert.True(merged.Draws <= 14, $"{at}: {merged.Draws} draws merged");
                // Baked and GPU-transformed corners round differently, which may move a few edge pixels
                // (about 15 of the half million at most, when this was written).
                var (moved, worst) = Compare(apart.Frame, merged.Frame);
                Assert.True(moved <= 60, $"{at}: {moved} pixels differ by more than 8 (worst {worst})");
            }
    }

    private (CapturedFrame Frame, int Draws) Draw(string environment, float cameraZ, bool merge) => window.Run(() =>
    {
        var log = new Logger();
        // The fixed seed here and the fixed time step below give both modes the same inputs,
        // leaving merging as the intended difference.
        var runtime = new Runtime(log, new RandomSource(1));
        runtime.Screen.Width = window.Window.Width;
        runtime.Screen.Height = window.Window.Height;
        GameComponents.RegisterWith(runtime.Assets.Components);
        var scenes = runtime.GetSystem<SceneManager>();
        // Set before LoadNow so that the choice is in place while the scene loads.
        scenes.MergeStaticMeshes = merge;
        scenes.RegisterFile(environment, EnvironmentScenes.Folder + environment);
        var scene = scenes.LoadNow(environment);
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.farClip = 120f;
        camera.Transform.SetLocalPose(new Vector3(0f, 7f, cameraZ), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -27.4f * MathF.PI / 180f));
        using var renderer = new FrameRenderer(runtime, RenderThread.AssetsFolder);
        CapturedFrame? frame = null;
        for (var i = 0; i < 2; i++)
        {
            runtime.Tick(1f / 60f);
            window.Window.BeginFrame();
            renderer.Draw();
            // Only the second frame is captured, and it is read before EndFrame closes it.
            if (i == 1) frame = window.Window.ReadPixels();
            window.Window.EndFrame();
        }

        Assert.Equal(0, log.ErrorCount);
        return (frame!, renderer.MeshesDrawn);
    });

    private static (int Moved, int Worst) Compare(CapturedFrame a, CapturedFrame b)
    {
        int moved = 0, worst = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                Rgba p = a[x, y], q = b[x, y];
                // A pixel's difference is its largest channel difference, with alpha ignored:
                // (100, 100, 100) against (104, 109, 100) gives 9, which counts as moved, while 8
                // would not.
                var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                worst = Math.Max(worst, d);
                if (d > 8) moved++;
            }

        return (moved, worst);
    }
}
