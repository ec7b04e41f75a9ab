/*
 * Carries a colour as an immutable value compared by its channels; nothing checks their range, so
 * values outside 0 to 1 pass through.
 */
using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>A linear RGBA colour with channels from 0 to 1 (alpha 1 is opaque).</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static Colour White => new(1f, 1f, 1f);

    public static Colour Black => new(0f, 0f, 0f);

    public static Colour Clear => new(0f, 0f, 0f, 0f);

    /// <summary>From 0–255 channels, as colour pickers show them.</summary>
    public static Colour FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Colour WithAlpha(float alpha) => new(R, G, B, alpha);

    public static Colour Lerp(Colour a, Colour b, float t)
    {
        // Holds the result between the two ends: t = 1.5 gives b, not a colour beyond it.
        t = Math.Clamp(t, 0f, 1f);
        return new Colour(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Alpha multiplies too, so two half-opaque colours give 0.25; White leaves the other operand
    /// unchanged.
    /// </summary>
    public static Colour operator *(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    public Vector3 ToVector3() => new(R, G, B);
}
