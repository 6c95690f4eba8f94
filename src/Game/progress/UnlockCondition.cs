using System.Globalization;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Game.Content;
using Quorvand.Game.Run;

namespace Quorvand.Game.Progress;

/// <summary>
/// How a character is unlocked: free, bought with coins, or by a counter kept in saved data reaching
/// the value (videos watched for it, days the game was started, challenges finished, revives used).
/// </summary>
[CopyDeep]
public sealed class UnlockCondition
{
    public enum Contidion
    {
        Free = 0,
        Coins = 1,
        Video = 2,
        DailyRewarded = 3,
        Challenge = 4,
        Revive = 5,
    }

    public Contidion m_condition;
    /// <summary>The price (Coins) or the count needed; −1 for Challenge means every challenge of the mode.</summary>
    public int m_value;
    /// <summary>For Challenge: whose challenges count, Challenge or Word.</summary>
    public GameMode m_challenge = GameMode.Challenge;
    /// <summary>The owning character's id.</summary>
    public int m_id;

    public int GetCurrValue() => m_condition switch
    {
        Contidion.Free or Contidion.Coins => 0,
        Contidion.Video => UserData.GetVideoCount(m_id),
        Contidion.DailyRewarded => UserData.GetConsecutiveDays(),
        Contidion.Challenge => UserData.GetFinishedChallengeCount(m_challenge),
        Contidion.Revive => UserData.GetReviveCount(),
        _ => -1,
    };

    /// <summary>The count to reach; "all challenges" becomes the number of levels of that mode.</summary>
    public int GetValue()
    {
        if (m_condition == Contidion.Challenge && m_value == -1 && QZResources.I != null)
            return QZResources.I.m_lvlResources.GetTotalChallengeByType(m_challenge);
        return m_value;
    }

    /// <summary>Progress in [0, 1]; −1 when there is nothing to count towards.</summary>
    public float GetPercentage()
    {
        var value = GetValue();
        if (value <= 0) return -1f;
        return GameMath.Clamp01(GetCurrValue() / (float)value);
    }

    public string? GetProgessText()
    {
        if (m_condition is Contidion.Free or Contidion.Coins) return null;
        return string.Format(CultureInfo.InvariantCulture, "{0}/{1}", GetCurrValue(), GetValue());
    }

    public bool ShouldShowProgress() => m_condition is Contidion.Video or Contidion.DailyRewarded or Contidion.Challenge or Contidion.Revive;

    /// <summary>
    /// The counter has reached the value for a character not yet owned. Free and Coins characters
    /// never pass: character 0 is owned from the first start, the others are bought.
    /// </summary>
    public bool ChecAutoUnlock()
    {
        if (UserData.IsCharacterOwned(m_id)) return false;
        switch (m_condition)
        {
            case Contidion.Video:
                return UserData.GetVideoCount(m_id) >= m_value;
            case Contidion.DailyRewarded:
                return UserData.GetConsecutiveDays() >= m_value;
            case Contidion.Challenge:
                var res = QZResources.I;
                if (res == null) return false;
                var count = UserData.GetFinishedChallengeCount(m_challenge);
                return m_value == -1 ? count >= res.m_lvlResources.GetTotalChallengeByType(m_challenge) : count >= m_value;
            case Contidion.Revive:
                return UserData.GetReviveCount() >= m_value;
            default:
                return false;
        }
    }

    /// <summary>The localized line that says how to unlock; none for a free character.</summary>
    public string? GetDesc() => GetDesc(ContentTexts.Get);

    /// <summary>The same with texts from text(key).</summary>
    public string? GetDesc(Func<string, string> text)
    {
        var key = GetDescKey(out var formatted);
        if (key == null) return null;
        var format = text(key);
        return formatted ? ContentTexts.Format(format, m_value) : format;
    }

    /// <summary>The localization key of the description, and whether its format takes the value.</summary>
    public string? GetDescKey(out bool formatted)
    {
        formatted = true;
        switch (m_condition)
        {
            case Contidion.Coins:
                return "UNLOCK_WITH_COINS";
            case Contidion.Video:
                return "UNLOCK_WITH_VIDEO";
            case Contidion.DailyRewarded:
                if (m_value != 1) return "UNLOCK_WITH_DAILY";
                formatted = false;
                return "UNLOCK_WITH_COME_BACK_TOMMORROW";
            case Contidion.Challenge:
                var classic = m_challenge == GameMode.Challenge;
                if (m_value != -1) return classic ? "UNLOCK_WITH_CHALL_CLASSIC" : "UNLOCK_WITH_CHALL_WORD";
                formatted = false;
                return classic ? "UNLOCK_WITH_CHALL_CLASSIC_ALL" : "UNLOCK_WITH_CHALL_WORD_ALL";
            case Contidion.Revive:
                return "UNLOCK_WITH_REVIVE";
            default:
                formatted = false;
                return null;
        }
    }
}
