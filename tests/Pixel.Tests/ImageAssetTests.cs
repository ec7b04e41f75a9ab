/*
 * Loads a shipped texture through the asset library, draws it as a sprite at three times its size
 * on a black background, and compares three chosen pixels with the decoded image. Placing the
 * sprite at a known corner in screen pixels lets each image pixel be mapped to a screen position
 * by plain arithmetic.
 */
using System.Numerics;
using KnuckleWay.Engine;
using KnuckleWay.Engine.Raylib;

namespace KnuckleWay.Pixel.Tests;

/// <summary>A shipped PNG, decoded by the engine, reaches the window as the pixels of a sprite.</summary>
[Collection(WindowCollection.Name)]
public sealed class ImageAssetTests(RenderThread window)
{
    [PixelFact]
    public void The_shipped_meadow_icon_draws_its_sun_and_its_sky_where_the_image_puts_them()
    {
        var runtime = new Runtime(new Logger(), new RandomSource(1)) { Assets = new AssetLibrary(RenderThread.AssetsFolder, new Logger()) };
        var icon = runtime.Assets.LoadOrThrow<Texture>("Textures/Environments/Meadow");
        var scene = runtime.CreateScene("Icon");
        scene.CreateObject("Camera").AddComponent<Camera>().background = Colour.Black;
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.scaling = CanvasScaling.ScreenPixels;
        var obj = scene.CreateObject("Icon", canvas.Transform);
        var rect = obj.AddComponent<ScreenRect>();
        // With both anchors and the pivot at zero, anchoredPosition is the sprite's bottom-left
        // corner, which the screen lookup below relies on as its offset of 100.
        rect.anchorMin = rect.anchorMax = new Vector2(0f, 0f);
        rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(100f, 100f);
        rect.size = new Vector2(icon.Width * 3, icon.Height * 3);
        var image = obj.AddComponent<Image>();
        image.sprite = icon;

        var frame = window.Capture(runtime);

        // Image pixel (x, y from the top) at 3× scale, bottom-left origin on screen.
        Rgba At(int x, int y) => frame.At(100 + x * 3 + 1, 100 + (icon.Height - 1 - y) * 3 + 1);
        // Pixels holds four bytes for each pixel, row by row from the top, so no vertical flip is
        // needed here as it is for the screen. Image column 68 is read on screen at x = 100 + 68 ×
        // 3 + 1 = 305, the middle of its three-pixel block.
        Rgba Expected(int x, int y) => new(icon.Pixels[(y * icon.Width + x) * 4], icon.Pixels[(y * icon.Width + x) * 4 + 1], icon.Pixels[(y * icon.Width + x) * 4 + 2], (byte)255);
        foreach (var (x, y) in new[] { (68, 28), (40, 16), (48, 88) })
        {
            var (seen, expected) = (At(x, y), Expected(x, y));
            Assert.True(Math.Abs(seen.R - expected.R) + Math.Abs(seen.G - expected.G) + Math.Abs(seen.B - expected.B) < 30, $"icon pixel ({x}, {y}): {seen}, expected {expected}");
        }
    }
}
