namespace KnuckleWay.Engine;

/// <summary>
/// Something drawn on a canvas inside its object's <see cref="ScreenRect"/>, in hierarchy order
/// (later ones on top). Elements that are pointer-hit targets catch clicks; the rest let them through.
/// </summary>
public abstract class InterfaceElement : Component
{
    /// <summary>Catches the pointer (clicks stop here instead of reaching what lies below).</summary>
    public bool pointerHit = true;

    public ScreenRect? Rect => Object.GetComponent<ScreenRect>();

    /// <summary>The element's rectangle in window pixels, or an empty one without a <see cref="ScreenRect"/>.</summary>
    public PixelRect GetPixelRect() => Rect?.GetPixelRect() ?? default;

    /// <summary>Pixels per canvas unit where it is drawn: the canvas's scale times the scales of the rectangles it lies in (the smaller of x and y).</summary>
    public float UnitScale
    {
        get
        {
            if (Rect is not { } rect) return Object.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
            rect.GetPixelRect(out var unit);
            return MathF.Min(MathF.Abs(unit.X), MathF.Abs(unit.Y));
        }
    }
}
