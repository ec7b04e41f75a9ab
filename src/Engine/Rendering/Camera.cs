using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// A perspective camera looking along its object's forward (−Z). Screen points are pixels of
/// <see cref="Runtime.Screen"/> with the origin at the bottom-left; their z is the distance in front
/// of the camera along its forward axis. The conversions are the engine's own, so they work headless.
/// The main camera is the first active camera with <see cref="isMain"/> set.
/// </summary>
public sealed class Camera : Component
{
    public bool isMain = true;

    /// <summary>Colour the frame is cleared to.</summary>
    public Colour background = Colour.FromBytes(120, 190, 235);

    /// <summary>Vertical field of view in degrees.</summary>
    [InRange(1, 179)]
    public float fieldOfView = 60f;

    [Positive]
    public float nearClip = 0.3f;

    [Positive]
    public float farClip = 1000f;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            var rotation = Transform.Rotation;
            return Matrix4x4.CreateLookAt(position, position + Vector3.Transform(-Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation));
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * Mathx.Deg2Rad, aspect, nearClip, farClip);

    /// <summary>World point to screen pixels (origin bottom-left); z is its distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Runtime.Screen;
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(screen.Aspect));
        var w = clip.W;
        if (MathF.Abs(w) < 1e-6f) w = 1e-6f;
        var x = (clip.X / w + 1f) * 0.5f * screen.Width;
        var y = (clip.Y / w + 1f) * 0.5f * screen.Height;
        return new Vector3(x, y, Vector3.Dot(world - Transform.Position, Transform.Forward));
    }

    /// <summary>Screen pixels (origin bottom-left) and a distance in front of the camera to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var direction = ViewDirection(new Vector2(screen.X, screen.Y));
        var forward = Transform.Forward;
        return Transform.Position + direction * (screen.Z / Vector3.Dot(direction, forward));
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var direction = ViewDirection(screen);
        var origin = Transform.Position + direction * (nearClip / Vector3.Dot(direction, Transform.Forward));
        return new Ray(origin, direction);
    }

    private Vector3 ViewDirection(Vector2 screen)
    {
        var size = Runtime.Screen;
        var ndcX = screen.X / Math.Max(1, size.Width) * 2f - 1f;
        var ndcY = screen.Y / Math.Max(1, size.Height) * 2f - 1f;
        var tanHalf = MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        var local = new Vector3(ndcX * tanHalf * size.Aspect, ndcY * tanHalf, -1f);
        return Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
    }

    protected internal override void OnActivated() => Runtime.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDeactivated() => Object.Runtime?.FindSystem<RenderWorld>()?.Remove(this);
}
