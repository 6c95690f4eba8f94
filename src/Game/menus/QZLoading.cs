using Quorvand.Engine.Core;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;

namespace Quorvand.Game.Menus;

/// <summary>
/// "LoadingScene": a player who has seen the tutorial goes home; a first-time player goes straight
/// into a run, which starts on the practice road with the tutorial.
/// </summary>
public sealed class QZLoading : GameBehaviour
{
    public const string HOME_SCENE = "HomeScene";
    public const string INGAME_SCENE = "IngameScene";

    protected override void Awake()
    {
        if (UserData.IsTUTShown())
        {
            SceneManager.LoadScene(HOME_SCENE, LoadSceneMode.Single);
            return;
        }
        QZResources.I?.RandomNormalLevel();
        SceneManager.LoadScene(INGAME_SCENE, LoadSceneMode.Single);
    }
}
