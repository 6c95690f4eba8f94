/*
 * Registers a scene whose build boots the shared services, puts a "loading" text on its own canvas
 * and then adds the QZLoading component.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Menus;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Scenes;

/// <summary>"LoadingScene": loaded over the logo, it decides between the home screen and the first run.</summary>
public static class LoadingScene
{
    public const string NAME = "LoadingScene";

    /// <summary>
    /// Has to run before the scene is loaded by name.
    /// </summary>
    public static void Register() => SceneManager.Register(NAME, Build);

    private static void Build(Scene scene)
    {
        SceneKit.Boot();
        new GameObject("QZGameManager").AddComponent<QZGameManager>();
        var canvas = new GameObject("LoadingCanvas");
        RectTransform.Of(canvas);
        // Higher than the logo canvas's 10, so the text draws above the logo while both scenes are
        // loaded.
        canvas.AddComponent<Canvas>().sortingOrder = 100;
        canvas.AddComponent<CanvasScaler>();
        var text = UiTemplate.Localized(canvas.transform, "LoadingText", "MENU_LOADING", 60f, Color.white, new Vector2(800f, 100f), new Vector2(0f, -780f));
        UiTemplate.Outlined(text, 0.25f);
        // Added last, when the registry, the Loader and the text already exist.
        new GameObject("QZLoading").AddComponent<QZLoading>();
    }
}
