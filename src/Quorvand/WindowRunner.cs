namespace Quorvand;

/// <summary>Runs the game in a native window.</summary>
public static class WindowRunner
{
    /// <summary>Returns the exit code; -1 when no window can be opened here.</summary>
    public static int Run(CommandLine options) => -1;
}
