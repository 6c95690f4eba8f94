using Quorvand.Engine.Core;
using Quorvand.Game.Menus;

namespace Quorvand.Game.Scenes;

/// <summary>
/// Every scene of the game by name. Call once a host exists (each new host starts with no
/// scenes). A scene opened directly, without the boot scenes before it, still gets the boot
/// initializer first, so its pages, sounds and texts are there.
/// </summary>
public static class GameScenes
{
    /// <summary>The scene the game opens with.</summary>
    public const string FIRST_SCENE = LogoScene.NAME;

    public static void RegisterAll()
    {
        LogoScene.Register();
        LoadingScene.Register();
        HomeScene.Register();
        IngameScene.Register();
        ShopScene.Register();
        NewSkinUnlockedScene.Register();
        ArtTestScene.Register();
        UITestScene.Register();
        SceneManager.sceneLoaded -= BootIfNeeded;
        SceneManager.sceneLoaded += BootIfNeeded;
    }

    // Runs after the scene's objects woke and before any of them starts.
    private static void BootIfNeeded(Scene scene, LoadSceneMode mode)
    {
        if (!Loader.HasRun) SceneKit.Boot();
    }
}
