namespace Quorvand.Game;

/// <summary>Facts about the build that several parts of the game show or send.</summary>
public static class GameInfo
{
    public const string TITLE = "Quorvand";
    public const string VERSION = "0.1.0";
}
