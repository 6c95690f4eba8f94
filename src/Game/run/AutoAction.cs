namespace Quorvand.Game.Run;

/// <summary>What the built-in player does with its fingers in one frame.</summary>
public enum AutoAction
{
    None,
    Tap,
    SwipeLeft,
    SwipeRight,
    /// <summary>A press and release of the pointer at a screen point (pages, the tutorial).</summary>
    Press,
}
