using Quorvand.Game.Screens;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Net;

/// <summary>The match's message boxes; their answers go to the in-run HUD page. Every button says what it does.</summary>
public static class MatchBoxes
{
    public const string NETWORK_ERROR_TEXT = "Network error!\nAuto reconnecting..\nPress Quit to end the game!";
    public const string EXIT_GAME_TEXT = "Leave the match? The entry fee is not given back.";

    public static void ShowNotFound() =>
        Show("Not found", "Players not found!", MB.NO, MB.YES, MB.INVALID, UIHudPage.CREATE_ROOM, "Exit", "Create room");

    public static void ShowOpponentLeft() =>
        Show("Opponent left room", "Opponent left room", MB.OK, MB.INVALID, MB.INVALID, UIHudPage.OPP_LEFT_ROOM, "Go home");

    /// <summary>The box stays while the game reconnects on its own; its one button ends the match.</summary>
    public static void ShowNetworkError() =>
        Show("Network Error", NETWORK_ERROR_TEXT, MB.QUIT, MB.INVALID, MB.INVALID, UIHudPage.NETWORK_ERROR, "Quit");

    public static void ShowExitGame() =>
        Show("Exit game", EXIT_GAME_TEXT, MB.NO, MB.YES, MB.INVALID, UIHudPage.EXIT_GAME, "Keep racing", "Leave");

    /// <summary>A rejoin after a loss closes whatever box was asking.</summary>
    public static void HideBox()
    {
        var box = UIMessageBox.instance;
        if (box != null && box.IsEnabled()) box.Enable(false);
    }

    private static void Show(string header, string text, MB primary, MB secondary, MB tertiary, string id,
        string primaryLabel, string? secondaryLabel = null) =>
        UIMessageBox.instance?.ShowMessage(header, text, primary, secondary, tertiary, UIHudPage.I, id, primaryLabel, secondaryLabel);
}
