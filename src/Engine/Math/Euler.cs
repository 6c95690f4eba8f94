using System.Numerics;

namespace Quorvand.Engine.Math;

/// <summary>
/// Euler angles in degrees, applied about z, then x, then y. Reading back gives each angle
/// in [0, 360) with the pitch folded into [-90, 90] before wrapping.
/// </summary>
public static class Euler
{
    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * GameMath.DEG2RAD, degrees.X * GameMath.DEG2RAD, degrees.Z * GameMath.DEG2RAD);

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        var sinX = GameMath.Clamp(-f.Y, -1f, 1f);
        float x, y, z;
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Looking straight up or down: roll folds into yaw.
            x = MathF.Asin(sinX);
            y = MathF.Atan2(-r.Z, r.X);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(f.X, f.Z);
            z = MathF.Atan2(r.Y, u.Y);
        }
        return new Vector3(
            GameMath.Repeat360(x * GameMath.RAD2DEG),
            GameMath.Repeat360(y * GameMath.RAD2DEG),
            GameMath.Repeat360(z * GameMath.RAD2DEG));
    }
}
