using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Where an interface element sits, relative to its parent's rectangle (or the whole canvas at the
/// top). Anchors are fractions of the parent (0,0 bottom-left, 1,1 top-right); equal anchors pin a
/// point, different ones stretch. <see cref="size"/> is the size in canvas units, added to the
/// anchors' span when they stretch. <see cref="anchoredPosition"/> moves the <see cref="pivot"/>
/// (a fraction of this rectangle) from the anchor point; <see cref="scale"/> grows it about the pivot.
/// Y points up, as pointer positions do.
/// </summary>
public sealed class ScreenRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 anchoredPosition;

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
    public PixelRect GetPixelRect()
    {
        var canvas = Canvas;
        if (canvas is null) return new PixelRect(anchoredPosition.X, anchoredPosition.Y, size.X, size.Y);
        return Layout(canvas.ScaleFactor, ParentRect(canvas));
    }

    private PixelRect ParentRect(Canvas canvas)
    {
        if (canvas.Object == Object) return canvas.PixelArea;
        var parent = Transform.Parent?.Object.GetComponent<ScreenRect>();
        return parent is null ? canvas.PixelArea : parent.GetPixelRect();
    }

    private PixelRect Layout(float unit, PixelRect parent)
    {
        var minX = parent.X + anchorMin.X * parent.Width;
        var maxX = parent.X + anchorMax.X * parent.Width;
        var minY = parent.Y + anchorMin.Y * parent.Height;
        var maxY = parent.Y + anchorMax.Y * parent.Height;
        var width = (maxX - minX) + size.X * unit;
        var height = (maxY - minY) + size.Y * unit;
        var pivotX = minX + (maxX - minX) * pivot.X + anchoredPosition.X * unit;
        var pivotY = minY + (maxY - minY) * pivot.Y + anchoredPosition.Y * unit;
        width *= scale.X;
        height *= scale.Y;
        return new PixelRect(pivotX - width * pivot.X, pivotY - height * pivot.Y, width, height);
    }
}
