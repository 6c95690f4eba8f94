using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Game.Env;
using Quorvand.Game.Run;

namespace Quorvand.Game.Content;

/// <summary>
/// Plays the run's level on the road: when the runner's step reaches a group's score, that group's
/// objects are placed on the moving frame, its tint and speed applied; finished objects are removed.
/// When the groups run out, a finish-the-run or don't-crash challenge is won, and any other level
/// queues most of its groups again so a run never runs out of content.
/// </summary>
public sealed class LevelObjHandler : GameBehaviour, IRoadSpawner
{
    public const float LANE_OFFSET = 0.65f;
    private const float SPEED_SMOOTH_TIME = 0.1f;
    private const float SPEED_MAX_CHANGE = 5f;
    private const float FIRST_SLOT_ANGLE = 20f;
    private const float SLOT_ANGLE = 8f;
    private const float GATE_ANGLE = 40f;
    private const float REPEAT_SKIP = 0.2f;

    public List<LevelElementGroup> m_list = new();
    public List<QZLevelObj> m_activedList = new();
    public Player? m_owned;
    public LevelBuilder? m_builder;
    public RoadDeco? m_rotator;
    public float m_speedFactor = 1f;
    public float m_speedVel;
    public int m_ignoreScore = -1;
    public bool m_end;

    /// <summary>Copies off the road, by template, ready to be placed again: a run makes no garbage.</summary>
    private readonly Dictionary<QZLevelObj, Stack<QZLevelObj>> m_spare = new();
    /// <summary>The run's copy of each level played so far, refreshed from its template at every road.</summary>
    private readonly Dictionary<LevelBuilder, LevelBuilder> m_levelCopies = new();
    /// <summary>Copies made ahead that were never placed: their first placing wakes them as new.</summary>
    private readonly HashSet<QZLevelObj> m_asleep = new();

    public LevelBuilder? GetBuilder() => m_builder;

    /// <summary>The number of groups of the run's level; only asked while there is a level.</summary>
    public int MaxScore => m_builder != null ? m_builder.m_levelGroups.Length : 0;

    /// <summary>Maps [0, 360) to (−180, 180].</summary>
    public static float GetAngle2(float angle) => angle > 180f ? angle - 360f : angle;

    public static float LaneOffset(LevelElementPos pos) => pos switch
    {
        LevelElementPos.LEFT => -LANE_OFFSET,
        LevelElementPos.RIGHT => LANE_OFFSET,
        _ => 0f,
    };

    protected override void Awake()
    {
        var res = QZResources.I;
        if (res != null && res.m_currLevel != null)
        {
            m_builder = CopyLevel(res.m_currLevel);
            QZLevel.GameMode = m_builder.m_gameMode;
        }
        else
        {
            QZLevel.GameMode = QZLevel.MULTIPLAYER ? GameMode.Multiplayer : GameMode.Normal;
        }
        if (QZLevel.GameMode == GameMode.Normal && QZLevel.MULTIPLAYER) QZLevel.GameMode = GameMode.Multiplayer;
        Register();
    }

    /// <summary>
    /// The run controller plays the local road's level: the opponent's road has a spawner too, for
    /// its speed and weather, and must not take its place.
    /// </summary>
    private void Register()
    {
        var level = QZLevel.GetLevel();
        if (level == null) return;
        var road = m_rotator != null ? m_rotator.m_mainRoad : null;
        if (level.m_localRoad != null && road != null && road != level.m_localRoad) return;
        level.SetLevelObjHandler(this);
    }

    protected override void Start()
    {
        Begin(true);
        PrepareNormalLevels();
    }

    /// <summary>
    /// Every road of a Normal run plays another level: their copies are made here, at the start,
    /// so a road change makes none in the middle of the run.
    /// </summary>
    private void PrepareNormalLevels()
    {
        var res = QZResources.I;
        if (QZLevel.GameMode != GameMode.Normal || res == null) return;
        var normals = res.m_lvlResources.m_allNormalLevels;
        for (var i = 0; i < normals.Length; i++)
        {
            if (normals[i] == null) continue;
            var copy = m_levelCopies.ContainsKey(normals[i]) ? m_levelCopies[normals[i]] : CopyLevel(normals[i]);
            PrepareSpares(copy);
        }
    }

    /// <summary>Groups whose objects can be on the road together, at most.</summary>
    private const int GROUPS_ON_ROAD = 6;

    /// <summary>Spare copies of each kind the level places, as many as can be on the road at once.</summary>
    private void PrepareSpares(LevelBuilder level)
    {
        var groups = level.m_levelGroups;
        for (var kind = LevelElementEnum.MUMMY; kind <= LevelElementEnum.OBSTACLE; kind++)
        {
            var template = level.GetObjTemplate(kind);
            if (template == null) continue;
            var need = 0;
            for (var start = 0; start < groups.Length; start++)
            {
                var count = 0;
                for (var g = start; g < groups.Length && g < start + GROUPS_ON_ROAD; g++)
                {
                    var elements = groups[g].m_elements;
                    for (var e = 0; e < elements.Length; e++)
                        if (elements[e].OBJ == kind) count++;
                }
                need = System.Math.Max(need, count);
            }
            var have = m_spare.TryGetValue(template, out var spare) ? spare.Count : 0;
            for (; have < need; have++) PutAway(NewCopy(template));
        }
    }

    /// <summary>A fresh copy of the level chosen for the next road (a Normal road is complete).</summary>
    public void SpawnNewLevel()
    {
        m_builder = null;
        Begin(false);
    }

    /// <summary>A match plays the level its room's creator chose, on both roads, from the start.</summary>
    public void PlayMatchLevel(LevelBuilder template)
    {
        if (!QZLevel.MULTIPLAYER) return;
        m_builder = CopyLevel(template);
        QZLevel.GameMode = GameMode.Multiplayer;
        Begin(false);
    }

    private void Begin(bool first)
    {
        var res = QZResources.I;
        if (QZLevel.GameMode == GameMode.Normal && res != null && (!first || m_builder == null))
        {
            if (res.m_currLevel == null) res.RandomNormalLevel();
            if (res.m_currLevel != null)
            {
                m_builder = CopyLevel(res.m_currLevel);
                QZLevel.GameMode = m_builder.m_gameMode;
            }
        }
        Register();
        var road = m_rotator != null ? m_rotator.m_mainRoad : null;
        m_owned = road != null ? road.m_player : null;

        m_list.Clear();
        var builder = m_builder;
        if (builder == null) return;
        var groups = builder.m_levelGroups;
        for (var i = 0; i < groups.Length; i++)
        {
            groups[i].SetUp();
            m_list.Add(groups[i]);
        }
        m_speedFactor = builder.SPEED_MIN;
        if (QZLevel.GameMode == GameMode.Normal && builder.m_id == 0) LevelBuilder.SetTUTShown();
        if (QZLevel.GameMode != GameMode.Multiplayer) Prebuild(builder);
    }

    /// <summary>
    /// Makes the copies the level will need before its road starts, so placing its objects costs
    /// nothing while it runs: for each template, as many as any few groups in a row place, plus the
    /// finish gate and a fever pick-up.
    /// </summary>
    private void Prebuild(LevelBuilder builder)
    {
        var groups = builder.m_levelGroups;
        var need = new Dictionary<QZLevelObj, int>();
        var window = new Dictionary<QZLevelObj, int>();
        for (var start = 0; start < groups.Length; start++)
        {
            window.Clear();
            for (var g = start; g < System.Math.Min(groups.Length, start + GROUPS_ON_ROAD); g++)
            {
                foreach (var e in groups[g].m_elements)
                    if (GetTemplateObj(e.OBJ) is { } t) window[t] = window.GetValueOrDefault(t) + 1;
            }
            foreach (var (t, n) in window)
                if (n > need.GetValueOrDefault(t)) need[t] = n;
        }
        foreach (var kind in new[] { LevelElementEnum.FINISH_GATE, LevelElementEnum.FEVER_MODE })
            if (GetTemplateObj(kind) is { } t) need[t] = System.Math.Max(need.GetValueOrDefault(t), 1);
        foreach (var (template, n) in need)
        {
            var have = m_spare.TryGetValue(template, out var spare) ? spare.Count : 0;
            for (var i = have; i < n; i++)
            {
                // Left asleep: it wakes when first placed, exactly as a new copy would.
                var copy = Instantiate(template.gameObject, transform);
                copy.SetActive(false);
                foreach (var animator in copy.GetComponentsInChildren<Animator>(true)) animator.Prepare();
                var obj = copy.GetComponent<QZLevelObj>()!;
                obj.m_template = template;
                m_asleep.Add(obj);
                if (!m_spare.TryGetValue(template, out var stack)) m_spare.Add(template, stack = new Stack<QZLevelObj>());
                stack.Push(obj);
            }
        }
    }

    /// <summary>
    /// The run plays a copy: rewritten scores and rolled chances stay out of the template. A level
    /// played again on a later road gets its copy back with the template's values.
    /// </summary>
    private LevelBuilder CopyLevel(LevelBuilder template)
    {
        if (m_levelCopies.TryGetValue(template, out var copy) && copy != null && Refresh(copy, template)) return copy;
        copy = Instantiate(template, transform);
        copy.name = template.name;
        m_levelCopies[template] = copy;
        return copy;
    }

    private static bool Refresh(LevelBuilder copy, LevelBuilder template)
    {
        var from = template.m_levelGroups;
        var to = copy.m_levelGroups;
        if (from.Length != to.Length) return false;
        for (var i = 0; i < from.Length; i++)
        {
            to[i].SCORE = from[i].SCORE;
            to[i].SPEED_FACTOR = from[i].SPEED_FACTOR;
        }
        return true;
    }

    protected override void FixedUpdate()
    {
        var builder = m_builder;
        if (builder == null) return;
        var runner = m_owned;
        var inTransition = runner != null && runner.IsInTransition();

        for (var i = m_activedList.Count - 1; i >= 0; i--)
        {
            var obj = m_activedList[i];
            if (obj == null)
            {
                m_activedList.RemoveAt(i);
                continue;
            }
            if ((obj.m_deleteWhenFinished && obj.IsFinished()) || inTransition)
            {
                m_activedList.RemoveAt(i);
                PutAway(obj);
            }
        }

        if (runner != null)
        {
            var step = runner.CurStep;
            if (inTransition)
            {
                m_ignoreScore = step;
            }
            else if (step != m_ignoreScore)
            {
                for (var i = m_list.Count - 1; i >= 0; i--)
                {
                    if (!m_list[i].ShouldSpawn(step)) continue;
                    var group = m_list[i];
                    m_list.RemoveAt(i);
                    SpawnObj(group);
                }
                m_ignoreScore = -1;
            }
        }

        var road = m_rotator != null ? m_rotator.m_mainRoad : null;
        if (road != null)
            road.m_speedNormalFactor = GameMath.SmoothDamp(road.m_speedNormalFactor, m_speedFactor, ref m_speedVel,
                SPEED_SMOOTH_TIME, SPEED_MAX_CHANGE, Time.deltaTime);

        if (m_list.Count == 0 && builder.m_levelGroups.Length > 0) OnContentEnd(builder, runner);
    }

    private void OnContentEnd(LevelBuilder builder, Player? runner)
    {
        var goal = builder.m_challengeCfg;
        if (builder.m_gameMode == GameMode.Challenge && (goal.m_doNotCrash || goal.m_score > 0))
        {
            var level = QZLevel.GetLevel();
            if (runner == null || runner.IsWin() || runner.IsDeath() || level == null) return;
            runner.Win(runner.GetScore());
            level.OnChallengeWon(builder);
            level.ChallengeEnd();
            return;
        }
        if (m_end) return;
        var last = builder.GetLastGroup();
        if (last == null) return;
        var s = last.SCORE + 1;
        var groups = builder.m_levelGroups;
        for (var i = (int)(REPEAT_SKIP * groups.Length); i < groups.Length; i++)
        {
            groups[i].SCORE = s++;
            groups[i].SPEED_FACTOR = -1;
            m_list.Add(groups[i]);
        }
    }

    /// <summary>Places a group's objects (none in a match), then its tint and speed.</summary>
    public void SpawnObj(LevelElementGroup group)
    {
        var builder = m_builder;
        if (QZLevel.GameMode != GameMode.Multiplayer && builder != null)
        {
            var elements = group.m_elements;
            for (var i = 0; i < elements.Length; i++)
            {
                var e = elements[i];
                var copy = Place(GetTemplateObj(e.OBJ), LaneOffset(e.POS), FIRST_SLOT_ANGLE + SLOT_ANGLE * e.m_posIndex);
                if (copy == null) continue;
                if (copy.m_element == LevelElementEnum.ALIEN) SetUpWalker(copy, e.POS);
            }
        }
        ApplyTint(group.m_weatherSettings);
        if (group.SPEED_FACTOR > 0 && builder != null)
            m_speedFactor = builder.SPEED_MIN + group.SPEED_FACTOR / 100f * (builder.SPEED_MAX - builder.SPEED_MIN);
    }

    /// <summary>
    /// A copy of the template at a lane and an angle of this frame, handed over to the moving frame
    /// with its world pose, and watched until it is finished.
    /// </summary>
    private QZLevelObj? Place(QZLevelObj? template, float x, float angle)
    {
        if (template == null) return null;
        var obj = TakeCopy(template);
        var tr = obj.transform;
        tr.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        tr.localScale = Vector3.One;
        var a = GetAngle2(transform.localEulerAngles.X);
        tr.localPosition = new Vector3(x, 0f, 0f);
        tr.localEulerAngles = new Vector3(angle - a, 0f, 0f);
        if (m_rotator != null) tr.SetParent(m_rotator.transform, true);
        m_activedList.Add(obj);
        return obj;
    }

    /// <summary>An active copy of the template under this frame: a spare one when there is one.</summary>
    private QZLevelObj TakeCopy(QZLevelObj template)
    {
        if (m_spare.TryGetValue(template, out var spare) && spare.Count > 0)
        {
            var reused = spare.Pop();
            if (reused != null && m_asleep.Remove(reused))
            {
                reused.gameObject.SetActive(true);
                return reused;
            }
            if (reused != null)
            {
                reused.transform.SetParent(transform, false);
                reused.ResetForReuse();
                reused.gameObject.SetActive(true);
                return reused;
            }
        }
        return NewCopy(template);
    }

    private QZLevelObj NewCopy(QZLevelObj template)
    {
        var copy = Instantiate(template.gameObject, transform);
        copy.SetActive(true);
        var obj = copy.GetComponent<QZLevelObj>()!;
        obj.m_template = template;
        return obj;
    }

    /// <summary>Takes a finished copy off the road and keeps it for the next one of its kind.</summary>
    private void PutAway(QZLevelObj obj)
    {
        var template = obj.m_template;
        if (template == null)
        {
            Destroy(obj.gameObject);
            return;
        }
        obj.gameObject.SetActive(false);
        obj.transform.SetParent(transform, false);
        if (!m_spare.TryGetValue(template, out var spare))
        {
            spare = new Stack<QZLevelObj>();
            m_spare.Add(template, spare);
        }
        spare.Push(obj);
    }

    /// <summary>An alien with a walker starts from the lane's edge and walks across the road.</summary>
    private static void SetUpWalker(QZLevelObj copy, LevelElementPos pos)
    {
        var walker = copy.m_obj != null ? copy.m_obj.m_walkObj : null;
        if (walker == null) return;
        var tr = copy.transform;
        var p = tr.localPosition;
        tr.localPosition = new Vector3(0f, p.Y, p.Z);
        var r = GameRandom.value;
        var wt = walker.transform;
        var wp = wt.localPosition;
        if (pos == LevelElementPos.RIGHT)
        {
            wt.localPosition = new Vector3(LANE_OFFSET, wp.Y, wp.Z);
            walker.m_vel = new Vector3(1.5f + 0.25f * r, 0f, 0f);
        }
        else if (pos == LevelElementPos.LEFT)
        {
            wt.localPosition = new Vector3(-LANE_OFFSET, wp.Y, wp.Z);
            walker.m_vel = new Vector3(-(1.5f + 0.25f * r), 0f, 0f);
        }
        walker.UpdateScale();
    }

    /// <summary>A group's tint goes to the weather, or, during fever mode, to the look that comes back after it.</summary>
    private static void ApplyTint(WeatherSettings tint)
    {
        var level = QZLevel.GetLevel();
        if (level == null || !tint.IsTint || !level.HasWeather) return;
        var road = level.m_localRoad;
        if (road != null && road.IsFeveringMode)
        {
            road.m_oldFeverModeSettings ??= new WeatherSettings();
            tint.CopyTO(road.m_oldFeverModeSettings);
        }
        else
        {
            level.OverrideWeather(tint);
        }
    }

    /// <summary>The finish gate, once; nothing more is queued after it.</summary>
    public void SpawnFinishGate()
    {
        if (m_end) return;
        m_end = true;
        m_list.Clear();
        Place(GetTemplateObj(LevelElementEnum.FINISH_GATE), 0f, GATE_ANGLE);
    }

    /// <summary>A fever pick-up ahead, in a lane chosen by two draws.</summary>
    public void SpawnFeverMode()
    {
        var template = GetTemplateObj(LevelElementEnum.FEVER_MODE);
        if (template == null) return;
        float x;
        if (GameRandom.value < 0.3f) x = -LANE_OFFSET;
        else if (GameRandom.value < 0.6f) x = LANE_OFFSET;
        else x = 0f;
        Place(template, x, GATE_ANGLE);
    }

    public QZLevelObj? GetTemplateObj(LevelElementEnum kind) => m_builder != null ? m_builder.GetObjTemplate(kind) : null;
}
