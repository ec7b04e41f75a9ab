using Raylib_cs;

namespace KnuckleWay.Engine.Raylib;

/// <summary>Conversions between engine values and the drawing library's.</summary>
internal static class Convert
{
    public static Color ToColor(this Colour c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
