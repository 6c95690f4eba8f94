/*
 * Walks through the pages around a match by tapping their buttons and keys: paying to join,
 * leaving, the pause key and the message boxes. A test waits until a page is fully shown, presses
 * something on it, and then waits for the page or scene that should follow. The tests of leaving
 * start the match scene directly and offline against the bot, and watch IsExiting on the game
 * manager to tell a real exit from a closed box. One message box instance is shared by the
 * questions, so its fields show whichever was asked last.
 */
using Quorvand.Engine.Input;
using Quorvand.Game.Menus;
using Quorvand.Game.Net;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;
using Quorvand.Game.Screens;
using Quorvand.Game.Ui;

namespace Quorvand.Match.Tests;

public class PagesTests
{
    /// <summary>
    /// The two rows sit on both sides of the fee: 49 coins are refused with 1 coin missing, and 50
    /// pay for exactly one match.
    /// </summary>
    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void Home_s_multiplayer_button_leads_to_the_fee_and_only_fifty_coins_start_a_match(int coins, bool starts)
    {
        using var host = MatchKit.Start(HomeScene.NAME, coins);
        var home = MatchKit.Page<UIHomePage>();
        host.StepUntil(() => MatchKit.IsShown(home), 60 * 10, "home");
        MatchKit.Press(host, home, "MultiplayerButton");
        var join = MatchKit.Page<UIJoinMultiplayerPage>();
        // The tap lands where the button is at that moment, so the page must have finished its
        // transition before it is pressed. The same wait comes before the other presses for this
        // reason.
        host.StepUntil(() => MatchKit.IsShown(join), 120, "the join page");
        Assert.Equal("50<sprite=0>", join.m_coinsText!.text);
        MatchKit.Press(host, join, "JoinButton");
        if (!starts)
        {
            var poor = MatchKit.Page<UINotEnoughCoinsPage>();
            host.StepUntil(() => MatchKit.IsShown(poor), 120, "the not-enough-coins page");
            Assert.Equal(1, UINotEnoughCoinsPage.COINS_NEEDED);
            Assert.Equal(HomeScene.NAME, MatchKit.ActiveScene);
            return;
        }
        // The scene's name alone is not enough, because the asserts below also need its level to
        // exist.
        host.StepUntil(() => MatchKit.ActiveScene == IngameScene.NAME && QZLevel.GetLevel() != null, 60 * 10, "the match scene");
        Assert.True(QZLevel.MULTIPLAYER);
        Assert.NotNull(NetWorkClassCaller.I);
        // The fee is paid when the match starts, not before.
        Assert.Equal(50, UserData.Coins());
        var connecting = MatchKit.Page<UIConnectingPage>();
        host.StepUntil(() => MatchKit.IsShown(connecting), 120, "the connecting page");
        Assert.Equal("Searching for opponent", connecting.m_text!.text);
        // While the search is still on, the player has a way out; the exit test below expects this
        // button to be gone.
        Assert.True(connecting.m_exitButton!.activeSelf);
    }

    [Fact]
    public void The_join_page_goes_back_home_by_its_exit_button_and_by_escape()
    {
        using var host = MatchKit.Start(HomeScene.NAME, 100);
        var home = MatchKit.Page<UIHomePage>();
        host.StepUntil(() => MatchKit.IsShown(home), 60 * 10, "home");
        var join = MatchKit.Page<UIJoinMultiplayerPage>();
        MatchKit.Press(host, home, "MultiplayerButton");
        host.StepUntil(() => MatchKit.IsShown(join), 120, "the join page");
        MatchKit.Press(host, join, "ExitButton");
        // Waits for both halves of the change, so the next press finds the home page settled and
        // not still under the closing join page.
        host.StepUntil(() => !join.IsEnabled() && MatchKit.IsShown(home), 120, "home again");
        MatchKit.Press(host, home, "MultiplayerButton");
        host.StepUntil(() => MatchKit.IsShown(join), 120, "the join page");
        host.Input.KeyTap(KeyCode.Escape);
        host.StepUntil(() => !join.IsEnabled(), 120, "the join page closed by escape");
        Assert.Equal(HomeScene.NAME, MatchKit.ActiveScene);
    }

    [Fact]
    public void During_a_match_the_exit_button_asks_first_and_each_answer_does_what_its_label_says()
    {
        using var host = MatchKit.StartMatchScene();
        MatchKit.StartOffline(host, bot: true);
        var hud = MatchKit.Page<UIHudPage>();
        // The match HUD is made of two pages, and both have to be in before the exit button is
        // tried.
        host.StepUntil(() => MatchKit.IsShown(hud) && MatchKit.IsShown(MatchKit.Page<UIHudMultiPage>()), 120, "the match HUD");
        var box = UIMessageBox.instance!;

        MatchKit.Press(host, hud, "ExitButton");
        host.StepUntil(() => MatchKit.IsShown(box), 120, "the exit box");
        Assert.Equal("Exit game", box.m_titleText!.text);
        Assert.Equal(MatchBoxes.EXIT_GAME_TEXT, box.m_messageText!.text);
        // No sits on the primary button and Yes on the secondary, so "Keep racing" is the primary
        // choice and "Leave" the second. INVALID stands for a button that is not used.
        Assert.Equal((MB.NO, MB.YES, MB.INVALID), (box.m_primary, box.m_secondary, box.m_terriary));
        Assert.Equal(("Keep racing", "Leave"), (MatchKit.ButtonLabel(box, "PrimaryButton"), MatchKit.ButtonLabel(box, "SecondaryButton")));
        MatchKit.Press(host, box, "PrimaryButton");
        host.StepUntil(() => !box.IsEnabled(), 120, "the box closed");
        // An exit set off by the wrong answer would have half a second to show itself here.
        host.Step(30);
        Assert.False(NetWorkClassCaller.I!.m_gameManager!.IsExiting, "No leaves the match running");

        // Escape asks the same question; No by escape again leaves it running.
        host.Input.KeyTap(KeyCode.Escape);
        host.StepUntil(() => MatchKit.IsShown(box), 120, "the exit box by escape");
        host.Input.KeyTap(KeyCode.Escape);
        host.StepUntil(() => !box.IsEnabled(), 120, "the box closed by escape");
        // The key press that closed the box could also reach the HUD behind it and ask again;
        // these frames would bring that second box to light.
        host.Step(30);
        Assert.False(box.IsEnabled(), "escape on the box does not open it again");
        Assert.False(NetWorkClassCaller.I!.m_gameManager!.IsExiting);

        MatchKit.Press(host, hud, "ExitButton");
        host.StepUntil(() => MatchKit.IsShown(box), 120, "the exit box");
        MatchKit.Press(host, box, "SecondaryButton");
        // Read a few frames after the press, before the home scene is waited for, so it shows that
        // the answer itself started the exit.
        Assert.True(NetWorkClassCaller.I!.m_gameManager!.IsExiting);
        host.StepUntil(() => MatchKit.ActiveScene == HomeScene.NAME, 60 * 10, "home");
    }

    [Fact]
    public void In_a_match_the_pause_key_says_it_cannot_pause_and_leaving_there_leaves_the_match()
    {
        using var host = MatchKit.StartMatchScene();
        MatchKit.StartOffline(host, bot: true);
        var hud = MatchKit.Page<UIHudPage>();
        host.StepUntil(() => MatchKit.IsShown(hud) && MatchKit.IsShown(MatchKit.Page<UIHudMultiPage>()), 120, "the match HUD");
        var noPause = MatchKit.Page<UIMatchNoPausePage>();

        // Escape asks whether to leave (the exit box), it does not also open the no-pause page.
        host.Input.KeyTap(KeyCode.Escape);
        host.StepUntil(() => MatchKit.IsShown(UIMessageBox.instance!), 120, "the exit box by escape");
        Assert.False(noPause.IsEnabled());
        host.Input.KeyTap(KeyCode.Escape);
        host.StepUntil(() => !UIMessageBox.instance!.IsEnabled(), 120, "the box closed by escape");

        host.Input.KeyTap(KeyCode.P);
        host.StepUntil(() => MatchKit.IsShown(noPause), 120, "the no-pause page");
        // The key opens a page but must not stop the match, since the opponent plays on.
        Assert.False(QZLevel.IsPaused);
        MatchKit.Press(host, noPause, "LeaveMatchButton");
        Assert.True(NetWorkClassCaller.I!.m_gameManager!.IsExiting, "leaving runs the match's own exit");
        host.StepUntil(() => MatchKit.ActiveScene == HomeScene.NAME, 60 * 10, "home");
    }

    [Fact]
    public void The_exit_sequence_runs_once_whoever_asks_for_it()
    {
        using var host = MatchKit.StartMatchScene();
        MatchKit.StartOffline(host, bot: true);
        var game = NetWorkClassCaller.I!.m_gameManager!;
        var loads = 0;
        // Counts loads of the home scene and ignores others. The event is static and outlives this
        // test, so the handler is taken off in the finally block.
        void Count(Engine.Core.Scene s, Engine.Core.LoadSceneMode m)
        {
            if (s.name == HomeScene.NAME) loads++;
        }
        Engine.Core.SceneManager.sceneLoaded += Count;
        try
        {
            // Four requests arrive in the same frame: two direct calls, a Yes to the exit question
            // and an OK to the notice that the opponent left. The first starts the exit and the
            // other three must find it running and do nothing.
            game.ExitGame();
            MatchKit.Page<UIHudPage>().OnMessageReceiver(MB.YES, UIHudPage.EXIT_GAME);
            MatchKit.Page<UIHudPage>().OnMessageReceiver(MB.OK, UIHudPage.OPP_LEFT_ROOM);
            game.ExitGame();
            var connecting = MatchKit.Page<UIConnectingPage>();
            host.Step(2);
            Assert.Equal("Exitting game!", connecting.m_text!.text);
            Assert.False(connecting.m_exitButton!.activeSelf);
            host.StepUntil(() => MatchKit.ActiveScene == HomeScene.NAME, 60 * 10, "home");
            // Another second of frames gives a second exit time to load the home scene again,
            // which the count would then show.
            host.Step(60);
            Assert.Equal(1, loads);
        }
        finally
        {
            Engine.Core.SceneManager.sceneLoaded -= Count;
        }
    }

    [Fact]
    public void The_match_boxes_label_their_buttons_by_what_they_do()
    {
        using var host = MatchKit.StartMatchScene();
        host.Step(2);
        var box = UIMessageBox.instance!;
        // No match is started, as the boxes do not depend on one. Each call fills the shared box
        // anew, and its fields are read at once without stepping the host, so the box must be set
        // up before the call returns.
        MatchBoxes.ShowNotFound();
        Assert.Equal((MB.NO, MB.YES, MB.INVALID), (box.m_primary, box.m_secondary, box.m_terriary));
        // The receiver id tells the HUD's OnMessageReceiver which question an answer belongs to;
        // here Yes has to lead to creating a room.
        Assert.Equal(UIHudPage.CREATE_ROOM, box.m_sReceiverID);
        MatchBoxes.ShowNetworkError();
        Assert.Equal((MB.QUIT, MB.INVALID, MB.INVALID), (box.m_primary, box.m_secondary, box.m_terriary));
        // The text has to name the one choice offered, so the message and the button agree.
        Assert.Contains("Quit", box.m_messageText!.text);
        MatchBoxes.ShowOpponentLeft();
        Assert.Equal((MB.OK, MB.INVALID, MB.INVALID), (box.m_primary, box.m_secondary, box.m_terriary));
    }
}
