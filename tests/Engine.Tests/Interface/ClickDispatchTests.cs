/*
 * Builds canvases, rectangles, images and buttons in code on a headless host and checks where they
 * land in pixels, which of them receives a pointer click, and what is drawn. The click tests share
 * Fixture: they place elements in canvas units, tap in window pixels, step the host, then read the
 * counts. Counter shows that a bound action ran, while a button's ClickCount tells which button
 * took the click. The remaining tests make their own host to check the error log, fill rectangles
 * and an element that follows a world point.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests.Interface;

public class ClickDispatchTests
{
    /// <summary>Counts calls of its public operation, as a data-bound button target.</summary>
    public sealed class Counter : Component
    {
        public int Calls;

        public void Count() => Calls++;
    }

    /// <summary>
    /// The window is half the 1080×1920 layout in both directions, so a pixel position is half its
    /// canvas position: an element centred at (540, 960) is tapped at (270, 480).
    /// </summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new(width: 540, height: 960);
        public readonly Canvas Canvas;
        public readonly Counter Counter;

        public Fixture()
        {
            Canvas = Host.Create<Canvas>("Canvas");
            Counter = Host.Create<Counter>("Target");
        }

        /// <summary>A 200×100 (canvas units) element centred at a point of the 1080×1920 layout; the canvas scale here is ½.</summary>
        public Image Panel(string name, Vector2 centre, Transform? parent = null)
        {
            var obj = Host.Create(name, parent ?? Canvas.Transform);
            var rect = obj.AddComponent<ScreenRect>();
            // Both anchors at zero make the position count from the canvas's lower left corner, so
            // centre can be given directly in layout coordinates.
            rect.anchorMin = rect.anchorMax = Vector2.Zero;
            rect.anchoredPosition = centre;
            rect.size = new Vector2(200f, 100f);
            return obj.AddComponent<Image>();
        }

        /// <summary>
        /// The button's image from Panel is what the pointer hits. Every button made here calls the
        /// same Counter, so a test with two of them needs ClickCount to know which one was clicked.
        /// </summary>
        public Button BoundButton(string name, Vector2 centre)
        {
            var button = Panel(name, centre).Object.AddComponent<Button>();
            button.actions.Add(new ButtonAction { target = Counter, operation = nameof(Counter.Count) });
            return button;
        }

        public void TapAt(Vector2 pixels)
        {
            Host.Tap(pixels);
            // The tap plays out over frames, so the callers' asserts come only after these steps.
            Host.Step(3);
        }
    }

    [Fact]
    public void Canvas_units_scale_from_the_reference_resolution()
    {
        var f = new Fixture();
        Assert.Equal(0.5f, f.Canvas.ScaleFactor, 4);
        var rect = f.Panel("Panel", new Vector2(540f, 960f)).GetPixelRect();
        // The centre is (540, 960) × 0.5 = (270, 480) and the size 100×50, so the lower left
        // corner is (270 − 50, 480 − 25) = (220, 455).
        Assert.Equal(new PixelRect(220f, 455f, 100f, 50f), rect);
    }

    [Fact]
    public void A_click_on_a_button_runs_its_data_and_code_actions_once()
    {
        var f = new Fixture();
        var button = f.BoundButton("Play", new Vector2(540f, 960f));
        var codeCalls = 0;
        button.AddAction(() => codeCalls++);
        f.TapAt(new Vector2(270f, 480f));
        Assert.Equal(1, f.Counter.Calls);
        Assert.Equal(1, codeCalls);

        // This point lies outside the button's pixels, 220 to 320 across and 455 to 505 up, so the
        // count must stay at one.
        f.TapAt(new Vector2(20f, 20f));
        Assert.Equal(1, f.Counter.Calls);
    }

    [Fact]
    public void A_non_interactable_button_ignores_the_click_and_shields_what_is_below()
    {
        var f = new Fixture();
        var below = f.BoundButton("Below", new Vector2(540f, 960f));
        // Same canvas and same place, but created later, so this one lies on top and is the one
        // the tap meets.
        var above = f.BoundButton("Above", new Vector2(540f, 960f));
        above.interactable = false;
        f.TapAt(new Vector2(270f, 480f));
        Assert.Equal(0, f.Counter.Calls);
        Assert.Equal(0, below.ClickCount);
    }

    [Fact]
    public void A_click_falls_through_an_image_that_is_not_a_pointer_hit_target()
    {
        var f = new Fixture();
        f.BoundButton("Below", new Vector2(540f, 960f));
        var cover = f.Panel("Cover", new Vector2(540f, 960f));
        f.TapAt(new Vector2(270f, 480f));
        // The cover has no button, yet as a hit target it still takes the tap away from the button
        // beneath it.
        Assert.Equal(0, f.Counter.Calls);

        cover.pointerHit = false;
        f.TapAt(new Vector2(270f, 480f));
        Assert.Equal(1, f.Counter.Calls);
    }

    [Fact]
    public void Press_and_release_must_both_be_over_the_same_button()
    {
        var f = new Fixture();
        f.BoundButton("Play", new Vector2(540f, 960f));
        f.Host.Pointer.Press(new Vector2(270f, 480f));
        // The pointer leaves the button while still held down, so the release happens over empty
        // canvas and completes no click.
        f.Host.Pointer.MoveTo(new Vector2(20f, 20f), down: true);
        f.Host.Pointer.Release();
        f.Host.Step(4);
        Assert.Equal(0, f.Counter.Calls);
    }

    [Fact]
    public void Hidden_images_and_higher_canvases_decide_the_topmost_target()
    {
        var f = new Fixture();
        var low = f.BoundButton("Low", new Vector2(540f, 960f));
        var overlay = f.Host.Create<Canvas>("Overlay");
        // The higher order puts this whole canvas above the fixture's one, and the stretched image
        // then covers the tapped point.
        overlay.order = 5;
        var obj = f.Host.Create("High", overlay.Transform);
        var rect = obj.AddComponent<ScreenRect>();
        rect.Stretch();
        var high = obj.AddComponent<Image>();
        var highButton = obj.AddComponent<Button>();

        f.TapAt(new Vector2(270f, 480f));
        Assert.Equal(1, highButton.ClickCount);
        Assert.Equal(0, low.ClickCount);

        // Only the image is disabled; its button stays enabled. Without a visible image the button
        // can't be hit, so the tap reaches the lower canvas.
        high.Enabled = false;
        f.TapAt(new Vector2(270f, 480f));
        Assert.Equal(1, low.ClickCount);
    }

    [Fact]
    public void A_panel_switched_on_later_takes_clicks_and_is_drawn_and_one_switched_off_or_disabled_is_not()
    {
        var f = new Fixture();
        var panel = f.Host.Create("Panel", f.Canvas.Transform);
        panel.SetActive(false);
        var button = f.BoundButton("Next", new Vector2(540f, 960f));
        // The button's own active flag stays on; it is hidden only through its inactive parent,
        // which is the case the first tap checks.
        button.Transform.SetParent(panel.Transform);
        f.TapAt(new Vector2(270f, 480f));
        Assert.Equal(0, button.ClickCount);

        panel.SetActive(true);
        f.TapAt(new Vector2(270f, 480f));
        Assert.Equal(1, button.ClickCount);
        Assert.Contains(button.GetComponent<Image>()!, f.Host.Runtime.GetSystem<InterfaceSystem>().DrawList);

        panel.SetActive(false);
        f.TapAt(new Vector2(270f, 480f));
        Assert.Equal(1, button.ClickCount);
        var image = button.GetComponent<Image>()!;
        // The list is fetched once and read again after later steps, so the last asserts also rely
        // on the system updating this same list in place.
        var drawn = f.Host.Runtime.GetSystem<InterfaceSystem>().DrawList;
        Assert.DoesNotContain(image, drawn);

        // Enabling or disabling the element alone, with every object's flag as it was, shows in the list too.
        panel.SetActive(true);
        image.Enabled = false;
        f.Host.Step();
        Assert.DoesNotContain(image, drawn);
        image.Enabled = true;
        f.Host.Step();
        Assert.Contains(image, drawn);
    }

    [Fact]
    public void A_missing_operation_is_reported_with_the_button_name()
    {
        var log = new ListLog();
        var host = new HeadlessHost(log: log);
        var button = host.Create<Button>("Broken");
        button.actions.Add(new ButtonAction { target = button, operation = "NoSuchThing" });
        // Click is called directly, with no pointer or frame involved. The unknown name must end
        // up in the log and must not throw out of the click.
        button.Click();
        Assert.Contains(log.Errors, e => e.Contains("Broken") && e.Contains("NoSuchThing"));
    }

    [Theory]
    [InlineData(FillDirection.LeftToRight, 0f, 0f, 50f, 100f)]
    [InlineData(FillDirection.RightToLeft, 50f, 0f, 50f, 100f)]
    [InlineData(FillDirection.BottomToTop, 0f, 0f, 100f, 50f)]
    [InlineData(FillDirection.TopToBottom, 0f, 50f, 100f, 50f)]
    public void A_fill_of_one_half_covers_half_the_rectangle_from_its_start(FillDirection direction, float x, float y, float w, float h)
    {
        // A window of the reference size gives a canvas scale of 1, so the expected values read
        // the same in units and pixels.
        var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = host.Create<Canvas>("Canvas");
        var obj = host.Create("Bar", canvas.Transform);
        var rect = obj.AddComponent<ScreenRect>();
        // With anchors and pivot all at zero the bar's corner sits at the origin. Half of 100 is
        // 50, so a fill from the right starts at x = 50, and one from the top at y = 50 because y
        // grows upwards.
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.size = new Vector2(100f, 100f);
        var image = obj.AddComponent<Image>();
        image.fill = 0.5f;
        image.fillDirection = direction;
        Assert.Equal(new PixelRect(x, y, w, h), image.GetFilledRect());
    }

    [Fact]
    public void A_floating_element_sits_at_the_screen_point_of_its_world_target()
    {
        var host = new HeadlessHost(width: 540, height: 960);
        var camera = host.Create<Camera>("Camera");
        camera.Transform.Position = new Vector3(0f, 0f, 10f);
        var target = host.Create("Target");
        target.Transform.Position = new Vector3(1f, 2f, 0f);
        var floating = host.Create<Canvas>("Floating");
        // One canvas unit is one pixel here, so the tag's size and position need no conversion
        // from the reference layout.
        floating.scaling = CanvasScaling.ScreenPixels;
        var tag = host.Create("Tag", floating.Transform);
        tag.AddComponent<ScreenRect>().size = new Vector2(40f, 20f);
        tag.AddComponent<WorldPointFollower>().target = target.Transform;
        // The follower places the tag during a frame; before this step the tag would still be at
        // its default position.
        host.Step();
        var expected = camera.WorldToScreenPoint(target.Transform.Position);
        var centre = tag.GetComponent<ScreenRect>()!.GetPixelRect().Centre;
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), centre) < 0.01f);
    }
}
