/*
 * Registers and builds the opening scene. Build boots the shared services first, then sets the sky
 * and camera, lays out the emblem, title and tagline on a canvas, and finally adds the QZLogo
 * component once all of that exists.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;
using Quorvand.Game.Menus;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Scenes;

/// <summary>The first scene: the game's name over the sky while the boot initializer runs and "LoadingScene" loads.</summary>
public static class LogoScene
{
    public const string NAME = "LogoScene";

    public static void Register() => SceneManager.Register(NAME, Build);

    private static void Build(Scene scene)
    {
        SceneKit.Boot();
        new GameObject("QZGameManager").AddComponent<QZGameManager>();
        // The camera clears to the skybox, so these two colours are the whole backdrop.
        RenderSettings.skyTopColor = SceneKit.SkyTop;
        RenderSettings.skyHorizonColor = SceneKit.SkyHorizon;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().clearFlags = CameraClearFlags.Skybox;

        var canvas = new GameObject("LogoCanvas");
        RectTransform.Of(canvas);
        canvas.AddComponent<Canvas>().sortingOrder = 10;
        canvas.AddComponent<CanvasScaler>();
        var badge = UIKit.CreateImage(canvas.transform, "Emblem", UiSprites.Circle, Color.white, new Vector2(300f, 300f), new Vector2(0f, 260f));
        // Both images are children of the badge, added back to front: the 250 gold disc leaves a
        // 25 wide white border, and gives the white icon something to stand out against.
        UIKit.CreateImage(badge.transform, "Ring", UiSprites.Circle, UiTemplate.Gold, new Vector2(250f, 250f), Vector2.Zero);
        UIKit.CreateImage(badge.transform, "Icon", UiSprites.Play, Color.white, new Vector2(140f, 140f), new Vector2(10f, 0f));
        // The name is shown literally, not looked up as a text key.
        UiTemplate.Title(canvas.transform, "Title", "Quorvand", 190f, new Vector2(1040f, 260f), new Vector2(0f, -20f), localized: false);
        var sub = UiTemplate.Label(canvas.transform, "Tagline", "Ride the rolling world", 60f, Color.white, new Vector2(900f, 90f), new Vector2(0f, -170f));
        UiTemplate.Outlined(sub, 0.25f);

        new GameObject("QZLogo").AddComponent<QZLogo>();
    }
}
