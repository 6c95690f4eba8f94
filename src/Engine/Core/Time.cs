namespace Quorvand.Engine.Core;

/// <summary>Frame and physics clocks. Inside a physics step, deltaTime is the step length.</summary>
public static class Time
{
    public const float MAXIMUM_DELTA_TIME = 1f / 3f;

    internal static double s_time;
    internal static double s_fixedTime;
    internal static double s_realtime;
    internal static float s_frameDelta;
    internal static bool s_inFixedStep;

    public static float deltaTime => s_inFixedStep ? fixedDeltaTime : s_frameDelta;
    public static float unscaledDeltaTime => s_frameDelta;
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float time => (float)(s_inFixedStep ? s_fixedTime : s_time);
    public static float fixedTime => (float)s_fixedTime;
    public static int frameCount { get; internal set; }
    public static float realtimeSinceStartup => (float)s_realtime;

    /// <summary>Game time in double precision, for exact timers.</summary>
    public static double timeAsDouble => s_inFixedStep ? s_fixedTime : s_time;

    internal static void Reset()
    {
        s_time = 0; s_fixedTime = 0; s_realtime = 0; s_frameDelta = 0; s_inFixedStep = false;
        fixedDeltaTime = 0.02f;
        frameCount = 0;
    }
}
