namespace Quorvand.Engine.Core;

/// <summary>Frame and physics clocks. Inside a physics step, deltaTime is the step length.</summary>
public static class Time
{
    public const float MAXIMUM_DELTA_TIME = 1f / 3f;

    internal static double s_time;
    internal static double s_fixedTime;
    internal static double s_realtime;
    internal static float s_frameDelta;
    internal static float s_unscaledDelta;
    private static float s_timeScale = 1f;
    internal static bool s_inFixedStep;

    public static float deltaTime => s_inFixedStep ? fixedDeltaTime : s_frameDelta;
    /// <summary>The frame's real length, also while the game clock is stopped (pages animate on it).</summary>
    public static float unscaledDeltaTime => s_unscaledDelta;

    /// <summary>How fast game time runs: 0 stops the game clock and the physics steps (a pause), 1 is normal.</summary>
    public static float timeScale
    {
        get => s_timeScale;
        set => s_timeScale = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 100f) : 1f;
    }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float time => (float)(s_inFixedStep ? s_fixedTime : s_time);
    public static float fixedTime => (float)s_fixedTime;
    public static int frameCount { get; internal set; }
    public static float realtimeSinceStartup => (float)s_realtime;

    /// <summary>Game time in double precision, for exact timers.</summary>
    public static double timeAsDouble => s_inFixedStep ? s_fixedTime : s_time;

    internal static void Reset()
    {
        s_time = 0; s_fixedTime = 0; s_realtime = 0; s_frameDelta = 0; s_unscaledDelta = 0; s_timeScale = 1f; s_inFixedStep = false;
        fixedDeltaTime = 0.02f;
        frameCount = 0;
    }
}
