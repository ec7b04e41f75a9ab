using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Where an interface element sits, relative to its parent's rectangle (or the whole canvas at the
/// top). Anchors are fractions of the parent (0,0 bottom-left, 1,1 top-right); equal anchors pin a
/// point, different ones stretch. <see cref="size"/> is the size in canvas units, added to the
/// anchors' span when they stretch. <see cref="anchoredPosition"/> moves the <see cref="pivot"/>
/// (a fraction of this rectangle) from the anchor point; <see cref="scale"/> and the x and y of the
/// object's local scale grow it about the pivot, and the local scale carries on to the rectangles
/// below it (so a tween of the transform's scale pulses or pops a whole panel with its contents).
/// Y points up, as pointer positions do.
/// </summary>
public sealed class ScreenRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 anchoredPosition;

    [NotNegative]
    public Vector2 size = new(100f, 100f);

    public Vector2 scale = Vector2.One;

    /// <summary>Fills the parent rectangle (anchors at the corners, no extra size).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        size = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The canvas this rectangle is laid out in, or none outside one.</summary>
    public Canvas? Canvas => Object.GetComponentInParent<Canvas>();

    /// <summary>This rectangle in window pixels (origin bottom-left).</summary>
    public PixelRect GetPixelRect() => GetPixelRect(out _);

    /// <summary>This rectangle in window pixels, and how many pixels one canvas unit spans inside it (x and y).</summary>
    public PixelRect GetPixelRect(out Vector2 pixelsPerUnit)
    {
        var canvas = Canvas;
        if (canvas is null)
        {
            pixelsPerUnit = Vector2.One;
            return new PixelRect(anchoredPosition.X, anchoredPosition.Y, size.X, size.Y);
        }

        return LayoutIn(canvas, out pixelsPerUnit);
    }

    private PixelRect LayoutIn(Canvas canvas, out Vector2 unit)
    {
        PixelRect parentRect;
        Vector2 parentUnit;
        var parent = canvas.Object == Object ? null : Transform.Parent?.Object.GetComponent<ScreenRect>();
        if (parent is null)
        {
            parentRect = canvas.PixelArea;
            parentUnit = new Vector2(canvas.ScaleFactor);
        }
        else
        {
            parentRect = parent.LayoutIn(canvas, out parentUnit);
        }

        // The canvas's own object is the window; its transform scale is not the layout's.
        var own = canvas.Object == Object ? Vector2.One : new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        unit = parentUnit * own;
        return Layout(parentUnit, own * scale, parentRect);
    }

    private PixelRect Layout(Vector2 unit, Vector2 grow, PixelRect parent)
    {
        var minX = parent.X + anchorMin.X * parent.Width;
        var maxX = parent.X + anchorMax.X * parent.Width;
        var minY = parent.Y + anchorMin.Y * parent.Height;
        var maxY = parent.Y + anchorMax.Y * parent.Height;
        var width = (maxX - minX) + size.X * unit.X;
        var height = (maxY - minY) + size.Y * unit.Y;
        var pivotX = minX + (maxX - minX) * pivot.X + anchoredPosition.X * unit.X;
        var pivotY = minY + (maxY - minY) * pivot.Y + anchoredPosition.Y * unit.Y;
        width *= grow.X;
        height *= grow.Y;
        return new PixelRect(pivotX - width * pivot.X, pivotY - height * pivot.Y, width, height);
    }
}
