/*
 * Films the sandbox's humanoid from close up and compares sampled pixels to prove that the face is
 * drawn and that a blend shape visibly changes it. The scene runs for a few frames, the components
 * that move the body are disabled, and the camera is placed in front of the head. Three captures
 * follow: two with the face untouched, which measure the noise between frames, and one with shape
 * 3 at full weight.
 */
using System.Numerics;
using KnuckleWay.App;
using KnuckleWay.Engine;
using KnuckleWay.Engine.Raylib;

namespace KnuckleWay.Pixel.Tests;

/// <summary>The sandbox's cycling humanoid seen close up: its face is drawn and its blend shapes show.</summary>
[Collection(WindowCollection.Name)]
public sealed class HumanoidFaceTests(RenderThread window)
{
    /// <summary>
    /// Samples a square grid at steps of two pixels and counts the points whose summed channel
    /// difference exceeds 30. A radius of 60 gives 61 × 61 = 3721 samples, so the result counts
    /// samples, not screen pixels.
    /// </summary>
    private static int Differences(Frame a, Frame b, Vector3 centre, float radius)
    {
        var count = 0;
        for (var dx = -radius; dx <= radius; dx += 2f)
        for (var dy = -radius; dy <= radius; dy += 2f)
        {
            Rgba p = a.At(centre.X + dx, centre.Y + dy), q = b.At(centre.X + dx, centre.Y + dy);
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30) count++;
        }

        return count;
    }

    [PixelFact]
    public void The_humanoid_shows_its_face_and_the_sad_shape_at_100_changes_the_face()
    {
        var runtime = new Runtime(new Logger(), new RandomSource(1));
        var sandbox = SandboxScene.Build(runtime);
        var humanoid = sandbox.Animation.Cycler;
        window.Capture(runtime, frames: 3);
        // Hold the pose still, so that only the face's weights change between frames.
        humanoid.GetComponent<StateCycler>()!.Enabled = false;
        humanoid.GetComponent<Animator>()!.Enabled = false;
        humanoid.GetComponent<RagdollController>()!.Enabled = false;

        var head = HumanoidRig.FindBone(humanoid.Transform, HumanoidSkeleton.Head)!;
        // The same factor scales the head's centre here and its radius below, so the camera's aim
        // and the measured area agree.
        var scale = 1.1f / HumanoidSkeleton.StandardHeight;
        var centre = head.TransformPoint(HumanoidLook.HeadCentre * scale);
        var camera = sandbox.Camera.Transform;
        camera.Position = centre + head.Forward * 0.9f + new Vector3(0f, 0.05f, 0f);
        camera.LookAt(centre);

        var first = window.Capture(runtime);
        // Nothing is changed between these two captures, so whatever differs is the baseline that
        // the shape's effect must beat.
        var still = window.Capture(runtime);
        var face = sandbox.Animation.Face;
        // The weight must start at zero, or the first two captures would already show the shape.
        Assert.Equal(0f, face.GetShapeWeight(3));
        face.SetShapeWeight(3, 100f);
        var sad = window.Capture(runtime);

        var screenCentre = sandbox.Camera.WorldToScreenPoint(centre);
        // The offset runs along the camera's right axis, across the view, so the distance on
        // screen between the two projected points is the head's radius in pixels.
        var edge = sandbox.Camera.WorldToScreenPoint(centre + camera.Right * HumanoidLook.HeadRadius * scale);
        var radius = Vector3.Distance(screenCentre, edge);
        Assert.True(radius > 60f, $"the head is only {radius} px wide");

        // Skin between the eyes and the mouth, dark features (eyes) above it.
        var skin = first.At(screenCentre);
        Assert.True(skin.R > 180 && skin.G > 140 && skin.B > 100 && skin.R > skin.B, $"the face centre is {skin}, not skin");
        var features = 0;
        for (var dx = -radius * 0.6f; dx <= radius * 0.6f; dx += 2f)
        for (var dy = -radius * 0.6f; dy <= radius * 0.6f; dy += 2f)
            if (first.At(screenCentre.X + dx, screenCentre.Y + dy) is var c && c.R + c.G + c.B < 300) features++;
        Assert.True(features > 20, $"only {features} dark feature pixels on the face");

        var noise = Differences(first, still, screenCentre, radius);
        var change = Differences(still, sad, screenCentre, radius);
        Assert.True(change > noise + 25, $"the sad shape changed {change} sampled pixels (between still frames: {noise})");
    }
}
