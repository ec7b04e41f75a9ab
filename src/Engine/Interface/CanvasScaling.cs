namespace KnuckleWay.Engine;

/// <summary>How a canvas maps its units to pixels.</summary>
public enum CanvasScaling
{
    /// <summary>Units of the reference resolution, scaled to the window by width, height or a mix.</summary>
    ScaleWithScreen,

    /// <summary>
    /// Units of the reference resolution, scaled by the smaller of the width and height ratios, so
    /// the whole reference area fits in any window: a card laid out inside it never leaves the screen.
    /// </summary>
    FitInside,

    /// <summary>One unit is one pixel (the floating canvas, for elements placed at screen points).</summary>
    ScreenPixels,
}
