using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.UI;
using Quorvand.Game.Ui;
using Quorvand.Game.Util;

namespace Quorvand.Game.Screens;

/// <summary>
/// The built-in player's one page presser: when a page that asks for a decision is on top and
/// has settled, it picks the button a player would press to go on (Next, No, Collect, Play, OK,
/// and in a match Multiplayer, Join and Yes to making a room) and says where on the screen to
/// press it. It only looks; the input adapters press. The runner's player never presses pages.
/// </summary>
public sealed class ScreenAutoPlayer
{
#pragma warning disable CA1034 // read with the presser: ScreenAutoPlayer.Mode
    public enum Mode
    {
        /// <summary>Home's play button: Normal runs, end pages, home again.</summary>
        Runs,
        /// <summary>Home's multiplayer button and everything of a match.</summary>
        Match,
        /// <summary>Only the way into a match (Multiplayer, Join), once; the player plays.</summary>
        MatchEntry,
    }
#pragma warning restore CA1034

    /// <summary>How long a page has been shown before the player presses (a player reads first).</summary>
    public const float DWELL = 0.5f;
    /// <summary>The least time between two presses, so a page can react to the first one.</summary>
    public const float COOLDOWN = 0.6f;

    private static readonly Dictionary<string, string> Choices = new(StringComparer.Ordinal)
    {
        ["UICompleteLevel"] = "NextButton",
        ["UIRevivePage"] = "NoButton",
        ["UILosePage"] = "CollectButton",
        ["UIHomePage"] = "PlayButton",
        ["UIMessageBox"] = "PrimaryButton",
        ["UINotEnoughCoinsPage"] = "NoButton",
        ["UIChallengesPopup"] = "BackButton",
        ["UIChallengesPage"] = "BackButton",
        ["UIChallengesResultPage"] = "DarkPanel",
        ["UIJoinMultiplayerPage"] = "JoinButton",
        ["UIReadyPage"] = "ReadyButton",
        ["UIResultPage"] = "CollectButton",
    };

    private readonly Mode m_mode;
    private bool m_entered;
    private UIPage? m_page;
    private float m_pageSince;
    private float m_lastPress = float.NegativeInfinity;

    public ScreenAutoPlayer(Mode mode = Mode.Runs) => m_mode = mode;

    /// <summary>The button the player would press on a page of that class, or none.</summary>
    public static string? ChoiceFor(string pageClass) => Choices.TryGetValue(pageClass, out var b) ? b : null;

    /// <summary>What this player presses on that page: a match goes through home's multiplayer button, and says yes to making a room.</summary>
    public string? ChoiceFor(UIPage page)
    {
        var name = page.GetType().Name;
        if (m_mode == Mode.MatchEntry)
        {
            if (m_entered) return null;
            if (name == "UIHomePage") return "MultiplayerButton";
            return name == "UIJoinMultiplayerPage" ? "JoinButton" : null;
        }
        if (m_mode == Mode.Match)
        {
            if (name == "UIHomePage") return "MultiplayerButton";
            if (page is UIMessageBox box && box.m_sReceiverID == UIHudPage.CREATE_ROOM) return "SecondaryButton";
        }
        return ChoiceFor(name);
    }

    public bool Decide(out Vector2 press)
    {
        press = default;
        var now = Time.time;
        if (now - m_lastPress < COOLDOWN || IsFading()) return false;
        var page = TopPage();
        if (!ReferenceEquals(page, m_page))
        {
            m_page = page;
            m_pageSince = now;
        }
        if (page == null || now - m_pageSince < DWELL || !Settled(page)) return false;
        if (ChoiceFor(page) is not { } name || FindTarget(page, name) is not { } target) return false;
        if (m_mode == Mode.MatchEntry && name == "JoinButton") m_entered = true;
        var r = RectTransformUtility.ScreenBounds(target);
        press = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        m_lastPress = now;
        return true;
    }

    /// <summary>The enabled page drawn on top, when it takes touches.</summary>
    private static UIPage? TopPage()
    {
        var handler = UIHandler.I;
        if (handler == null) return null;
        var pages = handler.ActivedMenus;
        for (var i = 0; i < pages.Count; i++)
        {
            var p = pages[i];
            if (p != null && p.IsEnabled()) return p.IsRaycasterEnable() ? p : null;
        }
        return null;
    }

    /// <summary>Faded in, with every sliding part in place.</summary>
    private static bool Settled(UIPage page)
    {
        if (page.TransitionFactor < 0.99f) return false;
        var parts = page.m_moveUIs;
        if (parts == null) return true;
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p != null && p.gameObject.activeInHierarchy && p.IsVisible() && p.TransitionFactor < 0.99f) return false;
        }
        return true;
    }

    private static RectTransform? FindTarget(UIPage page, string name)
    {
        var buttons = page.m_allButtons;
        if (buttons != null)
        {
            for (var i = 0; i < buttons.Length; i++)
            {
                var b = buttons[i];
                if (b != null && b.name == name && b.gameObject.activeInHierarchy && b.IsInteractable()) return RectTransform.Of(b.gameObject);
            }
        }
        return null;
    }

    private static bool IsFading()
    {
        if (!FadeOutScreen.Initialized || FadeOutScreen.Instance is not { } fader) return false;
        return fader.m_fAlpha > 0.05f || fader.IsLoadingScene();
    }
}
