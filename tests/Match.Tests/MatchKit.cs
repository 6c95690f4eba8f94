using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Storage;
using Quorvand.Engine.UI;
using Quorvand.Game.Net;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;
using Quorvand.Game.Ui;

namespace Quorvand.Match.Tests;

/// <summary>
/// Plays the game's real scenes headless with the shipped content. Without the room service's
/// frame hook nothing of the network reaches the game, so a match can be started by hand here
/// and both roads played offline; the online tests add the hook and a real service.
/// </summary>
internal static class MatchKit
{
    public static readonly (string key, int value)[] Returning = { ("SHOW_TUT", 1), ("SHOW_REWIND", 1), ("TUT_LEVEL", 1) };

    public static HeadlessHost Start(string scene, int coins, int seed = 11, Action? beforeLoad = null, bool online = false)
    {
        var host = new HeadlessHost(seed);
        try
        {
            if (online) host.Host.AddHook(new Engine.Net.RoomServiceFrameHook());
            foreach (var (key, value) in Returning) KeyValueStore.Current.SetInt(key, value);
            KeyValueStore.Current.SetInt("COINS", coins);
            GameScenes.RegisterAll();
            beforeLoad?.Invoke();
            host.Load(scene);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>"IngameScene" as a match, the way the home screen starts one.</summary>
    public static HeadlessHost StartMatchScene(int coins = 500, int seed = 11, Action? beforeLoad = null, bool online = false) =>
        Start(IngameScene.NAME, coins, seed, () =>
        {
            QZLevel.MULTIPLAYER = true;
            QZLevel.GameMode = GameMode.Multiplayer;
            beforeLoad?.Invoke();
        }, online);

    /// <summary>Both sides ready and started at once, against the bot or a silent human mirror.</summary>
    public static void StartOffline(HeadlessHost host, bool bot)
    {
        host.Step(2);
        var nm = NetworkManagerBase.Current ?? throw new InvalidOperationException("no network manager");
        nm.m_bot = bot;
        var sync = GameSyncManagerBase.I ?? throw new InvalidOperationException("no match clock");
        sync.ReadyToPlay();
        sync.StartGame();
        host.Step(1);
    }

    public static QZLevel Level => QZLevel.GetLevel() ?? throw new InvalidOperationException("no run controller");
    public static Player Local => Level.LocalPlayer ?? throw new InvalidOperationException("no local runner");
    public static Player Opp => Level.OppPlayer ?? throw new InvalidOperationException("no opponent runner");

    public static UIHandler Handler => UIHandler.I ?? throw new InvalidOperationException("no page handler");

    public static T Page<T>() where T : UIPage => Handler.GetMenu<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    public static bool IsShown(UIPage page) => page.IsEnabled() && page.TransitionFactor > 0.99f;

    public static string ActiveScene => SceneManager.GetActiveScene().name;

    public static Vector2 Where(UIPage page, string button)
    {
        var b = page.GetComponentsInChildren<Button>(true).FirstOrDefault(x => x.name == button && x.gameObject.activeInHierarchy)
            ?? throw new InvalidOperationException($"{page.name} has no shown button \"{button}\"");
        var r = RectTransformUtility.ScreenBounds(RectTransform.Of(b.gameObject));
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }

    public static void Press(HeadlessHost host, UIPage page, string button)
    {
        host.Input.Tap(Where(page, button));
        host.Step(3);
    }

    public static string ButtonLabel(UIPage page, string button)
    {
        var b = page.GetComponentsInChildren<Button>(true).First(x => x.name == button);
        return b.GetComponentsInChildren<TextGraphic>(true).FirstOrDefault(t => t.name == "Text")?.text ?? "";
    }
}
