/*
 * Checks the camera's conversions between world points, screen points and rays, and which camera
 * the render world takes as its main one. The conversion tests build a headless host of a fixed
 * pixel size, because the results depend on it, and place a camera in it through MakeCamera. A
 * screen point holds pixels in X and Y and the depth in front of the camera in Z.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests.Rendering;

public class CameraConversionTests
{
    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 target)
    {
        // The position has to be set before LookAt, which aims from where the camera stands at
        // that moment.
        var camera = host.Create<Camera>("Camera");
        camera.Transform.Position = position;
        camera.Transform.LookAt(target);
        return camera;
    }

    [Theory]
    [InlineData(540, 960, 10f, 20f)]
    [InlineData(540, 960, 270f, 480f)]
    [InlineData(1280, 720, 1200f, 700f)]
    public void Screen_to_world_to_screen_round_trips_within_half_a_pixel(int width, int height, float x, float y)
    {
        var host = new HeadlessHost(width: width, height: height);
        var camera = MakeCamera(host, new Vector3(1f, 6f, 9f), new Vector3(0f, 0f, -2f));
        // Near, middling and far depths are tried because a pixel covers more of the world the
        // farther away it is, so rounding errors show differently at each.
        foreach (var depth in new[] { 0.5f, 7f, 300f })
        {
            var world = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
            var back = camera.WorldToScreenPoint(world);
            Assert.InRange(back.X, x - 0.5f, x + 0.5f);
            Assert.InRange(back.Y, y - 0.5f, y + 0.5f);
            Assert.Equal(depth, back.Z, 2);
        }
    }

    [Fact]
    public void Screen_centre_is_straight_ahead_and_the_origin_is_bottom_left()
    {
        var host = new HeadlessHost(width: 540, height: 960);
        var camera = MakeCamera(host, Vector3.Zero, -Vector3.UnitZ);
        // The point lies on the view axis, so it lands on half of 540 by 960, five units deep.
        Assert.Equal(new Vector3(270f, 480f, 5f), camera.WorldToScreenPoint(new Vector3(0f, 0f, -5f)));
        var above = camera.WorldToScreenPoint(new Vector3(0f, 1f, -5f));
        var right = camera.WorldToScreenPoint(new Vector3(1f, 0f, -5f));
        Assert.True(above.Y > 480f, "up in the world is up on screen (origin bottom-left)");
        Assert.True(right.X > 270f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, 5f)).Z < 0f, "a point behind the camera has negative depth");
    }

    [Fact]
    public void A_ray_through_a_pixel_hits_the_point_drawn_there()
    {
        var host = new HeadlessHost(width: 540, height: 960);
        var camera = MakeCamera(host, new Vector3(0f, 8f, 8f), Vector3.Zero);
        var target = new Vector3(1.5f, 0f, -2f);
        var screen = camera.WorldToScreenPoint(target);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The target lies on the plane Y = 0. Solving Origin.Y + t * Direction.Y = 0 for t gives
        // the distance along the ray to that plane.
        var distance = -ray.Origin.Y / ray.Direction.Y;
        Assert.True(Vector3.Distance(target, ray.GetPoint(distance)) < 1e-3f);
        // The ray starts on the near plane, not at the camera: its origin's offset, measured along
        // Forward, equals nearClip.
        Assert.Equal(camera.nearClip, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 3);
    }

    [Fact]
    public void Main_camera_is_the_first_active_one_flagged_main()
    {
        var host = new HeadlessHost();
        var other = host.Create<Camera>("Other");
        other.isMain = false;
        var main = host.Create<Camera>("Main");
        var world = host.Runtime.GetSystem<RenderWorld>();
        Assert.Same(main, world.MainCamera);
        // No step is run after this, so the main camera must be looked up afresh, falling back to
        // an active camera without the flag.
        main.Object.SetActive(false);
        Assert.Same(other, world.MainCamera);
    }
}
