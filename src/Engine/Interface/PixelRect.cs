using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>A screen rectangle in pixels: <see cref="X"/>, <see cref="Y"/> is its bottom-left corner (origin bottom-left of the window).</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Top => Y + Height;

    public Vector2 Centre => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Inside or on the lower-left edges; the upper-right edges belong to the neighbour.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Top;
}
