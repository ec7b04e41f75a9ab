using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Keeps its <see cref="ScreenRect"/> over a world point (a target plus an offset) as the main camera
/// sees it, after everything has moved. Its rectangle is pinned to the bottom-left of its parent, so
/// it belongs directly under a canvas (the floating canvas, in pixels); <see cref="IsInFront"/> tells
/// whether the point is in front of the camera.
/// </summary>
[ExecutionOrder(1100)]
public sealed class WorldPointFollower : Component
{
    public Transform? target;

    public Vector3 worldOffset;

    /// <summary>Extra shift on screen, in canvas units.</summary>
    public Vector2 screenOffset;

    /// <summary>The point is in front of the camera (false while it is behind it).</summary>
    public bool IsInFront { get; private set; }

    protected internal override void OnLateFrame()
    {
        var rect = GetComponent<ScreenRect>();
        var camera = Runtime.GetSystem<RenderWorld>().MainCamera;
        if (rect is null || camera is null) return;
        var world = (target is not null && EngineObject.Exists(target) ? target.Position : Transform.Position) + worldOffset;
        var screen = camera.WorldToScreenPoint(world);
        IsInFront = screen.Z > camera.nearClip;
        var canvas = rect.Canvas;
        var unit = canvas?.ScaleFactor ?? 1f;
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = new Vector2(screen.X, screen.Y) / unit + screenOffset;
    }
}
