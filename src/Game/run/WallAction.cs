namespace Quorvand.Game.Run;

/// <summary>What a wall may do on its way to the runner besides standing still.</summary>
public enum WallAction
{
    Invalid = -1,
    /// <summary>The hole jumps to the other panel at the action angle.</summary>
    ChangeSide = 0,
    /// <summary>The solid panel opens a second hole at once.</summary>
    TwoSide = 1,
}
