namespace KnuckleWay.Engine;

/// <summary>Size of the drawing surface in pixels; the window keeps it current, headless runs set it.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>Whether the window has the keyboard focus; the window keeps it current, headless runs may set it.</summary>
    public bool HasFocus { get; set; } = true;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
