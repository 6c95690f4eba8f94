namespace Quorvand.Game.Menus;

/// <summary>
/// The replay of the player's best run, as the program that hosts the game keeps it: the lose page
/// asks for it to be kept when a run beats the best score, and the home page offers to watch it.
/// Without a host program behind it (tests, tools), nothing is kept and nothing is offered.
/// </summary>
public static class BestRunReplay
{
    /// <summary>Keeps the session so far as the best run, watched from the given frame (the run's start).</summary>
    public static Action<int>? Keep { get; set; }

    /// <summary>Whether a best run is kept.</summary>
    public static Func<bool>? Exists { get; set; }

    /// <summary>Plays the kept best run.</summary>
    public static Action? Watch { get; set; }

    public static bool CanWatch => Watch is not null && Exists is { } exists && exists();
}
