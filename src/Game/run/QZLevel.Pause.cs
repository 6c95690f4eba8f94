using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Input;
using Quorvand.Game.Audio;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Run;

/// <summary>
/// The pause of a run: the pause action (P, Escape, Start) or the window losing the focus stops the
/// game clock, ducks the sound and opens the pause page, while the run's own page is the one showing.
/// A match cannot stop for one player: there the page that says so opens instead.
/// </summary>
public sealed partial class QZLevel
{
    public const string RUN_SCENE = "IngameScene";
    private const float RESTART_FADE_SPEED = 3f;

    private static int s_pauseChangedFrame = -1;

    /// <summary>The run is paused: its clock stands still and it reads no gestures.</summary>
    public static bool IsPaused { get; private set; }

    private static void ResetPause()
    {
        IsPaused = false;
        s_pauseChangedFrame = -1;
    }

    /// <summary>Once a frame: the pause action or a lost focus pause the run when it may be paused.</summary>
    private void UpdatePause()
    {
        if (IsPaused || s_pauseChangedFrame == Time.frameCount) return;
        if (!Input.focusLost && !InputMap.Down(InputAction.Pause)) return;
        if (MULTIPLAYER)
        {
            // A lost focus says nothing to the opponent; only the player asking is told, over the match's own page.
            if (!Input.focusLost && !RunLinks.IsCurrentPageModal()) RunLinks.GotoNoPausePage();
            return;
        }
        if (IsRunPageShowing()) Pause();
    }

    /// <summary>Whether the HUD is the page on top: the end pages and dialogs keep Escape for themselves.</summary>
    private static bool IsRunPageShowing()
    {
        var top = UIHandler.I?.GetCurrMenu();
        return top != null && top.GetType().Name == RunLinks.HUD_PAGE && top.IsEnabled();
    }

    public bool Pause()
    {
        if (IsPaused || MULTIPLAYER) return false;
        IsPaused = true;
        s_pauseChangedFrame = Time.frameCount;
        Time.timeScale = 0f;
        MixLevels.SetDucked(true);
        RunLinks.GotoPausePage();
        return true;
    }

    /// <summary>Back to the run where it stood.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        Unpause();
        var ui = UIHandler.I;
        if (ui != null && ui.GetCurrMenu() is { } top && top.GetType().Name == RunLinks.PAUSE_PAGE) ui.PopMenu();
        else RunLinks.GotoHud();
    }

    /// <summary>The same level again from its start.</summary>
    public void Restart()
    {
        Unpause();
        FadeOutScreen.Instance?.LoadSceneAsync(RUN_SCENE, RESTART_FADE_SPEED);
    }

    /// <summary>Leaves the run (or the match) for the home screen.</summary>
    public void LeaveToHome()
    {
        Unpause();
        RunLinks.LoadHome();
    }

    private static void Unpause()
    {
        if (IsPaused) s_pauseChangedFrame = Time.frameCount;
        IsPaused = false;
        Time.timeScale = 1f;
        MixLevels.SetDucked(false);
    }

    protected override void OnDestroy()
    {
        // A run left while paused must not leave the clock stopped for the next scene.
        if (IsPaused) Unpause();
        base.OnDestroy();
    }
}
