using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// The engine's one Euler convention: a vector of degrees (x pitch about X, y yaw about Y, z roll about Z),
/// applied to a vector in the order roll, then pitch, then yaw — the rotation Ry·Rx·Rz.
/// Conversions back give pitch in [−90, 90] and yaw and roll in [0, 360).
/// </summary>
public static class EulerAngles
{
    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Mathx.Deg2Rad, degrees.X * Mathx.Deg2Rad, degrees.Z * Mathx.Deg2Rad);

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;

        // Elements of the column-vector rotation matrix R = Ry·Rx·Rz.
        var r12 = 2f * (y * z - w * x);
        var sinPitch = Math.Clamp(-r12, -1f, 1f);
        var pitch = MathF.Asin(sinPitch);
        float yaw, roll;
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            yaw = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
            roll = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
        }
        else
        {
            // Gimbal lock: yaw and roll turn about the same axis; give it all to yaw.
            yaw = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z));
            roll = 0f;
        }

        return new Vector3(Normalize(pitch * Mathx.Rad2Deg, signed: true), Normalize(yaw * Mathx.Rad2Deg), Normalize(roll * Mathx.Rad2Deg));
    }

    private static float Normalize(float degrees, bool signed = false)
    {
        if (signed) return degrees;
        var d = degrees % 360f;
        if (d < 0f) d += 360f;
        return d >= 360f - 1e-4f ? 0f : d;
    }
}
