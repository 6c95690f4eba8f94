using Quorvand.Engine.Core;
using Quorvand.Engine.UI;
using Quorvand.Game.Net;
using Quorvand.Game.Run;

namespace Quorvand.Game.Screens;

/// <summary>One side of the match display: a player's name and score, the local player's or the opponent's.</summary>
public sealed class UIPlayerInfo : GameBehaviour
{
    public Image? m_avatar;
    /// <summary>Plain text: a name from the room is shown as written, never read as markup.</summary>
    public TextLabel? m_nameText;
    public RichTextLabel? m_scoreText;
    public bool m_localPlayer;

    private int m_shownScore = int.MinValue;
    private string? m_shownName;

    protected override void Update()
    {
        var players = NWGameManager.I;
        if (m_localPlayer)
        {
            if (players.LocalPlayer is { } me) Show(me.m_name, me.GetScore());
            return;
        }
        if (players.m_otherPlayers.Count > 0)
        {
            var other = players.m_otherPlayers[0];
            Show(other.m_name, other.GetScore());
        }
        else if (NetworkManagerBase.IsBotMatch && QZLevel.GetLevel()?.OppPlayer is { } bot)
        {
            Show(bot.m_playerName, bot.m_score);
        }
    }

    // Written only when it changed, so a steady display costs nothing.
    private void Show(string name, int score)
    {
        if (score != m_shownScore)
        {
            m_shownScore = score;
            if (m_scoreText != null) m_scoreText.text = NumberTexts.Get(score);
        }
        if (!ReferenceEquals(name, m_shownName))
        {
            m_shownName = name;
            if (m_nameText != null) m_nameText.text = PeerInput.PlainName(name);
        }
    }
}
