namespace Quorvand.Game.Run;

/// <summary>The kind of run; level descriptions carry it and the run state holds the current one.</summary>
public enum GameMode
{
    Normal = 0,
    Challenge = 1,
    Word = 2,
    Multiplayer = 3,
}
