using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Input;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Storage;
using Quorvand.Engine.UI;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Flow;

/// <summary>
/// Plays the game's real scenes headless, with the shipped content, from a saved state set before
/// the first scene; a player presses the pages' buttons with the pointer.
/// </summary>
internal static class FlowKit
{
    /// <summary>Saved values of a player who has seen the tutorial and the practice road.</summary>
    public static readonly (string key, int value)[] Returning = { ("SHOW_TUT", 1), ("SHOW_REWIND", 1), ("TUT_LEVEL", 1) };

    public static HeadlessHost Start(string scene, params (string key, int value)[] saved)
    {
        var host = new HeadlessHost(seed: 11);
        try
        {
            foreach (var (key, value) in saved) KeyValueStore.Current.SetInt(key, value);
            GameScenes.RegisterAll();
            host.Load(scene);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    public static string ActiveScene => SceneManager.GetActiveScene().name;

    public static UIHandler Handler => UIHandler.I ?? throw new InvalidOperationException("no page handler");

    public static T Page<T>() where T : UIPage => Handler.GetMenu<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    /// <summary>The enabled page drawn on top.</summary>
    public static UIPage? TopPage()
    {
        foreach (var p in Handler.ActivedMenus)
            if (p != null && p.IsEnabled()) return p;
        return null;
    }

    public static bool IsShown<T>() where T : UIPage =>
        UIHandler.I is { } h && h.GetMenu<T>() is { } p && p.IsEnabled() && p.TransitionFactor > 0.99f && ReferenceEquals(TopPage(), p);

    /// <summary>Steps until the page of type T is on top and fully shown (and the picture is not covered).</summary>
    public static void UntilShown<T>(HeadlessHost host, int maxFrames = 60 * 20) where T : UIPage =>
        host.StepUntil(() => IsShown<T>() && !Covered(), maxFrames, typeof(T).Name + " shown");

    public static void UntilScene(HeadlessHost host, string scene, int maxFrames = 60 * 20) =>
        host.StepUntil(() => ActiveScene == scene, maxFrames, "scene " + scene);

    /// <summary>The fader still hides part of the picture.</summary>
    public static bool Covered() => FadeOutScreen.Initialized && FadeOutScreen.Instance is { } f && (f.m_fAlpha > 0.05f || f.IsLoadingScene());

    /// <summary>Where a button of the page is on the screen (its middle).</summary>
    public static Vector2 Where(UIPage page, string button)
    {
        var b = page.GetComponentsInChildren<Button>(true).FirstOrDefault(x => x.name == button && x.gameObject.activeInHierarchy)
            ?? throw new InvalidOperationException($"{page.name} has no shown button \"{button}\"");
        var r = RectTransformUtility.ScreenBounds(RectTransform.Of(b.gameObject));
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }

    /// <summary>Presses and releases the pointer on the button, as a finger would.</summary>
    public static void Press(HeadlessHost host, UIPage page, string button)
    {
        host.Input.Tap(Where(page, button));
        host.Step(3);
    }

    public static void Press<T>(HeadlessHost host, string button) where T : UIPage => Press(host, Page<T>(), button);

    /// <summary>Presses the middle of a shown element.</summary>
    public static void PressAt(HeadlessHost host, Component element)
    {
        var r = RectTransformUtility.ScreenBounds(RectTransform.Of(element.gameObject));
        host.Input.Tap(new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
        host.Step(3);
    }

    public static QZLevel Level => QZLevel.GetLevel() ?? throw new InvalidOperationException("no run controller");

    public static Player Runner => Level.LocalPlayer ?? throw new InvalidOperationException("no runner");

    /// <summary>
    /// Waits for the next wall to come into reach, tapping the tutorial page away and, on the
    /// practice road, obeying the hints as they come (they stop the road until obeyed).
    /// </summary>
    public static void UntilWall(HeadlessHost host) =>
        host.StepUntil(() =>
        {
            var level = Level;
            if (QZLevel.m_showingTUT)
            {
                if (level.m_timeSinceTUTShowing > 0.8f && host.Input.PendingCount == 0) host.Input.Tap(new Vector2(270f, 300f));
                return false;
            }
            var wall = level.m_localRoad!.CurrWall();
            // Right after a revive the runner takes no input yet.
            if (level.LocalPlayer is not { } runner || runner.IsDeath() || runner.m_timeSinceRevive < 0.3f) return false;
            if (wall == null || !wall.gameObject.activeInHierarchy || wall.m_timer <= 0f) return false;
            var hints = level.m_isPracticeRoad ? level.m_firstTUTPage : null;
            if (hints != null && (hints.IsShowingMovTUT() || hints.IsShowingTapTUT()))
            {
                if (host.Input.PendingCount > 0) return false;
                if (hints.IsShowingMovTUT()) Run.RunKit.SwipeTo(host, Run.RunKit.PassingSide(wall));
                else host.Input.KeyTap(KeyCode.Space);
                return false;
            }
            // On the practice road the hints come first; any other wall is in reach at once.
            return hints == null || (hints.m_movTUTShown && hints.m_tapTUTShown) || wall.GetRotX() < 0f;
        }, 60 * 20, "a wall in reach");

    /// <summary>Passes the current wall by key taps and swipes.</summary>
    public static void PassWall(HeadlessHost host)
    {
        UntilWall(host);
        var score = Runner.GetScore();
        Run.RunKit.Prepare(host);
        host.StepUntil(() => Runner.GetScore() > score || Runner.IsDeath(), 60 * 20, "the wall passed");
        Assert.False(Runner.IsDeath(), "the runner died at a wall it was set up to pass");
    }

    /// <summary>Meets the current wall in a wrong posture: the runner dies.</summary>
    public static void DieAtWall(HeadlessHost host)
    {
        UntilWall(host);
        Run.RunKit.Prepare(host, rightPosture: false);
        host.StepUntil(() => Runner.IsDeath(), 60 * 20, "the death");
    }
}
