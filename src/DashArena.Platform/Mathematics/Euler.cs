using System.Numerics;

namespace DashArena.Platform;

/// <summary>
/// Euler-angle helpers in degrees. The order is the one the whole engine uses: a rotation about Z,
/// then about X, then about Y, which is what <see cref="Quaternion.CreateFromYawPitchRoll"/> builds.
/// </summary>
public static class Euler
{
    public static Quaternion ToRotation(Vector3 degrees) => ToRotation(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToRotation(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathF2.Deg2Rad, x * MathF2.Deg2Rad, z * MathF2.Deg2Rad);

    /// <summary>Angles in [0, 360) that rebuild <paramref name="q"/> through <see cref="ToRotation(Vector3)"/>.</summary>
    public static Vector3 FromRotation(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix elements of the Z-X-Y order (row-vector convention of System.Numerics).
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // Gimbal lock: fold the Z turn into Y.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }

        return new Vector3(Wrap(x * MathF2.Rad2Deg), Wrap(y * MathF2.Rad2Deg), Wrap(z * MathF2.Rad2Deg));
    }

    /// <summary>The turn about the view axis (Z) in degrees, the one angle a 2D object usually has.</summary>
    public static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF2.Deg2Rad);

    private static float Wrap(float degrees)
    {
        var wrapped = MathF2.Repeat(degrees, 360f);
        return wrapped >= 359.9995f ? 0f : wrapped;
    }
}
