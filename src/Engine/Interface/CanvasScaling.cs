namespace KnuckleWay.Engine;

/// <summary>How a canvas maps its units to pixels.</summary>
public enum CanvasScaling
{
    /// <summary>Units of the reference resolution, scaled to the window by width, height or a mix.</summary>
    ScaleWithScreen,

    /// <summary>One unit is one pixel (the floating canvas, for elements placed at screen points).</summary>
    ScreenPixels,
}
