/*
 * Checks the home scene: which page and music it opens with, its labels and name field, what its
 * buttons lead to, and the tappable car and rolling ground behind them. Tests start the scene with
 * FlowKit and usually wait for UIHomePage to be fully shown before pressing anything. Some change
 * QZResources or UserData between the load and the first frames, because the page takes its
 * opening state from them. Runs are requested either by the Play button or by
 * HomeManager.StartGame, and are then judged by QZLevel's static state and the scene being loaded.
 */
using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Input;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;
using Quorvand.Game.Audio;
using Quorvand.Game.Content;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;
using Quorvand.Game.Tests.Flow;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Menus;

[Collection("Game")]
public class HomeTests
{
    [Theory]
    [InlineData(GameMode.Normal, false)]
    [InlineData(GameMode.Challenge, true)]
    [InlineData(GameMode.Word, true)]
    public void Coming_home_from_a_challenge_or_word_run_shows_the_challenges_over_the_home_page(GameMode lastRun, bool challenges)
    {
        using var host = FlowKit.Start(HomeScene.NAME, FlowKit.Returning);
        var levels = QZResources.I!.m_lvlResources;
        // The level last played tells the home scene where the player comes from, so it has to be
        // set before the first step. Normal levels have a list of their own; the other modes are
        // looked up by mode and index.
        QZResources.I.m_currLevel = lastRun == GameMode.Normal ? levels.m_allNormalLevels[1] : levels.Find(lastRun, 0);
        host.Step(40);
        var home = FlowKit.Page<UIHomePage>();
        var page = FlowKit.Page<UIChallengesPage>();
        Assert.Equal(challenges, page.IsEnabled());
        Assert.Same(challenges ? page : home, FlowKit.Handler.GetCurrMenu());
        // The home page lies at the bottom of the stack in every case, so closing the challenges
        // uncovers it.
        Assert.Same(home, FlowKit.Handler.m_menuStack[0]);
        Assert.Equal(HomeManager.MENU_MUSIC, MusicManager.Instance!.m_sCurrentMusic);
    }

    [Fact]
    public void A_character_that_became_unlockable_is_celebrated_before_the_home_page_or_its_music()
    {
        // Character 4 unlocks after one more day of play.
        using var host = FlowKit.Start(HomeScene.NAME, [.. FlowKit.Returning, ("CONSECUTIVE_DAYS", 1)]);
        Assert.True(QZResources.I!.CheckCharacterUnlock());
        FlowKit.UntilScene(host, QZNewSkinUnlockedHandler.SCENE, 10);
        Assert.False(FlowKit.Page<UIHomePage>().IsEnabled());
        // The home music not having started shows that the celebration came before the home page's
        // own opening, not on top of it.
        Assert.NotEqual(HomeManager.MENU_MUSIC, MusicManager.Instance!.m_sCurrentMusic);
    }

    [Fact]
    public void The_home_page_shows_the_coins_and_a_challenge_count_of_none_when_there_are_no_challenges()
    {
        using var host = FlowKit.Start(HomeScene.NAME, [.. FlowKit.Returning, ("COINS", 1234)]);
        var levels = QZResources.I!.m_lvlResources;
        // With only normal levels left in the full list there is no challenge to count, which
        // gives 0/0.
        levels.m_allLevels = levels.m_allNormalLevels;
        // Every character owned, so none is celebrated for a rule about challenges there are none of.
        foreach (var c in QZResources.I.m_characters.m_characters) UserData.SetCharacterOwned(c.m_id);
        UserData.SetCharacter(0);
        FlowKit.UntilShown<UIHomePage>(host);
        var home = FlowKit.Page<UIHomePage>();
        Assert.Equal("1234<sprite=0>", home.m_coinsText!.text);
        Assert.Equal("0/0", home.m_challengeText!.text);
        Assert.Equal(UserData.Name(), home.m_inputText!.text);
        Assert.Equal(UserData.Name(), home.m_hintText!.text);
    }

    [Fact]
    public void The_coins_label_changes_the_frame_after_the_balance_and_is_not_rewritten_while_it_stays()
    {
        using var host = FlowKit.Start(HomeScene.NAME, [.. FlowKit.Returning, ("COINS", 40)]);
        FlowKit.UntilShown<UIHomePage>(host);
        var label = FlowKit.Page<UIHomePage>().m_coinsText!;
        UserData.AddCoins(150);
        host.Step(1);
        Assert.Equal("190<sprite=0>", label.text);
        // A text the game would not write works as a marker: if the label were rewritten every
        // frame, it would be gone within the five steps.
        label.text = "mark";
        host.Step(5);
        Assert.Equal("mark", label.text);
        // Taking 500 from 190 stops at 0 instead of going to -310, and the changed balance makes
        // the label overwrite the marker.
        UserData.RemoveCoins(500);
        host.Step(1);
        Assert.Equal("0<sprite=0>", label.text);
    }

    /// <summary>
    /// A null in the saved column means that the name from before the edit must come back. Only
    /// outer spaces are trimmed, and the hyphen in Ann-Lee is kept.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("  Zed  ", "Zed")]
    [InlineData("Ann-Lee", "Ann-Lee")]
    public void Editing_the_name_saves_it_without_spaces_and_an_emptied_name_comes_back(string typed, string? saved)
    {
        using var host = FlowKit.Start(HomeScene.NAME, FlowKit.Returning);
        FlowKit.UntilShown<UIHomePage>(host);
        var home = FlowKit.Page<UIHomePage>();
        var before = UserData.Name();
        FlowKit.PressAt(host, home.m_inputText!);
        Assert.True(home.m_inputText!.isFocused);
        // The 24 backspaces empty the field before the new text goes in; this holds for a current
        // name of up to 24 characters.
        host.Input.Type(new string('\b', 24) + typed);
        host.Step(2);
        // Return ends the edit: the field loses focus, and the saved name, the field and the hint
        // must then agree.
        host.Input.KeyTap(KeyCode.Return);
        host.Step(3);
        Assert.False(home.m_inputText.isFocused);
        var expected = saved ?? before;
        Assert.Equal(expected, UserData.Name());
        Assert.Equal(expected, home.m_inputText.text);
        Assert.Equal(expected, home.m_hintText!.text);
    }

    [Fact]
    public void Play_starts_exactly_one_normal_run_whatever_comes_after_it()
    {
        using var host = FlowKit.Start(HomeScene.NAME, FlowKit.Returning);
        FlowKit.UntilShown<UIHomePage>(host);
        FlowKit.Press<UIHomePage>(host, "PlayButton");
        // On its own this call starts a multiplayer run. Coming after Play it must change nothing,
        // so the mode stays Normal and MULTIPLAYER stays false.
        HomeManager.I!.StartGame(true);
        Assert.Equal(GameMode.Normal, QZLevel.GameMode);
        Assert.False(QZLevel.MULTIPLAYER);
        Assert.True(HomeManager.I.m_gameStarted);
        // The home page is taken down as soon as the run is requested, before the scene changes.
        Assert.Null(FlowKit.TopPage());
        Assert.Equal(GameMode.Normal, QZResources.I!.m_currLevel!.m_gameMode);
        FlowKit.UntilScene(host, IngameScene.NAME, 60);
    }

    [Fact]
    public void A_multiplayer_request_sets_the_run_state_and_the_nickname()
    {
        using var host = FlowKit.Start(HomeScene.NAME, FlowKit.Returning);
        // Two frames let the home scene start up before its manager is used.
        host.Step(2);
        HomeManager.I!.StartGame(true);
        Assert.Equal(GameMode.Multiplayer, QZLevel.GameMode);
        Assert.True(QZLevel.MULTIPLAYER);
        Assert.Equal(UserData.NetworkName(), Engine.Net.RoomService.Client.NickName);
        // The destination is read from the fader, so the test ends without entering the
        // multiplayer run.
        Assert.Equal(IngameScene.NAME, FadeOutScreen.Instance!.m_loadingScene);
    }

    /// <summary>
    /// The multiplayer row expects UIHomePage, the page already on top: that press opens no other
    /// page and does not leave the scene.
    /// </summary>
    [Theory]
    [InlineData("SettingsButton", "UISettingsPage")]
    [InlineData("VideoAdsButton", "UIVideoReelPage")]
    [InlineData("MultiplayerButton", "UIHomePage")]
    [InlineData("ChallengesButton", "UIChallengesPage")]
    public void The_home_buttons_open_what_the_game_has_and_leave_the_page_otherwise(string button, string topPage)
    {
        using var host = FlowKit.Start(HomeScene.NAME, FlowKit.Returning);
        FlowKit.UntilShown<UIHomePage>(host);
        FlowKit.Press<UIHomePage>(host, button);
        host.Step(30);
        Assert.Equal(topPage, FlowKit.TopPage()!.GetType().Name);
        Assert.Equal(HomeScene.NAME, FlowKit.ActiveScene);
    }

    [Fact]
    public void The_me_button_goes_to_the_shop_through_the_fader()
    {
        using var host = FlowKit.Start(HomeScene.NAME, FlowKit.Returning);
        FlowKit.UntilShown<UIHomePage>(host);
        FlowKit.Press<UIHomePage>(host, "MeButton");
        FlowKit.UntilScene(host, HomeLinks.SHOP_SCENE, 60);
    }

    [Fact]
    public void The_car_on_the_home_screen_hops_when_tapped()
    {
        using var host = FlowKit.Start(HomeScene.NAME, FlowKit.Returning);
        FlowKit.UntilShown<UIHomePage>(host);
        var car = EngineObject.FindObjectOfType<QZCar>()!;
        var animator = car.m_animator!;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(HomeScene.IDLE));
        var box = car.GetComponent<Engine.Physics.BoxCollider>()!;
        // The car is an object in the world, not a page button, so the tap position comes from
        // projecting the middle of its collider through the main camera.
        var p = Camera.main!.WorldToScreenPoint(box.bounds.center);
        host.Input.Tap(new Vector2(p.X, p.Y));
        host.Step(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(HomeScene.CLICKED));
        // The tap reached the car without opening a page.
        Assert.Same(FlowKit.Page<UIHomePage>(), FlowKit.TopPage());
    }

    /// <summary>The ground's mesh is a part of the sphere: the point under the camera must stay on it.</summary>
    [Fact]
    public void The_home_ground_stays_under_the_runner_while_the_world_rolls_for_a_minute()
    {
        using var host = FlowKit.Start(HomeScene.NAME, FlowKit.Returning);
        var ground = GameObject.Find("Ground")!;
        var mesh = ground.GetComponent<MeshFilter>()!.sharedMesh!;
        var material = ground.GetComponent<MeshRenderer>()!.sharedMaterial!;
        var offsets = new HashSet<float>();
        // 70 rounds of 60 frames make 70 seconds at 60 frames a second, a little over the minute
        // promised.
        for (var s = 0; s < 70; s++)
        {
            host.Step(60);
            // The sphere's top, seen in the ground's own frame, is a pitch the mesh covers.
            var up = Vector3.TransformNormal(Vector3.UnitY, ground.transform.worldToLocalMatrix);
            // The angle is 0 while the ground is unrotated, where up is (0, 1, 0), and 90 once up
            // points along the ground's own Z axis. Leaving -80 to 115 would put a part without
            // mesh under the runner.
            var pitch = MathF.Atan2(up.Z, up.Y) * 180f / MathF.PI;
            Assert.InRange(pitch, -80f, 115f);
            Assert.True(mesh.bounds.size.Y > 0f);
            offsets.Add(material.GetTextureOffset(Material.MAIN_TEX).Y);
        }
        // A texture standing still would leave one offset in the set; more than 60 distinct values
        // from 70 samples allow for a few repeats.
        Assert.True(offsets.Count > 60, "the ground's texture rolls");
    }
}
