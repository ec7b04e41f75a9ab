/*
 * Paints the icon in memory at a requested size, with no image library. Paint walks the pixels and
 * asks Colour for the colour at 16 points in each, then averages them into bytes. Colour layers
 * the shapes from back to front, testing each through a distance that is negative inside and
 * positive outside. Coordinates are fractions of the tile, so the same numbers serve each size.
 */
using System.Numerics;

namespace KnuckleWay.IconMaker;

/// <summary>
/// The icon: a golden fist over a road that runs to the horizon, on a rounded night-blue tile. Shapes are
/// signed distance fields in a unit square (y down), sampled 4×4 per pixel so every size is smooth.
/// </summary>
internal static class IconPainter
{
    private static readonly Vector4 SkyTop = Rgb(0x2a, 0x3f, 0x9e);
    private static readonly Vector4 SkyBottom = Rgb(0x0b, 0x10, 0x26);
    private static readonly Vector4 Road = Rgb(0x3a, 0x40, 0x58);
    private static readonly Vector4 Stripe = Rgb(0xff, 0xe0, 0x6a);
    private static readonly Vector4 Gold = Rgb(0xff, 0xc2, 0x3a);
    private static readonly Vector4 GoldShade = Rgb(0xd9, 0x8e, 0x12);
    private static readonly Vector4 Outline = Rgb(0x5a, 0x2e, 0x05);

    /// <summary>RGBA bytes, rows from the top.</summary>
    public static byte[] Paint(int size)
    {
        // Samples per side of a pixel, so 16 in all. Coverage is all or nothing, which makes this
        // averaging the only source of smooth edges.
        const int samples = 4;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var sum = Vector4.Zero;
            for (var sy = 0; sy < samples; sy++)
            for (var sx = 0; sx < samples; sx++)
            {
                var p = new Vector2((x + (sx + 0.5f) / samples) / size, (y + (sy + 0.5f) / samples) / size);
                var c = Colour(p);
                // Colours are weighted by alpha before summing, so the transparent black outside
                // the tile does not darken its edge.
                sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
            }

            sum /= samples * samples;
            var i = (y * size + x) * 4;
            var alpha = sum.W;
            // Dividing by alpha undoes that weighting. With 8 of 16 samples inside the tile, alpha
            // is 0.5 and the colour is the average of those 8 alone; the zero test avoids dividing
            // by zero in an empty pixel.
            pixels[i] = ToByte(alpha > 0 ? sum.X / alpha : 0);
            pixels[i + 1] = ToByte(alpha > 0 ? sum.Y / alpha : 0);
            pixels[i + 2] = ToByte(alpha > 0 ? sum.Z / alpha : 0);
            pixels[i + 3] = ToByte(alpha);
        }

        return pixels;
    }

    private static Vector4 Colour(Vector2 p)
    {
        // The tile spans 0.04 to 0.96 on both axes; points beyond it are fully transparent.
        if (RoundedBox(p, new(0.5f, 0.5f), new(0.46f, 0.46f), 0.2f) > 0) return Vector4.Zero;
        var colour = Vector4.Lerp(SkyTop, SkyBottom, p.Y);

        // The road: a band that narrows towards the horizon, with a dashed middle line.
        const float horizon = 0.58f;
        if (p.Y > horizon)
        {
            // Runs from 0 at the horizon to 1 at the bottom of the unit square, widening the
            // road's half-width from 0.03 to 0.45.
            var depth = (p.Y - horizon) / (1f - horizon);
            var halfWidth = 0.03f + 0.42f * depth;
            if (MathF.Abs(p.X - 0.5f) < halfWidth) colour = Road;
            // The logarithm stretches the dashes towards the viewer: each dash and gap together
            // about doubles depth + 0.02. The 0.02 keeps the logarithm from plunging near the
            // horizon.
            var dash = MathF.Sin(MathF.Log(depth + 0.02f) * 9f) > 0;
            if (dash && MathF.Abs(p.X - 0.5f) < 0.004f + 0.025f * depth) colour = Stripe;
        }

        // The fist, knuckles up: a palm block, four knuckles along its top, a thumb folded across the front.
        var palm = RoundedBox(p, new(0.5f, 0.47f), new(0.2f, 0.13f), 0.07f);
        var knuckles = float.MaxValue;
        // Centres lie 0.1 apart with radius 0.062, so neighbouring knuckles overlap; the smallest
        // distance gives their union.
        for (var k = 0; k < 4; k++)
            knuckles = MathF.Min(knuckles, Circle(p, new(0.35f + k * 0.1f, 0.33f), 0.062f));
        var fist = MathF.Min(palm, knuckles);
        var thumb = RoundedBox(p, new(0.47f, 0.5f), new(0.15f, 0.045f), 0.045f);
        var wrist = RoundedBox(p, new(0.5f, 0.66f), new(0.12f, 0.07f), 0.03f);

        // Subtracting 0.018 grows the joined silhouette by that much. Painted first, it stays
        // visible only as a rim around the gold laid over it.
        colour = Over(colour, Outline, Coverage(MathF.Min(wrist, MathF.Min(fist, thumb)) - 0.018f));
        colour = Over(colour, GoldShade, Coverage(wrist));
        colour = Over(colour, Gold, Coverage(fist));
        // The difference of two coverages leaves a ring, from 0.004 inside the thumb's edge to
        // 0.006 outside it, which separates the thumb from the equally gold palm.
        colour = Over(colour, Outline, Coverage(thumb - 0.006f) - Coverage(thumb + 0.004f));
        colour = Over(colour, Gold, Coverage(thumb + 0.008f));
        // Creases between the fingers.
        for (var k = 1; k < 4; k++)
        {
            var crease = RoundedBox(p, new(0.3f + k * 0.1f, 0.38f), new(0.004f, 0.05f), 0.004f);
            colour = Over(colour, GoldShade, Coverage(crease));
        }

        return colour;
    }

    private static float Coverage(float distance) => distance <= 0 ? 1f : 0f;

    private static Vector4 Over(Vector4 under, Vector4 over, float amount) => Vector4.Lerp(under, over, amount * over.W);

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>
    /// Here half is the full half-extent, rounding included. At the palm's centre q is (-0.13,
    /// -0.06), giving -0.06 - 0.07 = -0.13, the distance to its nearest edge.
    /// </summary>
    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
