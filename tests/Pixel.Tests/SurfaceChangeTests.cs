/*
 * Renders a row of four boxes twice, with the glowing ones shown and then hidden, and compares the
 * colour at the centre of each plain box. Draw creates the same four objects in both runs and
 * changes only their visibility, so positions and creation order stay equal. It returns one pixel
 * per box name, which the test looks up.
 */
using System.Numerics;
using KnuckleWay.Engine;
using KnuckleWay.Engine.Raylib;

namespace KnuckleWay.Pixel.Tests;

/// <summary>What one draw sets for its surface never leaks into the next draw.</summary>
[Collection(WindowCollection.Name)]
public sealed class SurfaceChangeTests(RenderThread window)
{
    [PixelFact]
    public void A_plain_box_drawn_after_glowing_and_textured_ones_looks_as_it_does_alone()
    {
        var glowing = Draw(withGlowingBoxes: true);
        var alone = Draw(withGlowingBoxes: false);

        // Equality is exact, with no tolerance: a slight tint left over from a glowing box fails
        // the test.
        foreach (var plain in new[] { "Plain 1", "Plain 2" })
            Assert.Equal(alone.Pixels[plain], glowing.Pixels[plain]);
        // These two checks show that the glowing boxes really were drawn with their glow; without
        // that, equal plain boxes would prove nothing.
        Assert.True(glowing.Pixels["Red glow"].R > alone.Pixels["Plain 1"].R + 60, $"the red glow shows: {glowing.Pixels["Red glow"]}");
        Assert.True(glowing.Pixels["Green glow"].G > alone.Pixels["Plain 1"].G + 60, $"the green glow map shows: {glowing.Pixels["Green glow"]}");
    }

    private (Dictionary<string, Rgba> Pixels, int Draws) Draw(bool withGlowingBoxes) => window.Run(() =>
    {
        var host = new HeadlessHost(width: window.Window.Width, height: window.Window.Height);
        var camera = host.Create<Camera>("Camera");
        camera.Transform.Position = new Vector3(0f, 0f, 9f);
        camera.Transform.LookAt(Vector3.Zero);
        var grey = new Material { name = "Grey", colour = new Colour(0.4f, 0.4f, 0.4f) };
        var green = new byte[4 * 4];
        // Four opaque green pixels of four bytes each, making the 2 by 2 emission map.
        for (var i = 0; i < green.Length; i += 4) (green[i], green[i + 1], green[i + 2], green[i + 3]) = ((byte)0, (byte)255, (byte)0, (byte)255);
        // Drawn in this order: each plain box follows a surface that sets what it does not.
        var boxes = new (string Name, float X, Material Look)[]
        {
            ("Red glow", -3f, new Material { name = "Red glow", colour = grey.colour, emission = new Colour(0.8f, 0f, 0f), textureOffset = new Vector2(0.5f, 0.5f), textureScale = new Vector2(3f, 3f), selfLit = 0.5f }),
            ("Plain 1", -1f, grey),
            ("Green glow", 1f, new Material { name = "Green glow", colour = grey.colour, emission = Colour.White, emissionTexture = Texture.FromPixels(2, 2, green) }),
            ("Plain 2", 3f, grey),
        };
        var points = new Dictionary<string, Vector3>();
        foreach (var (name, x, look) in boxes)
        {
            var r = host.Create<MeshRenderer>(name);
            r.mesh = Primitives.Box(new Vector3(1.4f, 1.4f, 1.4f));
            r.material = look;
            r.Transform.Position = new Vector3(x, 0f, 0f);
            // Both plain boxes share the one grey material, so this keeps them visible in either
            // run and hides the other two when asked.
            r.visible = withGlowingBoxes || look == grey;
            // Projects the box's centre to the screen point sampled later; the camera must already
            // be placed and aimed.
            points[name] = camera.WorldToScreenPoint(r.Transform.Position);
        }

        using var renderer = new FrameRenderer(host.Runtime, RenderThread.AssetsFolder);
        Frame? frame = null;
        for (var i = 0; i < 2; i++)
        {
            host.Step();
            window.Window.BeginFrame();
            renderer.Draw();
            // The second frame is the one sampled, read before EndFrame.
            if (i == 1) frame = new Frame(window.Window.ReadPixels());
            window.Window.EndFrame();
        }

        return (points.ToDictionary(p => p.Key, p => frame!.At(p.Value)), renderer.MeshesDrawn);
    });
}
