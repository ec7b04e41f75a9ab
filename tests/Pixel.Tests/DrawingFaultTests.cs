/*
 * Draws a broken box and a sound one side by side in a real window and checks that only the broken
 * one is lost. The scene is built, stepped and drawn inside window.Run, which hands back the log,
 * the renderer's state and one pixel as a tuple. The assertions then run on that tuple outside the
 * call. The log must hold a single error although drawing fails in several frames.
 */
using System.Numerics;
using KnuckleWay.Engine;
using KnuckleWay.Engine.Raylib;

namespace KnuckleWay.Pixel.Tests;

/// <summary>One object that cannot be drawn costs one logged error, not the frame or the objects beside it.</summary>
[Collection(WindowCollection.Name)]
public sealed class DrawingFaultTests(RenderThread window)
{
    [PixelFact]
    public void A_mesh_that_cannot_be_drawn_is_logged_once_and_switched_off_and_the_rest_of_the_frame_is_drawn()
    {
        var result = window.Run(() =>
        {
            var log = new RecordingLog();
            var host = new HeadlessHost(width: window.Window.Width, height: window.Window.Height, log: log);
            var camera = host.Create<Camera>("Camera");
            camera.background = Colour.Black;
            camera.Transform.Position = new Vector3(0f, 0f, 6f);
            camera.Transform.LookAt(Vector3.Zero);
            var broken = Primitives.Box(Vector3.One);
            broken.Name = "Broken Box";
            // The box has 24 vertices, so valid indices are 0 to 23 and this one becomes 24, the
            // number in the expected error.
            broken.Indices[4] = (ushort)broken.VertexCount; // one past the last vertex
            var bad = Renderer(host, "Bad", broken, new Vector3(-1.5f, 0f, 0f));
            Renderer(host, "Good", Primitives.Box(Vector3.One), new Vector3(1.5f, 0f, 0f));
            using var renderer = new FrameRenderer(host.Runtime, RenderThread.AssetsFolder);
            var goodPoint = camera.WorldToScreenPoint(new Vector3(1.5f, 0f, 0f));
            Rgba seen = default;
            // Drawing fails three times before the renderer is switched off, so five frames leave
            // some in which only the good box is drawn. The pixel comes from the last of them.
            for (var i = 0; i < 5; i++)
            {
                host.Step();
                window.Window.BeginFrame();
                renderer.Draw();
                if (i == 4)
                {
                    var frame = window.Window.ReadPixels();
                    // Screen points count Y from the bottom but the captured frame from the top,
                    // hence the flip. The pixels are read before EndFrame.
                    seen = frame[(int)goodPoint.X, frame.Height - 1 - (int)goodPoint.Y];
                }

                window.Window.EndFrame();
            }

            return (log.Errors, log.Warnings, bad.Enabled, seen, host.Runtime.ErrorCount);
        });

        var error = Assert.Single(result.Errors);
        Assert.StartsWith("drawing (mesh) of MeshRenderer on 'Bad' failed: ArgumentException: Mesh 'Broken Box' has index 24", error);
        Assert.Equal(1, result.ErrorCount);
        Assert.False(result.Enabled);
        Assert.Contains(result.Warnings, w => w.Contains("'Bad' failed 3 times in drawing"));
        // The background is black, so a channel sum above 60 can only come from the box.
        Assert.True(result.seen.R + result.seen.G + result.seen.B > 60, $"the good box is drawn: {result.seen}");
    }

    private static MeshRenderer Renderer(HeadlessHost host, string name, Mesh mesh, Vector3 at)
    {
        var r = host.Create<MeshRenderer>(name);
        r.mesh = mesh;
        r.material = new Material { colour = Colour.White };
        r.Transform.Position = at;
        return r;
    }

    private sealed class RecordingLog : ILog
    {
        public List<string> Errors { get; } = [];

        public List<string> Warnings { get; } = [];

        public void Debug(string message) { }

        public void Info(string message) { }

        public void Warning(string message) => Warnings.Add(message);

        public void Error(string message) => Errors.Add(message);
    }
}
