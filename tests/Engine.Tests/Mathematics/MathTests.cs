/*
 * These tests cover the engine's maths helpers: scalar interpolation, angles, conversions between
 * Euler angles and quaternions, look rotations and seeded random ranges. The rotation tests share
 * one convention, in which an unrotated object faces -Z, and they compare with small tolerances
 * because the values pass through trigonometry.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests;

public class MathTests
{
    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 1.5f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void Lerp_clamps_its_factor(float a, float b, float t, float expected) => Assert.Equal(expected, Mathx.Lerp(a, b, t));

    [Fact]
    public void Unclamped_lerp_extrapolates() => Assert.Equal(15f, Mathx.LerpUnclamped(0f, 10f, 1.5f));

    /// <summary>
    /// The value repeats every 2 × length: with length 1, 1.5 is on the way back at 0.5 and 2.25 is
    /// climbing again at 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(2.25f, 0.25f)]
    public void Ping_pong_goes_up_and_back(float t, float expected) => Assert.Equal(expected, Mathx.PingPong(t, 1f), 5);

    /// <summary>
    /// Inputs need not be unit length, as the 45° row shows, and a zero vector, which has no
    /// direction, must give 0 rather than NaN.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90f)]
    [InlineData(1, 0, 0, 1, 0, 0, 0f)]
    [InlineData(1, 0, 0, -1, 0, 0, 180f)]
    [InlineData(1, 0, 0, 1, 1, 0, 45f)]
    [InlineData(0, 0, 0, 1, 0, 0, 0f)]
    public void Angle_between_vectors_in_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, Mathx.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-80f, 350f, 10f)]
    [InlineData(10f, 180f, 270f)]
    public void Euler_angles_round_trip_through_quaternions(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));
        // The rotations are compared, not the angles, because different triples can describe one
        // rotation: a yaw of 350 may come back as -10.
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));
        Assert.True(Mathx.Angle(q, back) < 0.01f, $"{EulerAngles.FromQuaternion(q)}");
    }

    [Fact]
    public void Euler_convention_yaw_90_turns_forward_from_minus_z_to_minus_x()
    {
        var obj = new SceneObject("o");
        obj.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.True(Vector3.Distance(-Vector3.UnitX, obj.Transform.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0, 90, 0), obj.Transform.LocalEulerAngles) < 1e-3f);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_direction()
    {
        var direction = Vector3.Normalize(new Vector3(1, 0.5f, 2));
        var q = Rotations.LookRotation(direction, Vector3.UnitY);
        Assert.True(Vector3.Distance(direction, Vector3.Transform(-Vector3.UnitZ, q)) < 1e-5f);
    }

    [Fact]
    public void Random_ranges_exclude_the_integer_top_include_both_float_ends_and_repeat_from_a_seed()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var n = a.Range(5, 9);
            Assert.Equal(n, b.Range(5, 9));
            seen.Add(n);
            var f = a.Range(-1f, 1f);
            // The result is dropped, but b must make the same draws as a, or the next integer
            // comparison would be out of step.
            b.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }

        // 2000 draws over four values make it practically certain that each turns up, while 9 must
        // not.
        Assert.Equal([5, 6, 7, 8], seen.Order());
        // An empty range returns its bottom value, although the top is otherwise excluded.
        Assert.Equal(3, a.Range(3, 3));
    }
}
