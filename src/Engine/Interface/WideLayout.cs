namespace KnuckleWay.Engine;

/// <summary>
/// A second placement of its object's rectangle for wide windows: while the window's width over its
/// height is at least <see cref="minAspect"/>, the fields set in <see cref="wide"/> replace the
/// rectangle's own; in a narrower window the rectangle has its own placement again. A layout made for
/// a portrait window keeps the play in the middle clear; in a landscape window the middle is where
/// the play is, and this moves what would cover it out to the sides and corners.
/// </summary>
public sealed class WideLayout : Component
{
    /// <summary>Width over height from which the window counts as wide (1 is square).</summary>
    [Positive]
    public float minAspect = 1.2f;

    public RectPlacement wide = new();

    private RectPlacement? _own;
    private bool _isWide;

    protected internal override void OnActivated() => Apply();

    protected internal override void OnFrame() => Apply();

    /// <summary>Puts the placement for the window's present shape into effect (nothing when it holds already).</summary>
    public void Apply()
    {
        var rect = Object.GetComponent<ScreenRect>();
        if (rect is null) return;
        // The rectangle's own placement, kept from before the first switch, to return to.
        _own ??= RectPlacement.Of(rect);
        var isWide = Runtime.Screen.Aspect >= minAspect;
        if (isWide == _isWide) return;
        _isWide = isWide;
        (isWide ? wide : _own).ApplyTo(rect);
    }
}
