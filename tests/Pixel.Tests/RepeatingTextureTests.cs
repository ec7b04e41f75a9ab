using System.Numerics;
using KnuckleWay.Engine;
using KnuckleWay.Engine.Raylib;

namespace KnuckleWay.Pixel.Tests;

/// <summary>
/// A repeating texture seen from far (many texels to a pixel): a blocky one shows only its own
/// texels (it has no mipmaps, whose averaged levels the point filter would otherwise pick), a
/// smooth one their even blend, which needs its mipmaps on the GPU (without them it would be
/// sampled from its first level only: red, blue or anything between, pixel by pixel).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RepeatingTextureTests(RenderThread window)
{
    [PixelFact]
    public void A_far_blocky_checker_shows_pure_texels_and_a_smooth_one_their_blend()
    {
        var (blocky, smooth) = Draw();

        foreach (var p in blocky)
            Assert.True((p.R > 220 && p.B < 35) || (p.B > 220 && p.R < 35), $"a blocky texel is pure red or blue: {p}");
        Assert.Contains(blocky, p => p.R > 220);
        Assert.Contains(blocky, p => p.B > 220);
        foreach (var p in smooth)
            Assert.True(Math.Abs(p.R - 128) < 25 && Math.Abs(p.B - 128) < 25, $"the smooth checker blends red and blue evenly: {p}");
    }

    private (List<Rgba> Blocky, List<Rgba> Smooth) Draw() => window.Run(() =>
    {
        var host = new HeadlessHost(width: window.Window.Width, height: window.Window.Height);
        var camera = host.Create<Camera>("Camera");
        camera.Transform.Position = new Vector3(0f, 0f, 9f);
        camera.Transform.LookAt(Vector3.Zero);
        var boxes = new Dictionary<bool, MeshRenderer>();
        foreach (var (smooth, x) in new[] { (false, -1.5f), (true, 1.5f) })
        {
            var checker = Texture.FromPixels(2, 2, [255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255, 255, 0, 0, 255]);
            checker.Smooth = smooth;
            var r = host.Create<MeshRenderer>(smooth ? "Smooth" : "Blocky");
            r.mesh = Primitives.Box(new Vector3(2f, 2f, 2f));
            // Self-lit, so that the texels reach the screen unshaded; a thousand repeats over the face, tens of texels to a pixel.
            r.material = new Material { name = smooth ? "Smooth checker" : "Blocky checker", colour = Colour.White, texture = checker, textureScale = new Vector2(1000f, 1000f), selfLit = 1f };
            r.Transform.Position = new Vector3(x, 0f, 0f);
            boxes[smooth] = r;
        }

        using var renderer = new FrameRenderer(host.Runtime, RenderThread.AssetsFolder);
        Frame? frame = null;
        for (var i = 0; i < 2; i++)
        {
            host.Step();
            window.Window.BeginFrame();
            renderer.Draw();
            if (i == 1) frame = new Frame(window.Window.ReadPixels());
            window.Window.EndFrame();
        }

        List<Rgba> Sample(MeshRenderer box)
        {
            var samples = new List<Rgba>();
            for (var u = -0.6f; u <= 0.61f; u += 0.1f)
                for (var v = -0.6f; v <= 0.61f; v += 0.3f)
                    samples.Add(frame!.At(camera.WorldToScreenPoint(box.Transform.Position + new Vector3(u, v, 1f))));
            return samples;
        }

        return (Sample(boxes[false]), Sample(boxes[true]));
    });
}
