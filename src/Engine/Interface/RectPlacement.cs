using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Where a <see cref="ScreenRect"/> sits, field by field; a field left unset (null) keeps the
/// rectangle's own value.
/// </summary>
[Serializable]
public sealed class RectPlacement
{
    public Vector2? anchorMin;
    public Vector2? anchorMax;
    public Vector2? pivot;
    public Vector2? anchoredPosition;
    [NotNegative]
    public Vector2? size;

    /// <summary>The placement <paramref name="rect"/> has now, every field set.</summary>
    public static RectPlacement Of(ScreenRect rect) => new()
    {
        anchorMin = rect.anchorMin,
        anchorMax = rect.anchorMax,
        pivot = rect.pivot,
        anchoredPosition = rect.anchoredPosition,
        size = rect.size,
    };

    /// <summary>Puts the set fields into <paramref name="rect"/>.</summary>
    public void ApplyTo(ScreenRect rect)
    {
        if (anchorMin is { } min) rect.anchorMin = min;
        if (anchorMax is { } max) rect.anchorMax = max;
        if (pivot is { } p) rect.pivot = p;
        if (anchoredPosition is { } position) rect.anchoredPosition = position;
        if (size is { } s) rect.size = s;
    }
}
