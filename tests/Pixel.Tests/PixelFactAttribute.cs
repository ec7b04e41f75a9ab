namespace KnuckleWay.Pixel.Tests;

/// <summary>A test that needs an X display; skipped with the reason when none can be had.</summary>
public sealed class PixelFactAttribute : FactAttribute
{
    public PixelFactAttribute()
    {
        if (XServer.SkipReason is { } reason) Skip = reason;
    }
}
