using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// The root of an interface drawn over the 3D scene and covering the whole window. Its elements are
/// laid out in canvas units: with <see cref="CanvasScaling.ScaleWithScreen"/> a unit is
/// <see cref="ScaleFactor"/> pixels, blended between matching the reference width
/// (<see cref="matchHeight"/> 0) and height (1) geometrically, so a 1080×1920 layout fills any
/// portrait window; with <see cref="CanvasScaling.FitInside"/> the reference area fits inside any
/// window. Canvases with a higher <see cref="order"/> lie on top.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasScaling scaling = CanvasScaling.ScaleWithScreen;

    [Positive]
    public Vector2 referenceResolution = new(1080f, 1920f);

    [InRange(0, 1)]
    public float matchHeight = 0.5f;

    public int order;

    /// <summary>Pixels per canvas unit for the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            if (scaling == CanvasScaling.ScreenPixels) return 1f;
            var screen = Runtime.Screen;
            var byWidth = MathF.Log2(Math.Max(1, screen.Width) / Math.Max(1f, referenceResolution.X));
            var byHeight = MathF.Log2(Math.Max(1, screen.Height) / Math.Max(1f, referenceResolution.Y));
            if (scaling == CanvasScaling.FitInside) return MathF.Pow(2f, Math.Min(byWidth, byHeight));
            return MathF.Pow(2f, byWidth + (byHeight - byWidth) * Math.Clamp(matchHeight, 0f, 1f));
        }
    }

    /// <summary>The whole window in pixels.</summary>
    public PixelRect PixelArea => new(0f, 0f, Runtime.Screen.Width, Runtime.Screen.Height);

    protected internal override void OnActivated() => Runtime.GetSystem<InterfaceSystem>().Add(this);

    protected internal override void OnDeactivated() => Object.Runtime?.FindSystem<InterfaceSystem>()?.Remove(this);
}
