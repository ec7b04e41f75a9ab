/*
 * Draws three objects, destroys them in two steps, and checks how many meshes and textures
 * FrameRenderer keeps on the GPU after each step. Two of the objects share a box mesh; the third
 * has its own sphere and texture. The whole scenario runs inside window.Run, on the thread that
 * owns the GL context, and the collected counts come back to the test thread to be asserted.
 */
using System.Numerics;
using KnuckleWay.Engine;
using KnuckleWay.Engine.Raylib;

namespace KnuckleWay.Pixel.Tests;

/// <summary>GPU copies of meshes and textures go when their last live user goes, and not before.</summary>
[Collection(WindowCollection.Name)]
public sealed class GpuReleaseTests(RenderThread window)
{
    [PixelFact]
    public void A_destroyed_objects_mesh_and_texture_are_released_and_a_shared_mesh_stays_while_one_renderer_uses_it()
    {
        var counts = window.Run(() =>
        {
            var host = new HeadlessHost(width: window.Window.Width, height: window.Window.Height);
            var camera = host.Create<Camera>("Camera");
            camera.Transform.Position = new Vector3(0f, 1f, 6f);
            camera.Transform.LookAt(Vector3.Zero);
            var shared = Primitives.Box(Vector3.One);
            var a = Renderer(host, "A", shared, new Vector3(-1.5f, 0f, 0f));
            var b = Renderer(host, "B", shared, new Vector3(0f, 0f, 0f));
            var own = Renderer(host, "Own", Primitives.Sphere(), new Vector3(1.5f, 0f, 0f));
            own.material = new Material { texture = Texture.FromPixels(2, 2, new byte[16]) };
            using var renderer = new FrameRenderer(host.Runtime, RenderThread.AssetsFolder) { ReleaseInterval = 0 };

            var seen = new List<(int Meshes, int Textures, int Released)>();
            Frame(window.Window, host, renderer);
            // Tuple elements are evaluated left to right, so the counts are read before the
            // release. Three renderers give two meshes, because A and B share one: (2, 1, 0).
            seen.Add((renderer.GpuMeshCount, renderer.GpuTextureCount, renderer.ReleaseUnused()));
            host.Runtime.Destroy(own.Object);
            host.Runtime.Destroy(a.Object);
            Frame(window.Window, host, renderer);
            // The release runs before the counts are read, so they show what is left. The sphere
            // and its texture go and B still holds the box: (1, 0, 2).
            var released = renderer.ReleaseUnused();
            seen.Add((renderer.GpuMeshCount, renderer.GpuTextureCount, released));
            host.Runtime.Destroy(b.Object);
            Frame(window.Window, host, renderer);
            // The counter is per thread, so it must be read on the thread that runs ReleaseUnused,
            // with nothing else between the two readings.
            var before = GC.GetAllocatedBytesForCurrentThread();
            released = renderer.ReleaseUnused();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            seen.Add((renderer.GpuMeshCount, renderer.GpuTextureCount, released));
            return (seen, allocated);
        });

        Assert.Equal([(2, 1, 0), (1, 0, 2), (0, 0, 1)], counts.seen);
        Assert.Equal(0, counts.allocated);
    }

    private static MeshRenderer Renderer(HeadlessHost host, string name, Mesh mesh, Vector3 at)
    {
        var r = host.Create<MeshRenderer>(name);
        r.mesh = mesh;
        r.Transform.Position = at;
        return r;
    }

    private static void Frame(CaptureWindow window, HeadlessHost host, FrameRenderer renderer)
    {
        host.Step();
        window.BeginFrame();
        renderer.Draw();
        window.EndFrame();
    }
}
