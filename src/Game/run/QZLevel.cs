using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Content;
using Quorvand.Game.Env;
using Quorvand.Game.Progress;
using Quorvand.Game.Util;

namespace Quorvand.Game.Run;

/// <summary>
/// The run controller of "IngameScene". Its static run state carries the mode into the scene and
/// the result out of it. It gates the tutorial, revives the runner, advances the road number,
/// gives walls their actions, shows the broken-wall effect and the direction hints, and vibrates.
/// Crash, challenge and Word rules, and the two-player side, are further parts of this class.
/// </summary>
public sealed partial class QZLevel : Level
{
    public const float CAMERA_RATIO = 0.4f;
    public const string WORD_COLLECTED_COLOR = "<color=#0564ff>{0}</color>";
    public const string WORD_COLOR = "<color=#7f8082>{0}</color>";
    public const string FIRST_FEVERMODE = "FIRST_FEVERMODE";
    private const float TUT_GATE_SECONDS = 0.75f;

    // The run state lives across scenes: the home screen sets it, the end screens read it.
#pragma warning disable CA2211 // the run state other code reads and writes
    public static GameMode GameMode = GameMode.Normal;
    public static bool MULTIPLAYER;
    public static MULTI_RESULT RESULT = MULTI_RESULT.INVALID;
    public static bool ShouldRewindTime;
    public static bool m_showingTUT;
    public static bool m_showingFirstTUT;
    /// <summary>The run plays a level asked for by name (--level): never the practice road.</summary>
    public static bool LevelChosenByName;
#pragma warning restore CA2211

    static QZLevel() => StaticState.RegisterReset(static () =>
    {
        GameMode = GameMode.Normal;
        MULTIPLAYER = false;
        RESULT = MULTI_RESULT.INVALID;
        ShouldRewindTime = false;
        m_showingTUT = false;
        m_showingFirstTUT = false;
        LevelChosenByName = false;
        ResetPause();
    });

    // Set in the scene.
    public bool m_forceMultiplayer;
    public bool m_immortal;
    public GameObject? m_multiplayerManager;
    public SphereRoad? m_localRoad;
    public SphereRoad? m_oppRoad;
    public Camera? m_mainCamera;
    public Camera? m_mainCameraOffline;
    public Camera? m_oppCamera;
    public CombineEffect? m_crashEffect;
    public CombineEffect? m_bigCrashEffect;
    public CombineEffect? m_coinCrashEffect;
    public CombineEffect? m_changeRoadFireWallEffect;
    public ObjectPool? m_brokenEffectPool;
    public Animator? m_123GoAnim;
    /// <summary>The direction hint, with the states "MoveLeft", "MoveRight" and "Tap".</summary>
    public Animator? m_tutAnimator;
    public WeatherHandler? m_weather;
    public GameObject? m_tutPage;
    public FirstTUTHandler? m_firstTUTPage;

    // The run.
    public IRoadSpawner? m_objHandler;
    public LevelStats m_stats = new();
    public bool[] m_word = Array.Empty<bool>();
    public string[] m_words = Array.Empty<string>();
    public float m_timeSinceTUTShowing;
    public int m_currentRoad = 1;
    public bool m_isPracticeRoad;
    public bool m_finished;
    public float m_timeSinceFinished;
    public bool m_revived;
    public bool m_crashIntoGate;
    public bool m_ending;
    /// <summary>The frame whose press dismissed the tutorial page; the runner leaves that press alone.</summary>
    public int m_tutDismissFrame = -1;
    /// <summary>The frame the run began at (a replay of it is watched from there).</summary>
    public int m_startFrame;

    public static QZLevel? GetLevel() => I as QZLevel;

    /// <summary>The practice road of a first run: hints, and a rewind instead of the first death.</summary>
    public static bool IsPracticeRoad() => GetLevel() is { m_isPracticeRoad: true };

    public int CurrentRoad => m_currentRoad;

    public int GetCurrentRoad() => m_currentRoad;

    /// <summary>The runner of the local road, when there is one.</summary>
    public Player? LocalPlayer => m_localRoad != null ? m_localRoad.m_player : null;

    protected override void Awake()
    {
        m_isPracticeRoad = false;
        m_showingTUT = false;
        if (m_tutPage != null) m_tutPage.SetActive(false);
        RESULT = MULTI_RESULT.INVALID;
        HideCountdown();
        var split = MULTIPLAYER || m_forceMultiplayer;
        if (m_mainCamera != null) m_mainCamera.gameObject.SetActive(split);
        if (m_mainCameraOffline != null) m_mainCameraOffline.gameObject.SetActive(!split);
        base.Awake();
        m_forceMultiplayer = false;
        m_immortal = false;
        if (m_multiplayerManager != null) m_multiplayerManager.SetActive(MULTIPLAYER);
        if (m_oppRoad != null) m_oppRoad.transform.root.gameObject.SetActive(MULTIPLAYER);
        if (MULTIPLAYER)
        {
            if (m_mainCamera != null) m_mainCamera.rect = new Rect(0f, 0f, 1f, 1f - CAMERA_RATIO);
            if (m_oppCamera != null) m_oppCamera.rect = new Rect(0f, 1f - CAMERA_RATIO, 1f, 1f);
        }
        else
        {
            if (m_mainCamera != null) m_mainCamera.rect = new Rect(0f, 0f, 1f, 1f);
            ShouldRewindTime = !UserData.IsRewindShown() && !LevelChosenByName;
            m_isPracticeRoad = ShouldRewindTime;
        }
        HideTUT();
        // Only the run it was asked for; the game chooses the levels after it.
        LevelChosenByName = false;
    }

    protected override void Start()
    {
        m_startFrame = Time.frameCount;
        m_currentRoad = UserData.GetPlayerLevel();
        PreloadRewardedVideo();
        if (!MULTIPLAYER) RunLinks.GotoHud();
        RESULT = MULTI_RESULT.INVALID;
        if (!MULTIPLAYER) RunLinks.PlaySound("event:/Effects/car_start");
        if (GameMode != GameMode.Normal) ShowChallengePopup(m_objHandler?.GetBuilder());
        if (GameMode == GameMode.Normal && m_tutPage != null)
        {
            m_showingTUT = true;
            m_tutPage.SetActive(true);
            if (m_localRoad != null)
            {
                m_localRoad.ResetMe();
                m_localRoad.HideWalls();
            }
        }
    }

    protected override void Update()
    {
        UpdatePause();
        if (IsPaused) return;
        if (m_showingTUT)
        {
            m_timeSinceTUTShowing += Time.deltaTime;
            if ((m_timeSinceTUTShowing > TUT_GATE_SECONDS && IsStartPressed()) || m_isPracticeRoad)
            {
                m_tutDismissFrame = Time.frameCount;
                LocalPlayer?.m_touchControl.ResetMe();
                if (m_tutPage != null) m_tutPage.SetActive(false);
                m_showingTUT = false;
                UserData.TUTShown();
                OnTUTExit();
                // Without the level-complete page nobody else starts the next road.
                var runner = LocalPlayer;
                if (runner != null && runner.IsInTransition() && !RunLinks.HasCompleteLevelPage()) runner.NextLevel();
            }
        }
        UpdateSplitScreen();
        UpdateFinishCheck();
    }

    /// <summary>A click, or a key that taps in the run (Space, Up, W) or Enter.</summary>
    private static bool IsStartPressed()
    {
        if (Engine.Input.Input.GetMouseButtonDown(0)) return true;
        // The tap action (the player's keys and the pad's A) or Enter.
        return Engine.Input.InputMap.Down(Engine.Input.InputAction.Tap) || Engine.Input.Input.GetKeyDown(Engine.Input.KeyCode.Return);
    }

    /// <summary>Asks for a rewarded video to be ready when a revive is offered.</summary>
    partial void PreloadRewardedVideo();

    /// <summary>The in-run challenge popup, for a Challenge or Word level.</summary>
    partial void ShowChallengePopup(LevelBuilder? level);

    /// <summary>Closing the split screen once a match is decided.</summary>
    partial void UpdateSplitScreen();

    /// <summary>The end of a Challenge or Word run.</summary>
    partial void UpdateFinishCheck();

    public void OnTUTExit()
    {
        m_showingTUT = false;
        if (m_localRoad != null) m_localRoad.ResetMe();
    }

    // ---- revive ----

    public bool CanRevive() => !m_revived && UserData.Coins() >= GameCfg.REVIVE_COINS;

    public void Revive()
    {
        m_revived = true;
        LocalPlayer?.Revive();
        RunLinks.GotoHud();
        UserData.IncreaseReviveCount();
    }

    public void OnVideoAdsFinished(bool success)
    {
        if (success) Revive();
        else RunLinks.GotoRevivePage();
    }

    public void ResetRoad() => LocalPlayer?.Revive();

    public void GoHome() => RunLinks.LoadHome();

    // ---- roads, score, walls ----

    /// <summary>
    /// The next road: its number is saved and its level chosen and handed to the spawner, so every
    /// road plays its own level. The tutorial road does not count: road 1 comes after it.
    /// </summary>
    public void NextRoad()
    {
        var builder = m_objHandler?.GetBuilder();
        var leftTutorial = m_isPracticeRoad && builder != null && builder.m_gameMode == GameMode.Normal && builder.m_id == 0;
        if (!leftTutorial) m_currentRoad++;
        UserData.SavePlayerLevel(m_currentRoad);
        m_isPracticeRoad = false;
        QZResources.I?.RandomNormalLevel();
        m_objHandler?.SpawnNewLevel();
        // Reduced motion: no flash of flame at the road change.
        if (!UserData.IsReducedMotion()) m_changeRoadFireWallEffect?.Play();
    }

    public int GetNextRoundBreakPoint(int roadOverride) => 10 * (roadOverride >= 0 ? roadOverride : m_currentRoad);

    /// <summary>The number of walls of the current level; 0 while no level is being played.</summary>
    public int GetMaxScore()
    {
        var spawner = m_objHandler;
        return spawner != null && spawner.GetBuilder() != null ? spawner.MaxScore : 0;
    }

    public float GetRoadPercentage()
    {
        var max = GetMaxScore();
        var runner = LocalPlayer;
        if (max <= 0 || runner == null) return 0f;
        return GameMath.Clamp01(runner.CurStep / (float)max);
    }

    /// <summary>The level group of the next step may give the wall a side change or a second hole.</summary>
    public void SetWallAction(Wall? wall, int currScore)
    {
        if (wall == null) return;
        var builder = m_objHandler?.GetBuilder();
        if (builder == null) return;
        var group = builder.GetGroupByScore(currScore + 1);
        if (group == null) return;
        var settings = group.m_wallSettings;
        if (settings.ShouldAction()) wall.SetUpWallAction(settings.Action, settings.m_diff);
    }

    public void SpawnFeverMode() => m_objHandler?.SpawnFeverMode();

    public void WallBroken(Vector3 pos)
    {
        if (m_brokenEffectPool == null) return;
        var obj = m_brokenEffectPool.Get();
        if (obj == null) return;
        var effect = obj.GetComponent<CombineEffect>();
        if (effect != null)
        {
            effect.Stop(true);
            effect.Play(pos);
        }
        RunLinks.PlaySound("event:/Effects/impact_big_object");
    }

    // ---- hints and vibration ----

    public void ShowTUT(int dir)
    {
        ShowDirectionHint(dir < 0 ? "MoveLeft" : dir > 0 ? "MoveRight" : "Tap");
    }

    public void HideTUT()
    {
        if (m_firstTUTPage != null) m_firstTUTPage.ResetMe();
        HideDirectionHint();
    }

    private void HideCountdown()
    {
        if (m_123GoAnim != null) m_123GoAnim.gameObject.SetActive(false);
    }

    private void ShowDirectionHint(string state)
    {
        if (m_tutAnimator == null) return;
        m_tutAnimator.gameObject.SetActive(true);
        m_tutAnimator.Play(state);
    }

    private void HideDirectionHint()
    {
        if (m_tutAnimator != null) m_tutAnimator.gameObject.SetActive(false);
    }

    public bool HasWeather => m_weather != null;

    public void GetWeatherSettings(WeatherSettings into)
    {
        if (m_weather != null) m_weather.GetSettings(into);
    }

    public void OverrideWeather(WeatherSettings settings)
    {
        if (m_weather != null) m_weather.OverrideSettings(settings);
    }

    public static void Vibrate()
    {
        if (UserData.IsVibrateOn()) Engine.Device.Device.Services.Vibrate();
    }

    public static void OnGameStart() { }

    public static void OnGameEnd(int score) { }
}
