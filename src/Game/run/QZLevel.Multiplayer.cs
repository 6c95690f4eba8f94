using System.Globalization;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Game.Audio;
using Quorvand.Game.Net;

namespace Quorvand.Game.Run;

/// <summary>
/// The two-player side of the run: the synchronised step that moves both roads and decides the
/// match, the closing of the split screen, the hand-over to the result page, the countdown and music.
/// </summary>
public partial class QZLevel
{
    public const float FINISH_PAUSE = 2f;
    public const float RESULT_DELAY = 2f;
    public const string RESULT_PAGE = "UIResultPage";
    private static readonly string[] IngameMusic = BuildMusicNames();

    private bool m_resultScheduled;
    private bool m_matchResultShown;

    /// <summary>A match is being played in this run (pages such as pause read it: a match cannot pause).</summary>
    public static bool IsMatchRunning => MULTIPLAYER && GetLevel() is { } level && !level.m_matchResultShown;

    /// <summary>The opponent's runner, remote mirror or bot.</summary>
    public Player? OppPlayer => m_oppRoad != null ? m_oppRoad.m_player : null;

    /// <summary>One synchronised step of a match: both roads advance, and the match may be decided.</summary>
    public override void OnUpdate(float currTimer, float deltaTime)
    {
        if (m_localRoad != null) m_localRoad.OnUpdate(deltaTime);
        if (m_oppRoad != null) m_oppRoad.OnUpdate(deltaTime);
        if (MULTIPLAYER && !m_finished) DecideMatch();
    }

    private void DecideMatch()
    {
        var opp = OppPlayer;
        var local = LocalPlayer;
        if (opp == null || local == null) return;
        // A human opponent gone for good sends nothing more: it counts as stopped where it was.
        var oppOut = opp.IsDeath() || (!NetworkManagerBase.IsBotMatch && NetworkManagerBase.IsOpponentGone);
        if (opp.IsWin())
        {
            Finish(MULTI_RESULT.LOSE);
        }
        else if (oppOut)
        {
            // A reported death carries its score; a gone opponent keeps the score it last had.
            var oppScore = opp.IsDeath() ? opp.m_score : System.Math.Max(opp.m_score, NetworkManagerBase.OpponentLastScore);
            if (local.m_score > oppScore)
            {
                Finish(MULTI_RESULT.WIN);
                local.Win(local.m_score);
            }
            else if (local.IsDeath())
            {
                Finish(local.m_score == oppScore ? MULTI_RESULT.DRAW : MULTI_RESULT.LOSE);
            }
        }
        else if (NetworkManagerBase.IsBotMatch && local.IsDeath() && opp.m_score > local.m_score)
        {
            opp.Win(opp.m_score);
        }
    }

    private void Finish(MULTI_RESULT result)
    {
        m_finished = true;
        RESULT = result;
    }

    /// <summary>Once the result is fixed and two seconds have passed, the winner's view takes the screen.</summary>
    partial void UpdateSplitScreen()
    {
        if (!MULTIPLAYER || !m_finished)
        {
            m_timeSinceFinished = 0f;
            return;
        }
        var dt = Time.deltaTime;
        m_timeSinceFinished += dt;
        if (m_timeSinceFinished <= FINISH_PAUSE || m_resultScheduled) return;
        var opp = OppPlayer;
        if (opp != null && opp.IsWin())
        {
            if (m_oppCamera != null)
            {
                var r = m_oppCamera.rect;
                m_oppCamera.rect = new Rect(r.x, GameMath.Clamp01(r.y - dt), r.width, r.height);
            }
            var localRoot = m_localRoad != null ? m_localRoad.transform.root.gameObject : null;
            if (localRoot != null && localRoot.activeSelf && m_mainCamera != null)
            {
                var r = m_mainCamera.rect;
                var h = GameMath.Clamp01(r.height - dt);
                m_mainCamera.rect = new Rect(r.x, r.y, r.width, h);
                if (h <= 0f)
                {
                    localRoot.SetActive(false);
                    ScheduleResult();
                }
            }
            else if (localRoot == null || m_mainCamera == null)
            {
                ScheduleResult();
            }
        }
        else
        {
            if (m_mainCamera != null)
            {
                var r = m_mainCamera.rect;
                m_mainCamera.rect = new Rect(r.x, r.y, r.width, GameMath.Clamp01(r.height + dt));
            }
            var oppRoot = m_oppRoad != null ? m_oppRoad.transform.root.gameObject : null;
            if (oppRoot != null && oppRoot.activeSelf && m_oppCamera != null)
            {
                var r = m_oppCamera.rect;
                var y = GameMath.Clamp01(r.y + dt);
                m_oppCamera.rect = new Rect(r.x, y, r.width, r.height);
                if (y >= 1f)
                {
                    oppRoot.SetActive(false);
                    ScheduleResult();
                }
            }
            else if (oppRoot == null || m_oppCamera == null)
            {
                ScheduleResult();
            }
        }
    }

    // Several closing frames can reach the end; the result page is asked for once.
    private void ScheduleResult()
    {
        if (m_resultScheduled) return;
        m_resultScheduled = true;
        Invoke(nameof(OnMultiplayerFinished), RESULT_DELAY);
    }

    public void OnMultiplayerFinished()
    {
        if (m_matchResultShown) return;
        m_matchResultShown = true;
        AudioManager.StopAllSoundLoop();
        RunLinks.GotoPage(RESULT_PAGE);
    }

    /// <summary>The match starts: music and the count-in.</summary>
    public void Gooo()
    {
        PlayMusic();
        if (m_123GoAnim != null)
        {
            m_123GoAnim.gameObject.SetActive(true);
            m_123GoAnim.Play("TimeAnim");
        }
    }

    public void PlayMusic()
    {
        RunLinks.PlaySound("event:/Effects/car_start");
        RunLinks.SwitchMusic(IngameMusic[GameRandom.Range(2, 6) - 2]);
    }

    private static string[] BuildMusicNames()
    {
        var names = new string[4];
        for (var i = 0; i < names.Length; i++)
            names[i] = "event:/Music/Ingame/ingame" + (i + 2).ToString(CultureInfo.InvariantCulture);
        return names;
    }
}
