/*
 * Projects the same world points through the engine's camera and the drawing library and requires
 * them to agree within 0.05 pixels. A portrait and a landscape size are used, so an error in the
 * aspect ratio would show.
 */
using System.Numerics;
using KnuckleWay.Engine;
using KnuckleWay.Engine.Raylib;

namespace KnuckleWay.Pixel.Tests;

/// <summary>The engine's own camera conversions agree with the drawing library's (no window needed).</summary>
public sealed class CameraAgreementTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void World_to_screen_matches_the_drawing_library_and_round_trips(int width, int height)
    {
        var host = new HeadlessHost(width: width, height: height);
        var camera = host.Create<Camera>("Camera");
        camera.fieldOfView = 50f;
        camera.Transform.Position = new Vector3(2f, 7f, 9f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, -1f));

        foreach (var world in new[] { new Vector3(0f, 0f, 0f), new Vector3(-2f, 1f, -4f), new Vector3(3f, 2f, 2f) })
        {
            var ours = camera.WorldToScreenPoint(world);
            var theirs = CaptureWindow.LibraryWorldToScreen(camera, world, width, height);
            Assert.InRange(ours.X - theirs.X, -0.05f, 0.05f);
            // The library counts Y from the top and the engine from the bottom: at height 960, 200
            // there is 760 here.
            Assert.InRange(ours.Y - (height - theirs.Y), -0.05f, 0.05f);

            var back = camera.ScreenToWorldPoint(ours);
            var again = camera.WorldToScreenPoint(back);
            // The round trip is compared on screen, in pixels.
            Assert.InRange(Vector2.Distance(new Vector2(again.X, again.Y), new Vector2(ours.X, ours.Y)), 0f, 0.5f);
        }
    }
}
