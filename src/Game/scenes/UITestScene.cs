/*
 * Builds a demo scene for the UI framework and plays it on a timer. Build is the callback given to
 * SceneManager.Register: it makes the camera, handler, page, message box, popups and toast, hands
 * the UI parts to a Demo component and links the page back to it. Demo.Start opens the page and
 * sets the timers, while clicks on the page call the same Demo methods, so the box and the texts
 * come up either way. The answer to the box goes to the page and ends in a toast.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Scenes;

/// <summary>
/// "UITest": the page framework at work. A page with buttons, a rich label with the coin inline, a
/// slider and the name field opens first, with the toast bar and rising texts over it; after a second
/// the message box comes up over the page (around frame 90 it is fully shown, a popup rising above it).
/// </summary>
public static class UITestScene
{
    public const string NAME = "UITest";

    /// <summary>Seconds after the start at which the message box opens.</summary>
    public const float BOX_AT = 1f;

    public static void Register() => SceneManager.Register(NAME, Build);

    private static void Build(Scene scene)
    {
        RenderSettings.skyTopColor = new Color(0.33f, 0.55f, 0.97f);
        RenderSettings.skyHorizonColor = new Color(0.75f, 0.88f, 1f);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.Skybox;

        var handler = UIKit.CreateHandler();
        var page = UIKit.CreatePage<DemoPage>(handler, "DemoPage", modal: false, backdrop: false, BuildPage);
        var box = UIKitDialogs.CreateMessageBox(handler);

        // Rising texts on a layer of their own, above the pages.
        var layer = new GameObject("PopupLayer");
        RectTransform.Of(layer);
        layer.AddComponent<Canvas>().sortingOrder = 20000;
        layer.AddComponent<CanvasScaler>();
        var popups = UIKitDialogs.CreateTextPopups(layer.transform, 3);
        // A toast bar that already exists is reused; a new one is made only when InformUI.I is
        // null.
        var toast = InformUI.I ?? UIKitDialogs.CreateInformUI(0.867f);

        var demo = new GameObject("UITestDemo").AddComponent<Demo>();
        demo.m_handler = handler;
        demo.m_page = page;
        demo.m_box = box;
        demo.m_popups = popups;
        demo.m_toast = toast;
        page.m_demo = demo;
    }

    private static void BuildPage(DemoPage page, RectTransform holder)
    {
        // Top bar: settings on the left, the coins on the right.
        UIKit.Anchor(RectTransform.Of(UIKit.CreateIconButton(holder, "SettingsButton", UiSprites.Gear, UIKit.Purple, 130f, Vector2.Zero).gameObject),
            new Vector2(0f, 1f), new Vector2(110f, -110f));
        var pill = UIKit.Anchor(UIKit.Child(holder, "CoinsBar", new Vector2(360f, 110f), Vector2.Zero), new Vector2(1f, 1f), new Vector2(-220f, -110f));
        var pi = pill.gameObject.AddComponent<Image>();
        pi.sprite = UiSprites.Circle;
        pi.type = ImageType.Sliced;
        pi.pixelsPerUnitMultiplier = 128f / 110f;
        pi.color = new Color(0.08f, 0.1f, 0.2f, 0.55f);
        pi.raycastTarget = false;
        var coins = UIKit.CreateLabel(pill, "CoinsText", string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}<sprite=0>", 1234),
            60f, Color.white, TextAlignment.Center, new Vector2(320f, 100f), Vector2.Zero);
        coins.enableWordWrapping = false;

        var title = UIKit.CreateLabel(holder, "Title", "Quorvand", 130f, Color.white, TextAlignment.Center, new Vector2(1000f, 190f), new Vector2(0f, 520f));
        title.enableVertexGradient = true;
        title.colorGradient = new VertexGradient(UIKit.Hex(0xFFF3A0), UIKit.Hex(0xFFF3A0), UIKit.Hex(0xF7A531), UIKit.Hex(0xF7A531));
        title.outlineWidth = 0.35f;
        title.outlineColor = UIKit.Hex(0x7A3E0C);
        UIKit.AddSlide(title.rectTransform, new Vector2(0f, 300f));

        var panelRoot = UIKit.Child(holder, "PanelRoot", new Vector2(900f, 800f), new Vector2(0f, -60f));
        // The slide sits on a bare root and the panel is its child at zero, so the panel and its
        // contents move as one. The offset of 1200 is more than the panel's width of 900.
        UIKit.AddSlide(panelRoot, new Vector2(-1200f, 0f));
        var panel = UIKit.CreatePanel(panelRoot, "Panel", new Vector2(900f, 800f), Vector2.Zero, Color.white);
        var rich = UIKit.CreateLabel(panel.transform, "RichText",
            "<color=#2F80ED>Blue</color>, <color=#EB5757>red</color> and <size=84>big</size> words,\nand coins inline: 150<sprite=0>",
            54f, UIKit.Ink, TextAlignment.Center, new Vector2(800f, 220f), new Vector2(0f, 250f));
        rich.lineSpacing = 0.1f;

        // The text repeats the slider's start value by hand, since the listener is added only
        // after the slider exists; change 60% and 0.6f together.
        var sliderLabel = UIKit.CreateLabel(panel.transform, "MusicLabel", "Music 60%", 50f, UIKit.Ink, TextAlignment.Left,
            new Vector2(760f, 70f), new Vector2(0f, 100f));
        var slider = UIKit.CreateSlider(panel.transform, "MusicSlider", new Vector2(760f, 56f), new Vector2(0f, 25f), UIKit.Green, 0.6f);
        // Rounds to a whole percent, so 0.456 shows as 46%; MathF.Round takes exact halves to the
        // even number, so 0.125 shows as 12%.
        slider.onValueChanged.AddListener(v => sliderLabel.text = $"Music {MathF.Round(v * 100f)}%");

        UIKit.CreateInputField(panel.transform, "NameField", new Vector2(760f, 130f), new Vector2(0f, -120f), "Your name");

        var icons = new[] { ("SoundButton", UiSprites.Sound, UIKit.Blue), ("MusicButton", UiSprites.Music, UIKit.Orange), ("TrophyButton", UiSprites.Trophy, UIKit.Green) };
        // Places the icons at x -220, 0 and 220, which leaves 70 units between buttons 150 wide.
        for (var i = 0; i < icons.Length; i++)
            UIKit.CreateIconButton(panel.transform, icons[i].Item1, icons[i].Item2, icons[i].Item3, 150f, new Vector2(-220f + i * 220f, -290f));

        var buttons = UIKit.Child(holder, "Buttons", new Vector2(900f, 400f), new Vector2(0f, -700f));
        UIKit.AddSlide(buttons, new Vector2(0f, -700f));
        UIKit.CreateButton(buttons, "PlayButton", "PLAY", UIKit.Green, new Vector2(760f, 190f), new Vector2(0f, 80f), UiSprites.Play, 84f);
        UIKit.CreateButton(buttons, "BoxButton", "Message", UIKit.Blue, new Vector2(370f, 150f), new Vector2(-195f, -110f));
        UIKit.CreateButton(buttons, "ToastButton", "Toast", UIKit.Orange, new Vector2(370f, 150f), new Vector2(195f, -110f));
    }

    /// <summary>The page of the test scene: its buttons show what the framework does.</summary>
    private sealed class DemoPage : UIPage
    {
        /// <summary>
        /// Null from the page's creation until the last line of Build links it, so BuildPage must
        /// not rely on it.
        /// </summary>
        public Demo? m_demo;

        /// <summary>
        /// Chooses by the name of the GameObject, so the strings given in BuildPage are a contract:
        /// a renamed button drops to the default case, which shows its name in a toast, as
        /// SettingsButton and the three icons do.
        /// </summary>
        public override void OnButtonClicked(ref Button button)
        {
            base.OnButtonClicked(ref button);
            if (m_demo == null) return;
            switch (button.name)
            {
                case "PlayButton": m_demo.Popup(); break;
                case "BoxButton": m_demo.OpenBox(); break;
                case "ToastButton": m_demo.m_toast?.ShowText("A toast from the UI test", 3f, false); break;
                default: m_demo.m_toast?.ShowText(button.name, 2f, true); break;
            }
        }

        /// <summary>
        /// OpenBox passes this page to ShowMessage along with the id "demo". sID is not looked at
        /// here, so a second box with another id would give the same toast.
        /// </summary>
        public override void OnMessageReceiver(MB buttonSent, string sID) =>
            m_demo?.m_toast?.ShowText($"You answered {buttonSent}", 3f, false);
    }

    /// <summary>Opens the page, the toast and the box on a schedule, and keeps texts rising.</summary>
    private sealed class Demo : GameBehaviour
    {
        /// <summary>
        /// Words and Colors are read with one index that wraps at the length of Words, so both need
        /// the same number of entries.
        /// </summary>
        private static readonly string[] Words = { "Perfect", "Great", "Cool" };
        private static readonly Color[] Colors = { new(0.2f, 0.9f, 0.4f), new(1f, 0.75f, 0.2f), new(0.3f, 0.75f, 1f) };

        public UIHandler? m_handler;
        public DemoPage? m_page;
        public UIMessageBox? m_box;
        public TextPopupHandler? m_popups;
        public InformUI? m_toast;
        private int m_next;

        /// <summary>
        /// Opens the page and the toast at once, the box after 1 s, and a text at 0.4 s, 1.0 s, 1.6
        /// s and so on, with nothing here to stop the repeats. A field left null is skipped by its
        /// ?. while the timers are set regardless.
        /// </summary>
        protected override void Start()
        {
            m_handler?.GotoMenu(typeof(DemoPage), false, false);
            m_toast?.ShowText("Welcome to the UI test", 3f, false);
            Invoke(nameof(OpenBox), BOX_AT);
            InvokeRepeating(nameof(Popup), 0.4f, 0.6f);
        }

        public void OpenBox() => m_box?.ShowMessage("Daily reward", "You got <color=#F2994A>150</color><sprite=0>!\nCome back tomorrow for more.",
            MB.OK, MB.LATER, MB.INVALID, m_page, "demo");

        public void Popup()
        {
            // Takes the index before counting on: the first three calls give Perfect, Great and
            // Cool, and the fourth gives 3 % 3 = 0, Perfect again. The timer and PlayButton share
            // the counter, so a click moves the timer's next word on.
            var i = m_next++ % Words.Length;
            m_popups?.ShowBigText(new Vector3(0f, 120f, 0f), Words[i], Colors[i]);
        }
    }
}
