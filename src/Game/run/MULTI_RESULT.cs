namespace Quorvand.Game.Run;

/// <summary>How a run ended, for every mode (not only two-player matches).</summary>
#pragma warning disable IDE1006 // the name other code knows
public enum MULTI_RESULT
#pragma warning restore IDE1006
{
    INVALID = -1,
    WIN = 0,
    LOSE = 1,
    DRAW = 2,
}
