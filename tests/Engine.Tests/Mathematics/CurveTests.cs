/*
 * These tests pin down Curve evaluation: the default curve, interpolation between keyframes with
 * their tangents, the clamping to the end values outside the key range, and the ordering of keys.
 * Expected values are worked by hand and compared to four or five decimals.
 */
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests;

public class CurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    public void A_new_curve_is_the_straight_line_from_0_0_to_1_1_held_outside(float time, float expected) =>
        Assert.Equal(expected, new Curve().Evaluate(time), 5);

    [Fact]
    public void A_curve_passes_through_its_keys_follows_tangents_between_and_holds_outside()
    {
        var curve = new Curve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 2f, 0f, 0f), new Keyframe(3f, -1f, 0f, 0f));

        Assert.Equal(0f, curve.Evaluate(0f), 5);
        Assert.Equal(2f, curve.Evaluate(1f), 5);
        Assert.Equal(-1f, curve.Evaluate(3f), 5);
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);     // flat tangents: smoothstep midpoint
        // Flat tangents at both ends make the midpoint the plain average: (2 + -1) / 2 = 0.5.
        Assert.Equal(0.5f, curve.Evaluate(2f), 5);
        Assert.True(curve.Evaluate(0.1f) < 0.1f * 2f); // eases out of a flat start, below the straight line
        Assert.Equal(0f, curve.Evaluate(-1f), 5);
        Assert.Equal(-1f, curve.Evaluate(10f), 5);
    }

    [Fact]
    public void Keys_added_out_of_order_are_sorted()
    {
        // Once sorted, the slope from (0, 0) to (1, 10) equals both tangents, so the segment is
        // straight and gives 5 halfway.
        var curve = new Curve(new Keyframe(1f, 10f, 10f, 10f), new Keyframe(0f, 0f, 10f, 10f));
        Assert.Equal(5f, curve.Evaluate(0.5f), 4);
    }
}
