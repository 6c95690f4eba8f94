using System.Collections;
using Quorvand.Engine.Core;
using Quorvand.Game.Content;

namespace Quorvand.Game.Run;

/// <summary>What a touch of a road object means, the end of a Challenge or Word run, and its ending at the finish gate.</summary>
public sealed partial class QZLevel
{
    public const string SND_ZOMBIE_IMPACT = "event:/Effects/zombie_impact";
    public const string SND_FEVER_ITEM = "event:/Effects/get_item_fever";
    public const string SND_OBJECT_IMPACT = "event:/Effects/objects_impact";
    public const string SND_COIN = "event:/Effects/get_coin_ingame";
    public const string SND_CRASH_TRUE = "event:/Effects/get_true";
    public const string SND_CRASH_FALSE = "event:/Effects/get_false";
    private const int IMPACT_VARIANTS = 3;
    private const float RESULT_PAGE_DELAY = 2f;
    private const int FEVER_WALLS = 5;
    private bool m_resultShown;

    /// <summary>
    /// Called by a road object's collider when the car touches it. True knocks the object away,
    /// false makes it simply vanish.
    /// </summary>
    public bool OnCrash(Component? obj)
    {
        if (obj == null) return false;
        var levelObj = obj.gameObject.GetComponentInParent<QZLevelObj>(true);
        if (levelObj != null)
        {
            var effect = levelObj.m_element == LevelElementEnum.FINISH_GATE ? m_bigCrashEffect : m_crashEffect;
            if (effect != null) effect.Play(obj.transform.position);
        }
        if (levelObj == null || m_crashIntoGate) return true;

        var kind = levelObj.m_element;
        switch (kind)
        {
            case LevelElementEnum.MUMMY:
                m_stats.m_mummyCrash++;
                Vibrate();
                RunLinks.PlayRandomSound(SND_ZOMBIE_IMPACT, IMPACT_VARIANTS);
                break;
            case LevelElementEnum.ALIEN:
                m_stats.m_alienCrash++;
                Vibrate();
                RunLinks.PlayRandomSound(SND_ZOMBIE_IMPACT, IMPACT_VARIANTS);
                break;
            case LevelElementEnum.ZOMBIE:
                m_stats.m_zombieCrash++;
                RunLinks.PlayRandomSound(SND_ZOMBIE_IMPACT, IMPACT_VARIANTS);
                break;
            case LevelElementEnum.MUMMY_WALK:
                m_stats.m_alienWalkCrash++;
                Vibrate();
                RunLinks.PlayRandomSound(SND_ZOMBIE_IMPACT, IMPACT_VARIANTS);
                break;
            case LevelElementEnum.FEVER_MODE:
                if (!MULTIPLAYER)
                {
                    StartFeverFromPickUp();
                    RunLinks.PlaySound(SND_FEVER_ITEM);
                }
                return false;
            case LevelElementEnum.TIMER:
                break;
            case LevelElementEnum.FINISH_GATE:
                m_crashIntoGate = true;
                Vibrate();
                RunLinks.PlaySound(SND_OBJECT_IMPACT);
                break;
            case LevelElementEnum.COIN:
                m_stats.m_collectedCoins++;
                if (m_coinCrashEffect != null) m_coinCrashEffect.Play(obj.transform.position);
                RunLinks.PlaySound(SND_COIN);
                break;
            case LevelElementEnum.OBSTACLE:
                var runner = LocalPlayer;
                if (runner != null) runner.Death(runner.GetScore());
                RunLinks.PlaySound(SND_OBJECT_IMPACT);
                break;
        }

        if (GameMode == GameMode.Challenge)
        {
            if (IsCorrectCrash(kind))
            {
                RunLinks.PlaySound(SND_CRASH_TRUE);
            }
            else
            {
                RunLinks.PlaySound(SND_CRASH_FALSE);
                Vibrate();
            }
        }
        return true;
    }

    /// <summary>
    /// A pick-up touched while fever mode is already on tops it up: starting it again would save
    /// the fever look as the weather to come back to.
    /// </summary>
    private void StartFeverFromPickUp()
    {
        var road = m_localRoad;
        if (road == null) return;
        if (road.IsFeveringMode) road.m_feverMode = FEVER_WALLS;
        else road.FeverMode();
    }

    /// <summary>Only a don't-crash challenge makes a crash wrong: a counted kind, or the finish gate.</summary>
    public bool IsCorrectCrash(LevelElementEnum kind)
    {
        var builder = m_objHandler?.GetBuilder();
        if (builder == null) return true;
        var goal = builder.m_challengeCfg;
        if (!goal.m_doNotCrash) return true;
        return kind switch
        {
            LevelElementEnum.MUMMY => goal.m_mummyCrash <= 0,
            LevelElementEnum.ALIEN => goal.m_alienCrash <= 0,
            LevelElementEnum.ZOMBIE => goal.m_zombieCrash <= 0,
            LevelElementEnum.FINISH_GATE => false,
            _ => true,
        };
    }

    partial void UpdateFinishCheck()
    {
        if (m_objHandler == null || RESULT != MULTI_RESULT.INVALID) return;
        var builder = m_objHandler.GetBuilder();
        if (builder == null) return;
        // Objects keep coming at a dead runner's car; the death sequence decides that run.
        var runner = LocalPlayer;
        if (runner != null && runner.IsDeath()) return;
        switch (EvaluateGoal(builder))
        {
            case MULTI_RESULT.WIN:
                OnChallengeWon(builder);
                break;
            case MULTI_RESULT.LOSE:
                RESULT = MULTI_RESULT.LOSE;
                break;
            default:
                return;
        }
        if (runner != null) runner.Win(runner.GetScore());
        ChallengeEnd();
    }

    /// <summary>
    /// WIN or LOSE once the run's goal is decided, else INVALID. Word runs are won by the whole word;
    /// any reached crash goal wins (alien, mummy, zombie); any exceeded limit loses.
    /// </summary>
    public MULTI_RESULT EvaluateGoal(LevelBuilder builder)
    {
        if (builder.m_gameMode != GameMode.Challenge) return IsCompleteWord() ? MULTI_RESULT.WIN : MULTI_RESULT.INVALID;
        var goal = builder.m_challengeCfg;
        var s = m_stats;
        if (!goal.m_doNotCrash)
        {
            var reached = (goal.m_alienCrash > 0 && s.m_alienCrash >= goal.m_alienCrash)
                || (goal.m_mummyCrash > 0 && s.m_mummyCrash >= goal.m_mummyCrash)
                || (goal.m_zombieCrash > 0 && s.m_zombieCrash >= goal.m_zombieCrash);
            return reached ? MULTI_RESULT.WIN : MULTI_RESULT.INVALID;
        }
        var exceeded = (goal.m_alienCrash > 0 && s.m_alienCrash > goal.m_alienCrash)
            || (goal.m_mummyCrash > 0 && s.m_mummyCrash > goal.m_mummyCrash)
            || (goal.m_zombieCrash > 0 && s.m_zombieCrash > goal.m_zombieCrash);
        return exceeded ? MULTI_RESULT.LOSE : MULTI_RESULT.INVALID;
    }

    /// <summary>A won challenge: the result, the saved finished flag, and no popup to reopen.</summary>
    public void OnChallengeWon(LevelBuilder builder)
    {
        RESULT = MULTI_RESULT.WIN;
        Progress.UIChallengesPage.m_lastChallenge = null;
        Progress.UserData.SetChallengeFinished(builder.m_gameMode, builder.m_id);
    }

    /// <summary>Once per run: the finish gate comes, the runner crashes into it, the result page follows.</summary>
    public void ChallengeEnd()
    {
        if (m_ending) return;
        m_ending = true;
        m_objHandler?.SpawnFinishGate();
        StartCoroutine(WaitForGate());
    }

    public bool IsEnding => m_ending;

    /// <summary>
    /// A won run finishes with the runner's celebration at the gate, a lost one with the fall into
    /// the camera (whose sequence opens the result page); either way the page opens once.
    /// </summary>
    private IEnumerator WaitForGate()
    {
        while (!m_crashIntoGate) yield return null;
        var runner = LocalPlayer;
        if (runner != null)
        {
            if (RESULT == MULTI_RESULT.WIN) runner.CelebrateWin();
            else runner.Death(runner.GetScore());
        }
        yield return new WaitForSeconds(RESULT_PAGE_DELAY);
        ShowChallengeResult();
    }

    /// <summary>The challenge result page, once per run.</summary>
    public void ShowChallengeResult()
    {
        if (m_resultShown) return;
        m_resultShown = true;
        RunLinks.GotoChallengeResultPage();
    }
}
