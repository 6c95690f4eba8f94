using Quorvand.Engine.Core;
using Quorvand.Engine.Device;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.Storage;
using Quorvand.Engine.UI;
using Quorvand.Game.Ads;
using Quorvand.Game.Audio;
using Quorvand.Game.Progress;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// The app-wide initializer: the first scene holding one creates the long-lived managers (sound,
/// music, texts, the fader, ads) and the page handler from the UI template. A Loader in a later
/// scene finds them there and creates nothing twice.
/// </summary>
public sealed class Loader : GameBehaviour
{
    public const int TARGET_FRAME_RATE = 60;

    /// <summary>The page handler with every page under it, copied when no handler exists yet.</summary>
    public GameObject? m_uiTemplate;

    static Loader() => StaticState.RegisterReset(static () => HasRun = false);

    /// <summary>A Loader has run since the host started.</summary>
    public static bool HasRun { get; private set; }

    protected override void Awake()
    {
        HasRun = true;
        Shader.SetGlobalColor(Shader.AMBIENT_COLOR, Color.white);
        if (!UserData.IsCharacterOwned(0)) UserData.SetCharacterOwned(0);
        UserData.CheckDays();
        AudioManager.Initialize();
        MusicManager.Initialize();
        // The desktop's settings (keys, volume levels, text size), once the banks are there.
        DesktopSettings.Apply();
        theLocalizer.Initialize();
        FadeOutScreen.Initialize();
        Device.Services.TargetFrameRate = TARGET_FRAME_RATE;
        KROAdsHandler.Initialize();
        // No ad network on the desktop: our own reel stands in for the rewarded video.
        if (KROAdsHandler.Instance is { } ads && !ads.m_adsList.Exists(static a => a is DesktopReelAds))
        {
            ads.m_adsList.Add(new DesktopReelAds());
            ads.RequestRewaredVideo();
        }
        if (FindObjectOfType<LocalizerResource>(true) == null)
        {
            // The game's fonts, kept for the whole run: English is the one language.
            var fonts = new GameObject("LocalizerResource");
            fonts.SetActive(false);
            fonts.AddComponent<LocalizerResource>().m_fontEN = UiFont.Default;
            DontDestroyOnLoad(fonts);
            fonts.SetActive(true);
        }
        if (UIHandler.I == null && m_uiTemplate != null)
        {
            var ui = Instantiate(m_uiTemplate);
            ui.name = "UI";
            ui.SetActive(true);
        }
    }

    /// <summary>Once the scene is built, every rich label of it gets the current font.</summary>
    protected override void Start() => FindObjectOfType<LocalizerResource>(true)?.AddFontDetectScript();

    /// <summary>Clears every saved value and writes the store to disk (bound to a debug control).</summary>
    public static void DeleteSaveData()
    {
        var store = KeyValueStore.Current;
        store.DeleteAll();
        store.Save();
    }
}
