namespace Quorvand.Engine.Rendering;

/// <summary>The size of the picture the game draws into, in pixels.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 540;
    public static int height { get; internal set; } = 960;
    public static bool fullScreen { get; set; }

    /// <summary>Set by the host when the window (or the headless surface) changes size.</summary>
    public static void SetSize(int w, int h)
    {
        width = System.Math.Max(1, w);
        height = System.Math.Max(1, h);
    }
}
