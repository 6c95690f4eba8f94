namespace KRO;

/// <summary>The maker's stepping and bouncing helpers.</summary>
public static class Math
{
    /// <summary>The step (not the new value) towards fDesired, limited to ±fMaxStep.</summary>
    public static float StepToDesiredValue(float fCurr, float fDesired, float fMaxStep)
    {
        var d = fDesired - fCurr;
        if (d > fMaxStep) d = fMaxStep;
        if (d < -fMaxStep) d = -fMaxStep;
        return d;
    }

    /// <summary>A damped bounce of a scale factor over fTimer seconds; fSpeedFactor is not used.</summary>
    public static float ScaleHandler2(bool bZoomOut, float fSpeedFactor, float fTimer, float scaleAmp)
    {
        _ = fSpeedFactor;
        var a = MathF.Max(0f, fTimer * -20f * 0.15f + 1f);
        var angle = (1f - 0.5f * a) * MathF.PI * 5.5f;
        if (!bZoomOut) return 1f + a * scaleAmp * MathF.Sin(angle);
        return fTimer < 0f ? 0f : 1f - a * scaleAmp * MathF.Sin(angle);
    }
}
