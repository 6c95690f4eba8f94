using System.Collections;
using Quorvand.Engine.Core;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// The first scene's controller: after a moment it loads "LoadingScene" over the logo and lets it
/// in once nearly ready, but not before the logo has been seen at full brightness for a moment
/// and has faded to black, so the first screen never cuts in over a half-lit logo.
/// </summary>
public sealed class QZLogo : GameBehaviour
{
    public const string LOADING_SCENE = "LoadingScene";
    public const float WAIT = 0.25f;
    public const float READY = 0.85f;
    /// <summary>The logo comes up in a third of a second, stays bright this long and goes in a quarter.</summary>
    public const float FADE_IN_FACTOR = 3f;
    public const float HOLD = 0.3f;
    public const float FADE_OUT_FACTOR = 4f;

    protected override void Start()
    {
        FadeOutScreen.Instance?.BeginFade(-1, FADE_IN_FACTOR);
        StartCoroutine(LoadLoadingScene());
    }

    private IEnumerator LoadLoadingScene()
    {
        yield return new WaitForSeconds(WAIT);
        var op = SceneManager.LoadSceneAsync(LOADING_SCENE, LoadSceneMode.Additive);
        if (op == null) yield break;
        op.allowSceneActivation = false;
        var fader = FadeOutScreen.Instance;
        var bright = 0f;
        while (op.progress < READY || (fader != null && bright < HOLD))
        {
            if (fader == null || fader.IsFinished(-1)) bright += Time.deltaTime;
            yield return null;
        }
        if (fader != null)
        {
            fader.BeginFade(1, FADE_OUT_FACTOR);
            while (!fader.IsFinished(1)) yield return null;
        }
        op.allowSceneActivation = true;
    }
}
