using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Device;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Scenes;

/// <summary>
/// What a second game on the same saved data shows instead of playing: the other game has the
/// data, this one says so and quits when asked (or when its window is closed). It touches no
/// saved data and no log file of the running game.
/// </summary>
public static class AlreadyRunningScene
{
    public const string NAME = "AlreadyRunning";
    public const string TITLE = "Quorvand is already running";
    public const string MESSAGE = "Another Quorvand window is playing with this saved data.\nClose it first, then start the game again.";

    public static void Register() => SceneManager.Register(NAME, Build);

    private static void Build(Scene scene)
    {
        RenderSettings.skyTopColor = new Color(0.33f, 0.55f, 0.97f);
        RenderSettings.skyHorizonColor = new Color(0.75f, 0.88f, 1f);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().clearFlags = CameraClearFlags.Skybox;

        var root = new GameObject("AlreadyRunning");
        RectTransform.Of(root);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        if (EventSystem.current is null) root.AddComponent<EventSystem>();
        var panel = UIKit.CreatePanel(root.transform, "Panel", new Vector2(940f, 760f), Vector2.Zero, Color.white);
        UIKit.CreateLabel(panel.transform, "Title", TITLE, 64f, UIKit.Ink, TextAlignment.Center, new Vector2(860f, 160f), new Vector2(0f, 230f));
        var text = UIKit.CreateLabel(panel.transform, "Message", MESSAGE, 46f, UIKit.Ink, TextAlignment.Center, new Vector2(820f, 300f), new Vector2(0f, 20f));
        text.enableWordWrapping = true;
        var quit = UIKit.CreateButton(panel.transform, "QuitButton", "Quit", UIKit.Blue, new Vector2(420f, 150f), new Vector2(0f, -250f));
        quit.onClick.AddListener(static () => Device.Services.Quit());
    }
}
