using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.Resources;
using Quorvand.Engine.UI;
using Quorvand.Game.Util;

namespace Quorvand.Game.Ui;

/// <summary>
/// Every change of scene during play: the picture is covered with black at a chosen speed, the next
/// scene loads in the background under the black, the switch is allowed once it is ready, and the new
/// scene fades in from black over one second. Lives for the whole run, drawn over everything.
/// </summary>
public sealed class FadeOutScreen : Singleton<FadeOutScreen>
{
    public const string TEXTURE_PATH = "Textures/black_bg";
    public const float FADE_IN_FACTOR = 2.5f;

    public Texture2D? m_fadeOutTexture;
    public float m_fFadeSpeed = 1f;
    public int m_fDrawDept = -1000;
    public float m_fAlpha = 1f;
    public int m_nFadeDir = -1;
    public float m_fSpeedFactor = 1f;
    public AsyncOperation? m_async;
    public string? m_loadingScene;
    public bool m_bDataLoaded;

    private bool m_subscribed;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        SceneManager.sceneLoaded += OnSceneLoaded;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (m_subscribed) SceneManager.sceneLoaded -= OnSceneLoaded;
        m_subscribed = false;
        base.OnDestroy();
    }

    /// <summary>After every other per-frame step: the cover moves towards black or away from it.</summary>
    protected override void LateUpdate()
    {
        m_fAlpha = GameMath.Clamp(m_fAlpha + m_fFadeSpeed * m_nFadeDir * Time.unscaledDeltaTime * m_fSpeedFactor, 0f, 1f);
    }

    /// <summary>The overlay pass: draws the cover, starts the waiting load once black and lets a ready load finish.</summary>
    protected override void OnGUI()
    {
        if (m_fAlpha <= 0.00001f && m_nFadeDir == -1) return;
        if (!m_bDataLoaded) LoadTexture();
        var c = GUI.color;
        c.a = m_fAlpha;
        GUI.color = c;
        GUI.depth = m_fDrawDept;
        GUI.DrawTexture(new Rect(0, 0, Screen.width, Screen.height), m_fadeOutTexture);
        if (m_loadingScene is null)
        {
            if (m_async is { allowSceneActivation: false } op && op.progress >= 0.9f)
            {
                op.allowSceneActivation = true;
                m_async = null;
            }
        }
        else if (m_fAlpha >= 1f)
        {
            var scene = m_loadingScene;
            m_loadingScene = null;
            m_async = SceneManager.LoadSceneAsync(scene, LoadSceneMode.Single);
            if (m_async is not null)
            {
                m_async.priority = 1;
                m_async.allowSceneActivation = false;
            }
        }
    }

    /// <summary>Fades to black at the speed factor (3: a third of a second), then loads the scene.</summary>
    public void LoadSceneAsync(string sScene, float speedFactor)
    {
        m_loadingScene = sScene;
        m_nFadeDir = 1;
        m_fSpeedFactor = speedFactor;
    }

    /// <summary>Loads the scene at once, without fading.</summary>
    public void LoadScene(string sScene) => SceneManager.LoadScene(sScene, LoadSceneMode.Single);

    /// <summary>Starts a fade (+1 to black, −1 from black); returns the length of a fade at factor 1.</summary>
    public float BeginFade(int direction, float fSpeedFactor)
    {
        m_nFadeDir = direction;
        m_fSpeedFactor = fSpeedFactor;
        return 1f / m_fFadeSpeed;
    }

    public void ResetMe(float fAlpla, int dir)
    {
        m_fAlpha = fAlpla;
        m_nFadeDir = dir;
    }

    public bool IsDir(int nDir) => m_nFadeDir == nDir;

    public bool IsFinished(int nDir) => nDir == -1 ? m_fAlpha <= 0.001f : m_fAlpha >= 0.999f;

    public bool IsLoadingScene() => m_loadingScene is not null || m_async is not null;

    /// <summary>The cover image: the packaged black texture, or a black one made here when it is not packaged.</summary>
    public void LoadTexture()
    {
        m_bDataLoaded = true;
        m_fadeOutTexture = PackagedResources.Load<Texture2D>(TEXTURE_PATH);
        if (m_fadeOutTexture is not null) return;
        Log.Info($"Resource \"{TEXTURE_PATH}\" is not packaged; the fader makes its own black cover");
        var t = new Texture2D(4, 4, "black_bg");
        t.Fill(new Color32(0, 0, 0, 255));
        t.Apply();
        m_fadeOutTexture = t;
    }

    /// <summary>The new scene comes out of black in 0.4 s: a whole second of dark reads as a stall.</summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        m_fAlpha = 1f;
        m_nFadeDir = -1;
        m_fSpeedFactor = FADE_IN_FACTOR;
    }
}
