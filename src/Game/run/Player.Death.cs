using System.Collections;
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;

namespace Quorvand.Game.Run;

/// <summary>Death with its falling-camera sequence, revive, win, fever mode, and the level change.</summary>
public sealed partial class Player
{
    private const float DEATH_FLY_SPEED = 10f;
    private const float WIN_LEAP_TIME = 0.9f;
    private const float WIN_LEAP_HEIGHT = 0.25f;
    private const float REDUCED_DEATH_REACH = 0.5f;
    private readonly WaitForSeconds m_waitOneSecond = new(1f);
    private Coroutine? m_deathSequence;

    public void Death(int score)
    {
        if (m_death || IsInFeverMode()) return;
        ShowShadow(false);
        m_death = true;
        // A press held at the moment of death is over: its release is never read.
        m_touchControl.ResetMe();
        m_score = score;
        SetBlend(GameRandom.value);
        CrossFade("DEATH", POSTURE_FADE);
        CameraFollow.I?.Shake(1f);
        if (m_deathEffect != null)
        {
            m_deathEffect.Stop(true);
            m_deathEffect.Play();
        }
        QZLevel.Vibrate();
        if (!QZLevel.ShouldRewindTime) m_road?.DisableAllWalls();
        StopDeathSequence();
        if (gameObject.activeInHierarchy) m_deathSequence = StartCoroutine(DeathSequence());
        if (m_team == TEAM.Blue) SendDeath(score);
    }

    /// <summary>The model flies into the camera, falls, and the run goes on to a rewind or an end page.</summary>
    private IEnumerator DeathSequence()
    {
        if (QZLevel.ShouldRewindTime) m_road?.Stop();
        var r = GameRandom.value * 0.45f;
        var holder = m_holderTM;
        if (holder != null)
        {
            // The flight is paced by its own clock along the line from the start, so nothing else
            // that moves the runner meanwhile can keep the model from reaching the camera.
            var start = holder.localPosition;
            var target = m_playerHolder.m_orgLocalPos + m_deathOffset + new Vector3(0f, 0f, r);
            // Reduced motion: the model stops halfway to the camera instead of filling it.
            if (Progress.UserData.IsReducedMotion()) target = Vector3.Lerp(start, target, REDUCED_DEATH_REACH);
            var reach = Vector3.Distance(target, start);
            var travelled = 0f;
            while (true)
            {
                travelled += DEATH_FLY_SPEED * Time.deltaTime;
                if (travelled >= reach)
                {
                    holder.localPosition = target;
                    break;
                }
                holder.localPosition = Vector3.Lerp(start, target, travelled / reach);
                yield return null;
            }
        }
        RunLinks.PlaySound("event:/Effects/death_hit_cam");
        yield return m_waitOneSecond;
        RunLinks.PlaySound("event:/Effects/fall_down_in_camera");
        yield return m_waitOneSecond;
        RunLinks.PlaySound("event:/Effects/death_body_fall_down");
        m_deathSequence = null;
        if (QZLevel.ShouldRewindTime)
        {
            m_road?.Rewind();
        }
        else if (!QZLevel.MULTIPLAYER)
        {
            if (QZLevel.GameMode != GameMode.Normal)
            {
                if (QZLevel.RESULT == MULTI_RESULT.INVALID) QZLevel.RESULT = MULTI_RESULT.LOSE;
                if (QZLevel.GetLevel() is { } level) level.ShowChallengeResult();
                else RunLinks.GotoChallengeResultPage();
            }
            else if (QZLevel.GetLevel() is { } level && level.CanRevive())
            {
                RunLinks.GotoRevivePage();
            }
            else
            {
                RunLinks.GotoLosePage();
            }
        }
    }

    /// <summary>After a rewind the road is not reset, so the same wall comes again.</summary>
    public void Revive()
    {
        // A fall still under way must not carry the revived runner off again.
        StopDeathSequence();
        m_touchControl.ResetMe();
        m_timeSinceRevive = 0f;
        m_death = false;
        m_win = false;
        m_isInTransition = false;
        CrossFade("IDLE", 0f);
        if (!QZLevel.ShouldRewindTime)
        {
            SetWallsRootActive(true);
            GetNewPosture();
            m_road?.ResetMe();
        }
        else if (QZLevel.GetLevel() is { m_isPracticeRoad: true, m_firstTUTPage: { } hints })
        {
            hints.ShowTapTUTAgain();
        }
        m_playerHolder.ResetMe();
        ShowShadow(true);
        ResetStreak();
    }

    private void StopDeathSequence()
    {
        if (m_deathSequence == null) return;
        StopCoroutine(m_deathSequence);
        m_deathSequence = null;
    }

    public void Win(int score)
    {
        if (m_win) return;
        m_score = score;
        m_win = true;
        SetBlend(GameRandom.value);
        CrossFade("WIN", POSTURE_FADE);
        SetWallsRootActive(false);
        m_road?.DisableAllWalls();
        if (m_team == TEAM.Blue) SendWin(score);
    }

    /// <summary>
    /// A won run's finish at the gate: the model leaps up, turns once round and lands back in the
    /// cart, instead of the crash's fall into the camera.
    /// </summary>
    public void CelebrateWin()
    {
        if (m_death) return;
        if (!m_win) Win(m_score);
        StopDeathSequence();
        if (gameObject.activeInHierarchy) m_deathSequence = StartCoroutine(WinLeap());
    }

    private IEnumerator WinLeap()
    {
        var holder = m_holderTM;
        if (holder == null) yield break;
        var start = m_playerHolder.m_orgLocalPos;
        var turn = m_playerHolder.m_orgRot;
        for (var t = 0f; t < WIN_LEAP_TIME; t += Time.deltaTime)
        {
            var f = t / WIN_LEAP_TIME;
            holder.localPosition = start + new Vector3(0f, WIN_LEAP_HEIGHT * 4f * f * (1f - f), 0f);
            holder.localEulerAngles = new Vector3(turn.X, turn.Y + 360f * f, turn.Z);
            yield return null;
        }
        m_playerHolder.ResetMe();
        m_deathSequence = null;
    }

    public void FeverMode() => CrossFade("FEVERMODE", 0f);

    public void FeverModeEND()
    {
        CrossFade("IDLE", 0f);
        m_perfectTapCounter = 0;
        UpdatePerfectEffects();
    }

    /// <summary>The tunnel has passed: the level-complete page, with the road waiting behind it.</summary>
    public void OnChangRoadEnd()
    {
        RunLinks.GotoCompleteLevelPage();
        QZLevel.m_showingTUT = true;
        if (m_road != null)
        {
            m_road.ResetMe();
            m_road.HideWalls();
            if (m_road.IsFeveringMode) m_road.FeverModeEnd();
        }
    }

    /// <summary>The player goes on from the level-complete page: a new road from step 0.</summary>
    public void NextLevel()
    {
        QZLevel.m_showingTUT = false;
        RunLinks.GotoHud();
        CurStep = 0;
        m_death = false;
        m_win = false;
        m_isInTransition = false;
        m_playerHolder.ResetMe();
        GetNewPosture();
        m_road?.ResetMe();
        SetWallsRootActive(true);
        ShowShadow(true);
        ResetStreak();
        GetPerfectPoints();
    }

    private void SetWallsRootActive(bool active)
    {
        var root = m_road != null ? m_road.m_wall : null;
        if (root != null) root.gameObject.SetActive(active);
    }
}
