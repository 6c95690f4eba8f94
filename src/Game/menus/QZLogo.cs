using System.Collections;
using Quorvand.Engine.Core;

namespace Quorvand.Game.Menus;

/// <summary>The first scene's controller: after a moment it loads "LoadingScene" over the logo and lets it in once nearly ready.</summary>
public sealed class QZLogo : GameBehaviour
{
    public const string LOADING_SCENE = "LoadingScene";
    public const float WAIT = 0.25f;
    public const float READY = 0.85f;

    protected override void Start() => StartCoroutine(LoadLoadingScene());

    private IEnumerator LoadLoadingScene()
    {
        yield return new WaitForSeconds(WAIT);
        var op = SceneManager.LoadSceneAsync(LOADING_SCENE, LoadSceneMode.Additive);
        if (op == null) yield break;
        op.allowSceneActivation = false;
        while (op.progress < READY) yield return null;
        op.allowSceneActivation = true;
    }
}
