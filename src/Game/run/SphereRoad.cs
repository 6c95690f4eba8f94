using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Physics;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.Storage;
using Quorvand.Game.Content;
using Quorvand.Game.Env;

namespace Quorvand.Game.Run;

/// <summary>
/// The rotating world under the runner. It owns the motion law of everything that rides the
/// sphere, the fixed set of walls recycled through a queue, fever mode, the practice road's stop
/// and rewind, and the tunnel that carries the runner from one road to the next.
/// </summary>
public sealed partial class SphereRoad : GameBehaviour
{
    public const float PASSED_ANGLE = -44f;
    private const float FEVER_SPEED_UP = 10f;
    private const float FEVER_SLOW_DOWN = 15f;

    public Transform? m_wall;
    /// <summary>An object sweeps its whole arc in 10 / m_speed seconds of road time.</summary>
    public float m_speed = 2f;
    public float m_speedNormalFactor = 1f;
    public Player? m_player;
    public Wall[] m_walls = Array.Empty<Wall>();
    public float m_timer;
    public List<Wall> m_activedWalls = new();
    public CombineEffect? m_feverModeEffect;
    public int m_currentBG = -1;
    /// <summary>Test switch: the next physics step starts a road change.</summary>
    public bool m_nextBG;
    public SkyDeco? m_tunel;
    public int m_feverMode;
    public float m_speedFactor = 1f;
    public WeatherSettings m_feverModeSettings = new();
    public WeatherSettings? m_oldFeverModeSettings;
    public float m_rewindTime = 1f;
    public bool m_isInRewindTime;
    public bool m_stop;
    public bool m_isInTransition;
    public float m_bgTransitionSpeedFactor = 1f;

    private Transform? m_transform;
    private Vector3 m_orgPos;
    private Vector3 m_orgRot;
    private float m_orgSpeed;
    private float m_circleRadius;

    public bool IsFeveringMode { get; set; }

    public float OrgSpeed => m_orgSpeed;

    public float CircleRadius => m_circleRadius;

    protected override void Awake()
    {
        m_transform = transform;
        m_orgRot = m_transform.localEulerAngles;
        m_orgPos = m_transform.localPosition;
        if (m_wall != null) m_circleRadius = m_wall.localPosition.Z;
        for (var i = 0; i < m_walls.Length; i++)
            if (m_walls[i] != null) m_walls[i].gameObject.SetActive(false);
        GetCurrWall();
        m_orgSpeed = m_speed;
        ApplySavedRoadLook();
        IsFeveringMode = false;
    }

    // ---- motion law ----

    /// <summary>Places tm on the arc for its clock: +90 degrees before 0, −44 counts as passed.</summary>
    public bool UpdateMoveForTranform(float timer, Transform tm)
    {
        var arc = 10f / m_speed;
        var pitch = GameMath.Clamp01(timer / arc) * -135f + 90f;
        tm.localEulerAngles = new Vector3(pitch, m_orgRot.Y, m_orgRot.Z);
        return pitch <= PASSED_ANGLE;
    }

    public float GetSpeedFactor()
    {
        if (m_stop || QZLevel.m_showingFirstTUT) return 0f;
        var a = m_speedFactor * m_speedNormalFactor;
        return m_rewindTime < 0f ? -1.5f * a * m_bgTransitionSpeedFactor : a * m_bgTransitionSpeedFactor;
    }

    public float GetTimer() => m_timer;

    // ---- steps ----

    /// <summary>One road step: walls, fever speed, the road clock and the rewind clock.</summary>
    public void OnUpdate(float deltaTime)
    {
        if (!QZLevel.m_showingTUT)
        {
            for (var i = 0; i < m_walls.Length; i++)
            {
                var w = m_walls[i];
                if (w != null && w.gameObject.activeInHierarchy) w.OnUpdate(deltaTime);
            }
        }
        // Road steps run inside physics steps, so this is the step length even when a match
        // hands in its own synchronised deltaTime.
        var t = Time.deltaTime;
        if (m_feverMode != 0)
        {
            m_speedFactor += FEVER_SPEED_UP * t;
            if (m_feverModeEffect != null && !m_feverModeEffect.IsPlaying()) m_feverModeEffect.Play();
        }
        else
        {
            m_speedFactor -= FEVER_SLOW_DOWN * t;
            if (m_feverModeEffect != null && m_feverModeEffect.IsPlaying()) m_feverModeEffect.Stop(false);
        }
        m_speedFactor = GameMath.Clamp(m_speedFactor, 1f, 5f);
        m_timer += GetSpeedFactor() * deltaTime;
        if (m_rewindTime < 0f)
        {
            m_rewindTime += t;
            if (m_rewindTime > 0f) OnRewindTimeEnd();
        }
    }

    protected override void FixedUpdate()
    {
        var step = Time.deltaTime;
        if (!QZLevel.MULTIPLAYER) OnUpdate(step);
        if (m_nextBG)
        {
            m_nextBG = false;
            NextBG();
        }
        m_bgTransitionSpeedFactor += m_isInTransition ? step * 3f : -step * 2f;
        m_bgTransitionSpeedFactor = GameMath.Clamp(m_bgTransitionSpeedFactor, 1f, 2.5f);
    }

    // ---- wall queue ----

    public Wall? GetCurrWall()
    {
        if (m_activedWalls.Count == 0)
        {
            if (m_walls.Length == 0 || m_walls[0] == null) return null;
            m_walls[0].gameObject.SetActive(true);
            m_activedWalls.Add(m_walls[0]);
        }
        return m_activedWalls[0];
    }

    public Wall? CurrWall() => m_activedWalls.Count > 0 ? m_activedWalls[0] : null;

    /// <summary>
    /// Queues the next wall, spaced behind the last one. A passed wall stays active while it sweeps
    /// away; when every wall is still busy, the last one is taken back and restarted.
    /// </summary>
    public Wall? GetNextWall(bool removeCurr)
    {
        Wall? chosen = null;
        for (var i = 0; i < m_walls.Length; i++)
        {
            var w = m_walls[i];
            if (w != null && !w.gameObject.activeSelf)
            {
                chosen = w;
                break;
            }
        }
        if (chosen == null && m_walls.Length > 0) chosen = m_walls[^1];
        float offset;
        if (m_activedWalls.Count > 0)
        {
            offset = m_activedWalls[^1].m_timer - GetRandomOffsetTimer();
            if (removeCurr) m_activedWalls.RemoveAt(0);
        }
        else
        {
            offset = 0f;
        }
        if (chosen == null) return null;
        // A wall taken back while queued must not be judged twice.
        m_activedWalls.Remove(chosen);
        chosen.gameObject.SetActive(true);
        chosen.GetNewPose(false);
        chosen.ResetMe(offset);
        m_activedWalls.Add(chosen);
        return chosen;
    }

    public void OnWallDisable(Wall w)
    {
        w.gameObject.SetActive(false);
        m_activedWalls.Remove(w);
    }

    public void DisableAllWalls()
    {
        for (var i = 0; i < m_walls.Length; i++)
            if (m_walls[i] != null) m_walls[i].gameObject.SetActive(false);
        m_activedWalls.Clear();
    }

    /// <summary>Walls wait out of sight at +90 degrees; the queue stays as it is.</summary>
    public void HideWalls()
    {
        for (var i = 0; i < m_walls.Length; i++)
        {
            var w = m_walls[i];
            if (w == null) continue;
            w.ResetTimer();
            w.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
            w.gameObject.SetActive(false);
        }
    }

    public GameObject? GetActivedWall()
    {
        var w = CurrWall();
        return w != null ? w.GetActivedHole() : null;
    }

    public PoseWall? CheckCollide(BoxCollider? box)
    {
        var w = CurrWall();
        return w != null ? w.GetColliderWall(box) : null;
    }

    public void SetPostureIndex(Player.POS posePos, int index) => CurrWall()?.SetPostureIndex(posePos, index);

    public int GetPostureIndex()
    {
        var w = CurrWall();
        return w != null ? w.m_poseIndex : -1;
    }

    public Player.POS GetPosePos()
    {
        var w = CurrWall();
        return w != null ? w.m_posePos : Player.POS.CENTER;
    }

    public void UpdateWallPoseTex()
    {
        for (var i = 0; i < m_walls.Length; i++)
            if (m_walls[i] != null) m_walls[i].UpdatePoseTexture();
    }

    /// <summary>The runner's silhouette for a posture; none without a runner or silhouettes.</summary>
    public Texture2D? GetPoseTex(int poseIndex)
    {
        if (poseIndex < 0 || m_player == null) return null;
        var textures = m_player.GetPoseTextures();
        if (textures is null || textures.Length == 0) return null;
        return textures[poseIndex % textures.Length];
    }

    public int GetPoseTexCount()
    {
        if (m_player == null) return 0;
        var textures = m_player.GetPoseTextures();
        return textures?.Length ?? 0;
    }

    // ---- spacing ----

    public float GetRandomOffsetTimer()
    {
        var spacing = GetMaxOffetTimer();
        if (IsFeveringMode) return spacing + 2f;
        if (!QZLevel.MULTIPLAYER) return spacing;
        return spacing - GameMath.Clamp01(m_timer / 120f) * (spacing - GetMinOffetTimer());
    }

    public float GetMaxOffetTimer() => 0.7f * (10f / m_speed);

    public float GetMinOffetTimer() => 1.7f;

    // ---- reset, stop, rewind ----

    public void ResetMe()
    {
        m_isInTransition = false;
        if (QZLevel.m_showingTUT)
        {
            HideWalls();
            return;
        }
        m_timer = 0f;
        var tr = m_transform ?? transform;
        tr.localPosition = m_orgPos;
        tr.localEulerAngles = m_orgRot;
        DisableAllWalls();
        var first = GetCurrWall();
        if (first != null)
        {
            first.GetNewPose(true);
            first.ResetMe(QZLevel.MULTIPLAYER ? -3f : QZLevel.GameMode != GameMode.Normal ? -1f : 0f);
        }
        GetNextWall(false);
        GetNextWall(false);
        if (m_player != null && m_player.IsDeath()) HideWalls();
    }

    public void Stop() => m_stop = true;

    /// <summary>For the next second every clock on the road runs backwards, carrying the wall back up.</summary>
    public void Rewind()
    {
        m_rewindTime = -1f;
        m_isInRewindTime = true;
        m_stop = false;
    }

    public void OnRewindTimeEnd()
    {
        m_isInRewindTime = false;
        m_rewindTime = 1f;
        QZLevel.GetLevel()?.Revive();
    }

    // ---- fever mode ----

    public void FeverMode()
    {
        IsFeveringMode = true;
        m_feverMode = 5;
        m_feverModeEffect?.Play();
        m_player?.FeverMode();
        if (QZLevel.GetLevel() is { } level && level.HasWeather)
        {
            m_oldFeverModeSettings ??= new WeatherSettings();
            level.GetWeatherSettings(m_oldFeverModeSettings);
            level.OverrideWeather(m_feverModeSettings);
        }
        KeyValueStore.Current.SetInt(QZLevel.FIRST_FEVERMODE, 1);
        RunLinks.PlayLoop("event:/Effects/boost_start");
    }

    public void FeverModeEnd()
    {
        m_feverMode = 0;
        if (m_feverModeEffect != null) m_feverModeEffect.Stop(false);
        m_player?.FeverModeEND();
        QZSettings.ResetValue(false);
        RunLinks.StopLoop("event:/Effects/boost_start");
        RunLinks.PlaySound("event:/Effects/boost_stop");
        if (QZLevel.GetLevel() is { } level && m_oldFeverModeSettings != null) level.OverrideWeather(m_oldFeverModeSettings);
        IsFeveringMode = false;
    }
}
