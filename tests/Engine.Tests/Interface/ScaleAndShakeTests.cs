/*
 * Checks two transform effects through their results: a scale set on a rectangle's transform must
 * reach its own and its child's pixel rectangles, and a camera rig's shake must not add up over
 * frames.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests.Interface;

public sealed class ScaleAndShakeTests
{
    [Fact]
    public void A_rectangles_transform_scale_grows_it_about_its_pivot_and_carries_on_to_its_children()
    {
        var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = host.Create<Canvas>("Canvas");
        var panel = host.Create("Panel", canvas.Transform).AddComponent<ScreenRect>();
        panel.size = new Vector2(400f, 200f);
        var child = host.Create("Child", panel.Transform).AddComponent<ScreenRect>();
        child.anchorMin = child.anchorMax = new Vector2(1f, 1f);
        child.anchoredPosition = new Vector2(-50f, -50f);
        child.size = new Vector2(100f, 100f);
        var label = child.Object.AddComponent<Label>();

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        // The panel keeps its centre at (540, 960) and shrinks to 200×100. Its upper right corner
        // is then (640, 1010); the child's offset of −50 is halved to −25, giving the centre (615,
        // 985) and, at 50×50, the corner (590, 960).
        Assert.Equal(new PixelRect(440f, 910f, 200f, 100f), panel.GetPixelRect());
        Assert.Equal(new PixelRect(590f, 960f, 50f, 50f), child.GetPixelRect());
        Assert.Equal(0.5f, label.UnitScale, 5);
    }

    [Fact]
    public void A_rig_without_a_look_at_target_shakes_about_a_steady_orientation()
    {
        var host = new HeadlessHost(1f / 60f);
        var rig = host.Create<CameraRig>("Rig");
        rig.amplitudeGain = 2f;
        rig.frequencyGain = 0f;
        host.Step();
        var first = rig.Transform.Rotation;

        host.Step(120);

        // Frozen noise gives the same pose every frame instead of turning a little further each time.
        Assert.True(MathF.Abs(Quaternion.Dot(first, rig.Transform.Rotation)) > 0.99999f);
    }
}
