using KnuckleWay.Engine;

namespace KnuckleWay.Pixel.Tests;

/// <summary>The HUD in a landscape window, read from the app's own screenshot while a level is played.</summary>
public sealed class LandscapeHudTests
{
    [PixelFact]
    public void In_a_landscape_window_the_buy_button_and_the_hint_are_drawn_in_the_bottom_corners()
    {
        var folder = Directory.CreateTempSubdirectory("kw-landscape-");
        try
        {
            var shot = Path.Combine(folder.FullName, "landscape.png");
            var (code, output) = AppProcess.Run(
                $"--window 1280x720 --mute --autoplay --level 1 --screenshot \"{shot}\" --screenshot-at 5 --max-seconds 5.5 --data-dir \"{Path.Combine(folder.FullName, "data")}\"", timeoutSeconds: 120);
            Assert.True(code == 0, output);
            var image = new AssetLibrary(folder.FullName, new Logger()).LoadOrThrow<Texture>("landscape");
            Assert.Equal((1280, 720), (image.Width, image.Height));

            // At 1280×720 a canvas unit is 2/3 of a pixel: the button is 307×100 pixels, 27 in from the
            // bottom-right corner; the hint 507×73, 27 in from the bottom-left. Points of their faces,
            // clear of their texts and icon (y from the top, as the picture's rows are).
            var buttonFace = new[] { At(image, 952, 643), At(image, 1000, 598) };
            var hintFace = new[] { At(image, 40, 657), At(image, 300, 689) };
            Assert.All(buttonFace, c => Assert.True(c.B > c.R + 20 && Near(c, buttonFace[0]), $"the buy button's face is bluish and even: {string.Join(", ", buttonFace)}"));
            Assert.All(hintFace, c => Assert.True(c.R + c.G + c.B < 300 && Near(c, hintFace[0]), $"the hint's face is dark and even: {string.Join(", ", hintFace)}"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static (int R, int G, int B) At(Texture image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 30;
}
