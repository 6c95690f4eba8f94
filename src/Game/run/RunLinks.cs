/*
 * Passes the run's requests on to the audio, music, menu, fade, event and popup handlers, so run
 * code calls static methods here instead of reaching for each handler itself. Page calls go
 * through GotoPage, which has PageType turn a class name into a type and hands that type to
 * UIHandler. When the handler or the class is absent, the call does nothing and reports nothing.
 * Types found are kept in a static cache.
 */
using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Game.Audio;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Run;

/// <summary>
/// The run's calls into sound and pages. The end-of-run and HUD pages are found by their class
/// names, so a page that is not in the game yet is simply skipped, as a missing page always is.
/// </summary>
internal static class RunLinks
{
    /// <summary>
    /// Must match the page's class name exactly, case included: renaming the class alone still
    /// compiles, but its page then stops opening without an error.
    /// </summary>
    public const string HUD_PAGE = "UIHudSinglePage";
    public const string REVIVE_PAGE = "UIRevivePage";
    public const string LOSE_PAGE = "UILosePage";
    public const string COMPLETE_LEVEL_PAGE = "UICompleteLevel";
    public const string CHALLENGE_RESULT_PAGE = "UIChallengesResultPage";
    public const string PAUSE_PAGE = "UIPausePage";
    public const string NO_PAUSE_PAGE = "UIMatchNoPausePage";
    private const int FADE_MODE_HOME = 3;

    /// <summary>
    /// A null value records a name that has no page class, so a miss is scanned for only once too.
    /// </summary>
    private static readonly Dictionary<string, Type?> PageTypes = new(StringComparer.Ordinal);

    public static void PlaySound(string path) => AudioManager.PlaySoundEvent(path, 1f);

    public static void PlayRandomSound(string path, int count) => AudioManager.PlayRandomSoundEvent(path, count, 1f);

    public static void PlayLoop(string path) => AudioManager.PlaySoundLoop(path, 1f);

    public static void StopLoop(string path) => AudioManager.StopSoundLoop(path);

    public static void SwitchMusic(string path) => MusicManager.Instance?.SwitchMusic(path);

    public static void GotoHud() => GotoPage(HUD_PAGE);

    public static void DisableHud()
    {
        if (UIHandler.I is { } ui && PageType(HUD_PAGE) is { } t) ui.Enable(t, false);
    }

    public static void GotoRevivePage() => GotoPage(REVIVE_PAGE);

    public static void GotoLosePage() => GotoPage(LOSE_PAGE);

    public static void GotoCompleteLevelPage() => GotoPage(COMPLETE_LEVEL_PAGE);

    public static void GotoChallengeResultPage() => GotoPage(CHALLENGE_RESULT_PAGE);

    public static void GotoPausePage() => GotoPage(PAUSE_PAGE);

    public static void GotoNoPausePage() => GotoPage(NO_PAUSE_PAGE);

    /// <summary>Whether the level-complete page is there to start the next road.</summary>
    public static bool HasCompleteLevelPage() =>
        UIHandler.I is { } ui && PageType(COMPLETE_LEVEL_PAGE) is { } t && ui.GetMenu(t) != null;

    public static void LoadHome() => FadeOutScreen.Instance?.LoadSceneAsync("HomeScene", FADE_MODE_HOME);

    /// <summary>
    /// Without a handler or a current page the pattern fails and the answer is false.
    /// </summary>
    public static bool IsCurrentPageModal() => UIHandler.I?.GetCurrMenu() is { } page && page.IsModalUI();

    public static bool IsPointerOverUi() => EventSysHandler.I is { } guard && guard.IsClickedOnObj();

    public static void ShowPopupText(Vector3 pos, string text, Color c) => TextPopupHandler.I?.ShowText(pos, text, c);

    private static void GotoPage(string name)
    {
        // The handler is tested first, so a call made before it exists looks up and caches
        // nothing.
        if (UIHandler.I is { } ui && PageType(name) is { } t) ui.GotoMenu(t, false, false);
    }

    /// <summary>The page class of that name in the game, looked up once.</summary>
    private static Type? PageType(string name)
    {
        // Held through the scan as well, so two threads can't change the dictionary at once.
        lock (PageTypes)
        {
            if (PageTypes.TryGetValue(name, out var t)) return t;
            t = null;
            foreach (var type in typeof(RunLinks).Assembly.GetTypes())
            {
                // The name carries no namespace, so the base-type test keeps out an unrelated
                // class of the same name.
                if (type.Name == name && typeof(UIPage).IsAssignableFrom(type))
                {
                    t = type;
                    break;
                }
            }
            PageTypes[name] = t;
            return t;
        }
    }
}
