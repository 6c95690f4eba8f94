/*
 * Keeps one runner moving, reads the local player's touches and turns them into a posture and a
 * side, which the wall check then compares with the wall. Awake records the rest positions that
 * Start and Update build on, so it must run first. In a frame, Update moves the runner, then the
 * Blue team reads input, and CheckResult comes last; that order lets a tap count for a wall
 * reached in the same frame. The flags m_death, m_win and m_isInTransition are shared by these
 * steps and decide which of them still act.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Physics;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;
using Quorvand.Game.Util;

namespace Quorvand.Game.Run;

/// <summary>
/// The runner on the sphere road: its character and postures, its side, the local player's input,
/// the pass-or-fail decision at each wall, scoring and the "Perfect" streak, the end of a level,
/// death, revive and win. The opponent's runner is the same class on the Red team.
/// </summary>
public sealed partial class Player : QZTeam
{
#pragma warning disable CA1034 // the name other code knows: Player.POS
    /// <summary>
    /// The numbers travel to the opponent as plain ints and UpdatePosSide casts them back, so
    /// changing a value changes what the messages mean.
    /// </summary>
    public enum POS
    {
        LEFT = 0,
        CENTER = 1,
        RIGHT = 2,
    }
#pragma warning restore CA1034

    public const string PARA_BLEND = "Blend";
    /// <summary>
    /// Seconds after Revive, which zeroes m_timeSinceRevive, in which the local runner neither
    /// reads touches nor has walls judged.
    /// </summary>
    private const float INPUT_GUARD_AFTER_REVIVE = 0.15f;
    private const float POSTURE_FADE = 0.1f;

    public QZTouchControl m_touchControl = new();
    public int m_postureCount;
    public SphereRoad? m_road;
    public BoxCollider? m_collider;
    /// <summary>
    /// Zero-based, and compared directly with the panel's pose index in CheckResult, while the
    /// state names count from 1.
    /// </summary>
    public int m_currPostureIndex;
    public TransformCached m_transformCached = new();
    public Transform? m_startMarker;
    public POS m_pos = POS.CENTER;
    public bool m_death;
    public bool m_win;
    /// <summary>
    /// Set by OnScore after a level's last wall. While it holds, CheckResult reports true without
    /// judging, until NextLevel or Revive clears it.
    /// </summary>
    public bool m_isInTransition;
    public int m_score;
    /// <summary>
    /// Seconds of outline pulse left: a pass outside fever sets it to 1 and Update counts it down.
    /// </summary>
    public float m_scoreTime;
    public Transform? m_holderTM;
    public TransformCached m_playerHolder = new();
    /// <summary>Where the model flies on death, relative to the holder's start.</summary>
    public Vector3 m_deathOffset;
    /// <summary>
    /// Working copy of the current wall's postures. With no wall in front, GetNextPose goes on
    /// using the last copy.
    /// </summary>
    public List<int> m_randomList = new();
    public CombineEffect?[] m_perfectTapEffects = Array.Empty<CombineEffect?>();
    public int m_perfectTapCounter;
    /// <summary>
    /// The score to beat, loaded in Start. CheckResult sets it to 0 once beaten, so the high score
    /// is announced a single time.
    /// </summary>
    public int m_bestScore;
    public CombineEffect? m_scoreEffect;
    public CombineEffect? m_deathEffect;
    public bool m_newHighScore;
    public float m_timeSinceRevive;
    /// <summary>
    /// Steps still waiting for a perfect-tap zone; GetNewPosture removes a step when its wall gets
    /// the zone.
    /// </summary>
    public List<int> m_perfectTapPoint = new();
    /// <summary>Bob frequency, cycles per second.</summary>
    public float m_speedFactor = 1f;
    /// <summary>Bob amplitude.</summary>
    public float m_am = 0.025f;
    /// <summary>How far LEFT and RIGHT stand from the start position.</summary>
    public float m_leftRightOffset = 0.125f;
    public bool m_isPerfectTap;

    private string[] m_postureStates = Array.Empty<string>();
    /// <summary>
    /// This field and the next two remember the state before a press, so that TakeBackTap can
    /// restore it if the press becomes a swipe.
    /// </summary>
    private int m_poseBeforeTap;
    private bool m_perfectBeforeTap;
    private bool m_tapChangedPose;

    /// <summary>Walls passed on the current level.</summary>
    public int CurStep { get; set; }

    protected override void Awake()
    {
        if (m_road != null) m_road.m_player = this;
        m_transformCached.SetUp(transform);
        if (m_holderTM != null) m_playerHolder.SetUp(m_holderTM);
        SetUpTeam();
        SetUpCharacter(UserData.CurrCharacter());
        m_isInTransition = false;
    }

    protected override void Start()
    {
        // The perfect steps are drawn only at the end of Start, which costs the first wall
        // nothing: they begin at 1 and this wall is step 0.
        GetNewPosture();
        m_road?.ResetMe();
        // X and Y ease from here towards the chosen side, but Z is replaced by the rest position's
        // Z on the first side movement.
        if (m_startMarker != null) transform.localPosition = m_startMarker.localPosition;
        m_score = 0;
        CurStep = 0;
        m_pos = POS.RIGHT;
        if (m_road != null) QZLevel.GetLevel()?.SetWallAction(m_road.CurrWall(), CurStep);
        // Already past the input guard, so a fresh run takes touches at once.
        m_timeSinceRevive = 1f;
        m_bestScore = UserData.BestScore();
        GetPerfectPoints();
    }

    protected override void Update()
    {
        var waiting = false;
        IsWaitingForMatch(ref waiting);
        if (waiting) return;
        UpdateSideMovement();
        if (m_team == TEAM.Red) OnUpdateRedTeam();
        else OnUpdateBlueTeam();
        if (m_scoreTime > 0f)
        {
            m_scoreTime -= Time.deltaTime;
            UpdateOutlinePulse();
        }
    }

    /// <summary>In a match nothing moves before the synchronised start.</summary>
    partial void IsWaitingForMatch(ref bool waiting);

    // ---- side movement, bob and roll ----

    public Vector3 GetDesiredPos()
    {
        // RIGHT lies at the smaller X: with a start X of 0 and an offset of 0.125, RIGHT is -0.125
        // and LEFT is 0.125. The swipe mapping in OnUpdateBlueTeam relies on this orientation.
        var start = m_transformCached.m_orgLocalPos;
        return m_pos switch
        {
            POS.RIGHT => new Vector3(start.X - m_leftRightOffset, start.Y, start.Z),
            POS.LEFT => new Vector3(start.X + m_leftRightOffset, start.Y, start.Z),
            _ => start,
        };
    }

    private void UpdateSideMovement()
    {
        var dt = Time.deltaTime;
        var tr = transform;
        var start = m_transformCached.m_orgLocalPos;
        var target = GetDesiredPos();
        var current = tr.localPosition;
        // Z restarts from the rest position, otherwise each frame's bob would add to the last one.
        var p = new Vector3(current.X, current.Y, start.Z);
        // Covers a share of the remaining distance, so the runner slows as it arrives: at a dt of
        // 0.02 it moves a tenth of what is left.
        var v = GameMath.Lerp(p, target, 5f * dt);
        var bob = m_am * MathF.Sin(2f * MathF.PI * m_speedFactor * Time.time);
        tr.localPosition = new Vector3(v.X, v.Y, v.Z + bob);

        // The roll divides by dt, which is 0 while time stands still.
        if (dt > 0f)
        {
            var d = p.X - v.X;
            var sign = d < 0f ? -1f : 1f;
            // The lean follows sideways speed and tops out at 7.5 degrees. With the offset at
            // 0.125, 0.05 or more left to travel gives the full lean, and 0.02 left gives 5 * 0.02
            // / 0.25 = 0.4 of it, or 3 degrees.
            var roll = sign * GameMath.Clamp01(MathF.Abs(d) / dt / (2f * m_leftRightOffset)) * 7.5f + m_transformCached.m_orgRot.Z;
            var e = tr.localEulerAngles;
            tr.localEulerAngles = new Vector3(e.X, e.Y, LerpAngle(e.Z, roll, dt));
        }
    }

    private static float LerpAngle(float a, float b, float t)
    {
        // Takes the short way round: from 350 to 10 the difference wraps to 20, and from 10 to 350
        // it becomes 340 - 360 = -20.
        var delta = GameMath.Repeat360(b - a);
        if (delta > 180f) delta -= 360f;
        return a + delta * GameMath.Clamp01(t);
    }

    /// <summary>0 when the runner has arrived at its side, 1 when one offset or more away.</summary>
    public float GetMovePercentage()
    {
        var start = m_transformCached.m_orgLocalPos;
        var current = transform.localPosition;
        // Levelling Z leaves the bob out, so a runner standing at its side still reads 0.
        var p = new Vector3(current.X, current.Y, start.Z);
        if (m_leftRightOffset <= 0f) return 0f;
        return GameMath.Clamp01(Vector3.Distance(p, GetDesiredPos()) / m_leftRightOffset);
    }

    // ---- local input ----

    protected override void OnUpdateBlueTeam()
    {
        // Counts before the early returns, since the guard below could otherwise never run out.
        m_timeSinceRevive += Time.deltaTime;
        if (m_death || m_win || m_timeSinceRevive < INPUT_GUARD_AFTER_REVIVE) return;
        var level = QZLevel.GetLevel();
        if (QZLevel.m_showingTUT || (level != null && level.m_tutDismissFrame == Time.frameCount))
        {
            // The press that dismisses a page in front of the road is that page's, not a tap.
            m_touchControl.ResetMe();
            return;
        }
        var practice = level != null && level.m_isPracticeRoad;
        var hints = practice ? level!.m_firstTUTPage : null;
        if (hints != null) UpdatePracticeHints(hints);

        if (m_touchControl.OnUpdate())
        {
            if (HasAnimator)
            {
                var touch = m_touchControl.GetTouch();
                if (touch == QZTouchControl.Touch.Pressed)
                {
                    m_tapChangedPose = false;
                    if (!IsInFeverMode())
                    {
                        if (hints != null)
                        {
                            if (hints.m_tapTUTShown || hints.IsShowingTapTUT())
                            {
                                QZLevel.m_showingFirstTUT = false;
                                hints.HideTapTUT();
                                hints.ResetMe();
                            }
                            else
                            {
                                // Taps before the tap hint do not count on the practice road.
                                m_touchControl.ResetTouch();
                                // The early return skips the check at the end of the method, so
                                // the wall is judged here.
                                CheckResult();
                                return;
                            }
                        }
                        RunLinks.PlaySound("event:/Effects/ingame_change");
                        // Both values must be saved before GetNextPose and OnTap overwrite them.
                        m_poseBeforeTap = m_currPostureIndex;
                        m_perfectBeforeTap = m_isPerfectTap;
                        m_tapChangedPose = true;
                        var pose = GetNextPose();
                        CrossFade(GetPostureState(pose), POSTURE_FADE);
                        OnTap();
                        SendPostureIndex(pose);
                    }
                }
                else if (touch is QZTouchControl.Touch.Left or QZTouchControl.Touch.Right)
                {
                    // A swipe starts as a press that may already have changed the posture, so that
                    // change is undone before the side changes.
                    if (m_touchControl.TakeBackTap()) TakeBackTap();
                    if (hints == null || hints.m_movTUTShown || hints.IsShowingMovTUT())
                    {
                        var old = m_pos;
                        // A left swipe leads to POS.RIGHT and a right swipe to POS.LEFT. A swipe
                        // towards the side already held changes nothing and leaves the move hint
                        // up.
                        m_pos = touch == QZTouchControl.Touch.Left ? POS.RIGHT : POS.LEFT;
                        if (m_pos != old)
                        {
                            if (hints != null)
                            {
                                QZLevel.m_showingFirstTUT = false;
                                hints.HideMovTUT();
                            }
                            if (m_team == TEAM.Blue) SendPosSideIndex((int)m_pos);
                            RunLinks.PlaySound(m_pos != POS.LEFT ? "event:/Effects/turn_right_whoosh" : "event:/Effects/turn_left_whoosh");
                        }
                    }
                }
            }
            m_touchControl.ResetTouch();
        }
        CheckResult();
    }

    /// <summary>The press that tapped turned into a swipe: the posture it gave is undone.</summary>
    private void TakeBackTap()
    {
        // A tap that was dropped (fever, before the practice tap hint) changed nothing to undo.
        if (!m_tapChangedPose) return;
        m_tapChangedPose = false;
        if (m_poseBeforeTap == m_currPostureIndex) return;
        UpdatePosture(m_poseBeforeTap);
        // The perfect mark goes back too, so the press that began a swipe cannot earn one.
        m_isPerfectTap = m_perfectBeforeTap;
        // The opponent has already been sent the tapped posture and needs the old one again.
        SendPostureIndex(m_poseBeforeTap);
    }

    /// <summary>The move hint comes at 20 degrees, the tap hint at 0; each stops the road until obeyed.</summary>
    private void UpdatePracticeHints(FirstTUTHandler hints)
    {
        var wall = m_road != null ? m_road.CurrWall() : null;
        if (wall == null || !wall.gameObject.activeInHierarchy) return;
        var a = wall.GetRotX();
        // The tap hint waits for the move hint: even at an angle below 0, this branch is taken
        // until m_movTUTShown is set.
        if (a <= 20f && !hints.m_movTUTShown)
        {
            if (!hints.IsShowingMovTUT())
            {
                hints.ShowMovTUT();
                // From the right a right swipe changes side, from the left a left one.
                hints.PointMovTUT(m_pos != POS.LEFT);
            }
            QZLevel.m_showingFirstTUT = true;
        }
        else if (a <= 0f && !hints.m_tapTUTShown)
        {
            if (!hints.IsShowingTapTUT()) hints.ShowTapTUT();
            QZLevel.m_showingFirstTUT = true;
        }
    }

    /// <summary>
    /// While true, Death is ignored, presses leave the posture alone and new walls get no
    /// perfect-tap zone.
    /// </summary>
    public bool IsInFeverMode() => m_road != null && (m_road.m_feverMode > 0 || m_road.IsFeveringMode);

    // ---- postures ----

    /// <summary>Cycles through the three postures of the wall in front; a first tap lands on a random one.</summary>
    public int GetNextPose()
    {
        var wall = m_road != null ? m_road.CurrWall() : null;
        if (wall != null)
        {
            m_randomList.Clear();
            m_randomList.AddRange(wall.m_randomList);
        }
        var n = m_randomList.Count;
        if (n == 0) return m_currPostureIndex;
        var i = m_randomList.IndexOf(m_currPostureIndex);
        // With the list 4, 1, 6 a current posture of 1 gives 6, and 6 wraps round to 4. A posture
        // outside the list, such as 2, gives a random entry.
        m_currPostureIndex = i >= 0 ? m_randomList[(i + 1) % n] : m_randomList[GameRandom.Range(0, n)];
        return m_currPostureIndex;
    }

    public string GetPostureState(int index)
    {
        if (m_postureCount <= 0) return FormatPostureState(index < 0 ? 1 : index + 1);
        // The remainder keeps the sign in C#, so the count is added and the remainder taken again:
        // with 5 postures, -1 becomes 4 and 7 becomes 2.
        var i = ((index % m_postureCount) + m_postureCount) % m_postureCount;
        return i < m_postureStates.Length ? m_postureStates[i] : FormatPostureState(i + 1);
    }

    private static string FormatPostureState(int number) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "POS_{0:D2}", number);

    /// <summary>
    /// Stores the index unwrapped; only the state name is wrapped. Nothing is sent to the opponent,
    /// so a caller that must tell it does so itself.
    /// </summary>
    public void UpdatePosture(int index)
    {
        m_currPostureIndex = index;
        CrossFade(GetPostureState(index), POSTURE_FADE);
    }

    public void UpdatePosSide(int index) => m_pos = (POS)index;

    public void SetupWall(POS posePos, int poseIndex) => m_road?.SetPostureIndex(posePos, poseIndex);

    // ---- draws for the walls ----

    /// <summary>Three distinct postures in draw order (fewer when the character has fewer).</summary>
    public void GetRandomList(List<int> list)
    {
        list.Clear();
        // The cap also lets the loop end, because repeated draws are rejected and no more distinct
        // postures exist.
        var wanted = System.Math.Min(3, m_postureCount);
        while (list.Count < wanted)
        {
            var v = GameRandom.Range(0, m_postureCount);
            if (!list.Contains(v)) list.Add(v);
        }
    }

    /// <summary>An entry of list that differs from the current wall's posture.</summary>
    public int GetRandomPose(List<int> list)
    {
        if (list.Count == 0) return -1;
        var current = m_road != null ? m_road.GetPostureIndex() : -1;
        var anyOther = false;
        // Proves that the loop below can end. If every entry equals the current posture, the first
        // is returned instead; with 2, 2, 5 and a current 2, the draw repeats until it hits 5.
        for (var i = 0; i < list.Count; i++) anyOther |= list[i] != current;
        if (!anyOther) return list[0];
        while (true)
        {
            var v = list[GameRandom.Range(0, list.Count)];
            if (v != current) return v;
        }
    }

    public POS GetRandomPosePos() => GameRandom.value < 0.5f ? POS.LEFT : POS.RIGHT;

    // ---- accessors ----

    public POS GetSidePos() => m_pos;
    public bool IsNewHighScore() => m_newHighScore;
    public bool IsInTransition() => m_isInTransition;
    public int GetCurrPoseIndex() => m_currPostureIndex;
    public bool IsDeath() => m_death;
    public bool IsWin() => m_win;
    public int GetPostureCount() => m_postureCount;
    public int GetScore() => m_score;

    /// <summary>The model and all below it take the runner's layer.</summary>
    public static void ChangeLayer(GameObject? obj, int layer)
    {
        if (obj == null) return;
        if (obj.layer != layer) obj.layer = layer;
        var tr = obj.transform;
        // Children are visited even when this object already has the layer, as they may still
        // differ.
        for (var i = 0; i < tr.childCount; i++) ChangeLayer(tr.GetChild(i).gameObject, layer);
    }

    // ---- coins ----

    public int GetCoinsCollected()
    {
        var level = QZLevel.GetLevel();
        if (level == null) return GameCfg.COIN_REWARD_PER_LEVEL;
        // On the practice road the reward is fixed and collected coins are not added.
        if (level.m_isPracticeRoad) return GameCfg.COIN_REWARD_PRACTICE_LEVEL;
        return level.m_stats.m_collectedCoins + GameCfg.COIN_REWARD_PER_LEVEL;
    }

    public int GetCoinsFromScore() => GameCfg.COIN_REWARD_PER_LEVEL;

    // ---- two-player messages ----

    partial void SendPostureIndex(int index);
    /// <summary>
    /// The bodies of these methods do nothing unless this is the Blue runner in a multiplayer
    /// match, so single-player callers need no check.
    /// </summary>
    partial void SendPosSideIndex(int index);
    partial void SendWallSetup(POS posePos, int index);
    partial void SendDeath(int score);
    partial void SendWin(int score);
    partial void SendScore(int score);
}
