/*
 * Captures the sandbox scene from a real window and compares pixels with what the scene's own
 * camera and rectangles predict. Most tests build a new sandbox, capture it, and sample the frame
 * at projected points; those about a change capture before and after it. Colours under lighting
 * are compared by chromaticity, while the sky and unchanged objects are compared directly. The
 * last test runs the whole app as a process instead and checks its screenshot file.
 */
using System.Numerics;
using KnuckleWay.App;
using KnuckleWay.Engine;
using KnuckleWay.Engine.Raylib;

namespace KnuckleWay.Pixel.Tests;

/// <summary>The sandbox drawn in a real window under Xvfb, read back pixel by pixel.</summary>
[Collection(WindowCollection.Name)]
public sealed class FrameTests(RenderThread window)
{
    /// <summary>
    /// The fixed random seed keeps the scene the same from run to run, which the before and after
    /// comparisons rely on.
    /// </summary>
    private static (Runtime Runtime, SandboxScene Sandbox) NewSandbox()
    {
        var runtime = new Runtime(new Logger(), new RandomSource(1));
        return (runtime, SandboxScene.Build(runtime));
    }

    /// <summary>Hue as chromaticity, so lighting that darkens a colour does not change which one it is.</summary>
    private static Vector3 Chroma(float r, float g, float b)
    {
        // The floor avoids dividing by zero: pure black gives a zero vector.
        var sum = Math.Max(1e-3f, r + g + b);
        return new Vector3(r, g, b) / sum;
    }

    /// <summary>
    /// Bytes from 0 to 255 and colour fractions from 0 to 1 can be compared, because dividing by
    /// the sum cancels the scale: (200, 100, 100) and (0.5, 0.25, 0.25) both give (0.5, 0.25,
    /// 0.25).
    /// </summary>
    private static Vector3 Chroma(Rgba c) => Chroma(c.R, c.G, c.B);

    private static Vector3 Chroma(Colour c) => Chroma(c.R, c.G, c.B);

    [PixelFact]
    public void Each_sandbox_object_shows_its_own_colour_where_the_camera_puts_it()
    {
        var (runtime, sandbox) = NewSandbox();
        var frame = window.Capture(runtime);
        var expected = new Dictionary<string, Colour>
        {
            ["Box"] = SandboxScene.Red,
            ["Sphere"] = SandboxScene.Blue,
            ["Capsule"] = SandboxScene.Yellow,
            ["Cylinder"] = SandboxScene.Purple,
            ["Cone"] = SandboxScene.Orange,
            ["Morph"] = SandboxScene.Pink,
            ["Shared A"] = SandboxScene.Grey,
            ["Shared B"] = SandboxScene.Green,
        };
        foreach (var (name, colour) in expected)
        {
            var point = sandbox.Camera.WorldToScreenPoint(sandbox.Renderers[name].Transform.Position);
            var seen = Chroma(frame.At(point));
            // The seen colour only has to be closer to its own object's colour than to the other
            // seven, so no exact shade is required under lighting.
            var nearest = expected.MinBy(e => Vector3.Distance(Chroma(e.Value), seen)).Key;
            Assert.True(nearest == name, $"{name} at ({point.X:F0}, {point.Y:F0}) looks like {nearest}: {frame.At(point)}");
        }

        // Near the top left corner, five pixels in, where the background is expected; it is unlit,
        // so it must match within 2 of 255.
        var sky = frame.At(5f, frame.Height - 5f);
        Assert.Equal(sandbox.Camera.background.ToVector3() * 255f, new Vector3(sky.R, sky.G, sky.B), new Vector3Tolerance(2f));
    }

    [PixelFact]
    public void A_blend_shape_weight_changes_the_pixels_of_that_mesh()
    {
        var (runtime, sandbox) = NewSandbox();
        var before = window.Capture(runtime);
        sandbox.Morph.SetShapeWeight(0, 100f);
        var after = window.Capture(runtime);
        var centre = sandbox.Camera.WorldToScreenPoint(sandbox.Morph.Transform.Position + new Vector3(0f, 0.55f, 0f));
        var changed = 0;
        // Samples a grid of 21 by 21 points, 441 in all, around a spot 0.55 above the mesh's
        // position; more than 40 must differ.
        for (var dx = -30; dx <= 30; dx += 3)
        for (var dy = -30; dy <= 30; dy += 3)
            if (!before.At(centre.X + dx, centre.Y + dy).Equals(after.At(centre.X + dx, centre.Y + dy))) changed++;
        Assert.True(changed > 40, $"only {changed} sampled pixels changed when the sphere was squashed");
    }

    [PixelFact]
    public void A_property_block_changes_one_renderer_and_not_another_sharing_its_material()
    {
        var (runtime, sandbox) = NewSandbox();
        var a = sandbox.Camera.WorldToScreenPoint(sandbox.SharedA.Transform.Position);
        var b = sandbox.Camera.WorldToScreenPoint(sandbox.SharedB.Transform.Position);
        var before = window.Capture(runtime);
        var block = new PropertyBlock();
        block.SetColour("_BaseColor", SandboxScene.Red);
        sandbox.SharedA.SetPropertyBlock(block);
        var after = window.Capture(runtime);

        // A grey has a red share of about one third, so a share above 0.6 shows the block's red
        // took effect.
        Assert.True(Chroma(after.At(a)).X > 0.6f, $"A turned red: {after.At(a)}");
        Assert.Equal(before.At(b), after.At(b));
        // The shared material keeps its grey: the override belongs to the renderer.
        Assert.Equal(SandboxScene.Grey, sandbox.SharedA.SharedMaterial!.colour);
    }

    [PixelFact]
    public void A_fill_bar_at_one_half_is_half_filled_and_the_label_shows_text()
    {
        var (runtime, sandbox) = NewSandbox();
        var frame = window.Capture(runtime);
        var bar = sandbox.FillBar.GetPixelRect();
        var fillChroma = Chroma(SandboxScene.FillColour);
        var filled = 0;
        for (var x = (int)bar.X; x < (int)bar.Right; x++)
            if (Vector3.Distance(Chroma(frame.At(x, bar.Centre.Y)), fillChroma) < 0.05f) filled++;
        // Counts the columns along the bar's middle row that show the fill colour; a bar 200
        // pixels wide needs 90 to 110 of them.
        Assert.InRange(filled / bar.Width, 0.45f, 0.55f);

        var title = sandbox.Title.GetPixelRect();
        // A point two pixels inside the title's corner is taken as its background, and samples
        // that differ from it by more than 60 over the three channels count as ink.
        var background = frame.At(title.X + 2f, title.Y + 2f);
        var ink = 0;
        for (var x = (int)title.X; x < (int)title.Right; x += 2)
        for (var y = (int)title.Y; y < (int)title.Top; y += 2)
        {
            var c = frame.At(x, y);
            if (Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > 60) ink++;
        }

        Assert.True(ink > 100, $"only {ink} sampled pixels of the title differ from its background");
    }

    [PixelFact]
    public void The_app_opens_the_sandbox_and_saves_a_screenshot()
    {
        var folder = Directory.CreateTempSubdirectory("kw-pixel-");
        try
        {
            var shot = Path.Combine(folder.FullName, "sandbox.png");
            var (code, output) = AppProcess.Run($"--scene Sandbox --mute --screenshot \"{shot}\" --screenshot-at 0.3 --max-seconds 0.5 --data-dir \"{folder.FullName}\"");
            Assert.True(code == 0, output);
            // The size check tells a drawn picture from an empty or missing file; FileInfo.Length
            // throws if the file does not exist.
            Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot holds a drawn frame");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
