/*
 * Resizes the window of a running host from portrait to wide and back, stepping once after each
 * change so that the layout component can swap the rectangle's placement before it is measured.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests.Interface;

public sealed class WideLayoutTests
{
    [Fact]
    public void A_rectangle_takes_its_wide_placement_in_a_wide_window_and_its_own_again_when_it_narrows()
    {
        var host = new HeadlessHost(width: 540, height: 960);
        var canvas = host.Create<Canvas>("Canvas");
        var rect = host.Create("Button", canvas.Transform).AddComponent<ScreenRect>();
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0f);
        rect.anchoredPosition = new Vector2(0f, 190f);
        rect.size = new Vector2(460f, 150f);
        var layout = rect.Object.AddComponent<WideLayout>();
        // Anchor and pivot are both the lower right corner, so the offset is the gap between the
        // button's corner and the window's. The size is left out on purpose.
        layout.wide = new RectPlacement { anchorMin = new Vector2(1f, 0f), anchorMax = new Vector2(1f, 0f), pivot = new Vector2(1f, 0f), anchoredPosition = new Vector2(-40f, 40f) };
        host.Step();
        var portrait = rect.GetPixelRect();

        host.Runtime.Screen.Width = 1280;
        host.Runtime.Screen.Height = 720;
        host.Step();
        // Read after the resize, since the canvas scale changes with the window.
        var scale = canvas.ScaleFactor;
        // The corner, 40 units in; the size it was not given stays its own.
        var wide = rect.GetPixelRect();
        Assert.Equal(1280f - 40f * scale, wide.Right, 0.01f);
        Assert.Equal(40f * scale, wide.Y, 0.01f);
        Assert.Equal(460f * scale, wide.Width, 0.01f);
        Assert.Equal(150f * scale, wide.Height, 0.01f);

        host.Runtime.Screen.Width = 540;
        host.Runtime.Screen.Height = 960;
        host.Step();
        Assert.Equal(portrait, rect.GetPixelRect());
        // The rectangle's own fields must be restored too, not just the resulting pixels; the
        // pivot returns to the centred default, which the test never set.
        Assert.Equal((new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 190f)), (rect.anchorMin, rect.pivot, rect.anchoredPosition));
    }
}
