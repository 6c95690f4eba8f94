using Quorvand.Engine.Core;
using Quorvand.Engine.UI;
using Quorvand.Game.Audio;
using Quorvand.Game.Run;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Progress;

/// <summary>
/// "Complete" or "failed" at the end of a Challenge or Word run; after two seconds, or a tap on the
/// backdrop once it is fully shown, the home scene comes through the fader.
/// </summary>
public class UIChallengesResultPage : UIPage
{
    public const float SHOW_TIME = 2f;
    public const string HOME_SCENE = "HomeScene";
    public const float FADE_SPEED = 3f;

    public GameObject? m_failText;
    public GameObject? m_completeText;
    /// <summary>What the won challenge brings: the character it unlocked, or how far the next one is.</summary>
    public TextGraphic? m_rewardText;
    public float m_timer;

    protected override void OnEnable()
    {
        base.OnEnable();
        AudioManager.StopAllSoundLoop();
        var won = QZLevel.RESULT == MULTI_RESULT.WIN;
        if (m_completeText != null) m_completeText.SetActive(won);
        if (m_failText != null) m_failText.SetActive(!won);
        if (m_rewardText != null) m_rewardText.text = won ? RewardText(QZLevel.GameMode) : "";
        if (won)
        {
            AudioManager.PlaySoundEvent("event:/Effects/goodthing", 1f);
            // A won challenge has no popup to reopen on the way home, whoever decided the win.
            UIChallengesPage.m_lastChallenge = null;
        }
        else if (QZLevel.RESULT == MULTI_RESULT.LOSE)
        {
            AudioManager.PlaySoundEvent("event:/Effects/fail_challenge", 1f);
        }
        if (QZLevel.GetLevel() is { } level && level.LocalPlayer is { } runner) QZLevel.OnGameEnd(runner.GetScore());
        m_timer = 0f;
    }

    /// <summary>
    /// Challenges of a mode unlock characters: the one this win unlocked, else the nearest still to
    /// come with the count so far; nothing once every such character is owned.
    /// </summary>
    public static string RewardText(GameMode mode)
    {
        var characters = Content.QZResources.I?.m_characters.m_characters;
        if (characters == null) return "";
        CharacterData? next = null;
        var nextNeed = int.MaxValue;
        foreach (var c in characters)
        {
            if (c == null) continue;
            var cond = c.m_unlockContidion;
            if (cond.m_condition != UnlockCondition.Contidion.Challenge || cond.m_challenge != mode) continue;
            // Owned already, unless this very win is what unlocks it (the home screen celebrates it next).
            var need = cond.GetValue();
            if (UserData.IsCharacterOwned(c.m_id) && cond.GetCurrValue() != need) continue;
            if (need < nextNeed)
            {
                next = c;
                nextNeed = need;
            }
        }
        if (next == null) return "";
        var name = Text.theLocalizer.Get(next.GetNameKey());
        var count = next.m_unlockContidion.GetCurrValue();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return count >= nextNeed
            ? string.Format(inv, Text.theLocalizer.Get("MENU_CHALL_REWARD_UNLOCKED"), name)
            : string.Format(inv, Text.theLocalizer.Get("MENU_CHALL_REWARD_PROGRESS"), count, nextNeed, name);
    }

    protected override void Update()
    {
        base.Update();
        m_timer += Time.deltaTime;
        if (m_timer > SHOW_TIME && m_enabled) GoHome();
    }

    /// <summary>The back key does what "DarkPanel" does.</summary>
    public override void OnBackButtonDown() => PressButton("DarkPanel");

    public override void OnButtonClicked(ref Button button)
    {
        if (!IsButtonClicked(button, "DarkPanel") || m_fTransitionFactor < 0.99f) return;
        base.OnButtonClicked(ref button);
        GoHome();
    }

    private void GoHome()
    {
        Enable(false);
        FadeOutScreen.Instance?.LoadSceneAsync(HOME_SCENE, FADE_SPEED);
    }
}
