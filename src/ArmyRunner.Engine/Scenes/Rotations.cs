using System.Numerics;

namespace ArmyRunner.Engine.Scenes;

/// <summary>Euler angles in degrees, applied z first, then x, then y (the scene convention).</summary>
public static class Rotations
{
    public const float Deg2Rad = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>
    /// Euler angles of a rotation, each in [0, 360), with x kept within 90 degrees of level. Worked
    /// in double and with x from atan2, so pitches a fraction of a degree from straight up or down
    /// keep their y and z; only at the pole itself, where they are one turn, z is set to 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        // Column-vector rotation matrix entries used by the z-x-y decomposition.
        double r12 = 2 * (y * z - w * x);
        double r02 = 2 * (x * z + w * y);
        double r22 = 1 - 2 * (x * x + y * y);
        double r10 = 2 * (x * y + w * z);
        double r11 = 1 - 2 * (x * x + z * z);
        double cosX = Math.Sqrt(r10 * r10 + r11 * r11);
        double ex = Math.Atan2(-r12, cosX), ey, ez;
        if (cosX > 1e-6)
        {
            ey = Math.Atan2(r02, r22);
            ez = Math.Atan2(r10, r11);
        }
        else
        {
            double r00 = 1 - 2 * (y * y + z * z);
            double r20 = 2 * (x * z - w * y);
            ey = Math.Atan2(-r20, r00);
            ez = 0;
        }
        const double toDegrees = 180.0 / Math.PI;
        return new Vector3(Wrap360((float)(ex * toDegrees)), Wrap360((float)(ey * toDegrees)), Wrap360((float)(ez * toDegrees)));
    }

    public static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0) d += 360f;
        if (d >= 360f - 1e-4f) d = 0f;
        return d;
    }
}
