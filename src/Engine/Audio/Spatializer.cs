using System.Numerics;

namespace Quorvand.Engine.Audio;

/// <summary>Distance attenuation and stereo pan of a sound seen from the listener.</summary>
internal static class Spatializer
{
    /// <summary>
    /// Full volume up to min, then an inverse-distance fall tapered to silence at max. Pan is the
    /// side the sound lies on (-1 left, 1 right), softened close to the listener's head.
    /// </summary>
    public static void Compute(in Attributes3D source, in Attributes3D listener, float min, float max, out float attenuation, out float pan)
    {
        var minD = float.IsFinite(min) ? MathF.Max(0.01f, min) : 1f;
        var maxD = float.IsFinite(max) ? MathF.Max(minD * 1.001f, max) : minD * 100f;
        var d = source.Position - listener.Position;
        var r = d.Length();
        if (!float.IsFinite(r))
        {
            attenuation = 0f;
            pan = 0f;
            return;
        }
        if (r <= minD) attenuation = 1f;
        else if (r >= maxD) attenuation = 0f;
        else attenuation = minD / r * ((maxD - r) / (maxD - minD));

        pan = 0f;
        if (r < 1e-4f) return;
        var forward = Normalized(listener.Forward, Vector3.UnitZ);
        var up = Normalized(listener.Up, Vector3.UnitY);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-8f) return;
        right = Vector3.Normalize(right);
        pan = System.Math.Clamp(Vector3.Dot(d / r, right), -1f, 1f) * MathF.Min(1f, r / minD);
    }

    private static Vector3 Normalized(Vector3 v, Vector3 fallback)
    {
        var len = v.Length();
        return len > 1e-6f && float.IsFinite(len) ? v / len : fallback;
    }
}
