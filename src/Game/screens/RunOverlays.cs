/*
 * Builds the hints, countdown and popup texts that lie over the road, all under one canvas. Build
 * makes the canvas, calls one builder per overlay and stores the results in the run controller's
 * fields; the cards, the direction hint and the countdown start inactive and have to be switched
 * on to be seen. Movement comes from animation clips made in code, which find their targets by
 * child name. The names given in the builders and the paths in the controller methods must
 * therefore change together.
 */
using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Input;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;
using Quorvand.Game.Run;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Screens;

/// <summary>
/// What a run shows over the road besides its pages: the first tutorial page, the practice road's
/// move and tap hints, the direction hint ("MoveLeft", "MoveRight", "Tap"), the match countdown
/// ("TimeAnim") and the rising judgement texts. None of it takes touches. Built into the in-game
/// scene and linked to its run controller.
/// </summary>
public static class RunOverlays
{
    public const int SORTING_ORDER = 5000;
    /// <summary>
    /// DirectionController uses these as both clip and state names, so code that plays a state has
    /// to use the same words.
    /// </summary>
    public const string MOVE_LEFT = "MoveLeft";
    public const string MOVE_RIGHT = "MoveRight";
    public const string TAP = "Tap";
    public const string TIME_ANIM = "TimeAnim";
    public const string PULSE = "Pulse";
    /// <summary>
    /// Seconds given to each countdown figure. It must stay above 0.42, or the hold key at
    /// COUNT_STEP - 0.12 would come before the settle key at 0.3.
    /// </summary>
    public const float COUNT_STEP = 0.8f;
    /// <summary>The practice hints sit below the runner's cart.</summary>
    private const float HINT_ANCHOR_Y = 0.105f;
    /// <summary>
    /// Distance between neighbouring postures; the ring, the pictures and the small arrows between
    /// them are all placed from it.
    /// </summary>
    private const float POSE_GAP = 230f;

    private static readonly Color Panel = new(0.08f, 0.1f, 0.2f, 0.74f);
    private static readonly Color Ring = UIKit.Hex(0x6FE36B);

    /// <summary>Builds the overlays under a canvas of their own and gives the controller its links.</summary>
    public static GameObject Build(QZLevel level)
    {
        // The root gets no parent here; it is returned so that the caller can place it.
        var root = new GameObject("RunOverlays");
        RectTransform.Of(root);
        root.AddComponent<Canvas>().sortingOrder = SORTING_ORDER;
        root.AddComponent<CanvasScaler>();
        // The group covers the whole tree, so pieces that never clear raycastTarget themselves,
        // such as the rings, still let touches through to the game and pages.
        var group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;

        // The controller reaches the overlays through these four links, so Build has to run before
        // anything on the level uses them.
        level.m_tutPage = TutorialPage(root.transform);
        level.m_firstTUTPage = FirstHints(root.transform);
        level.m_tutAnimator = DirectionHint(root.transform);
        level.m_123GoAnim = Countdown(root.transform);
        var popups = UIKit.Anchor(UIKit.Child(root.transform, "PopupAnchor", new Vector2(900f, 200f), Vector2.Zero), new Vector2(0.5f, 0.6f), Vector2.Zero);
        UIKitDialogs.CreateTextPopups(popups, 4, 120f);
        return root;
    }

    /// <summary>The first page of a Normal run: how to pass a wall, and a tap to start.</summary>
    private static GameObject TutorialPage(Transform parent)
    {
        var page = Card(parent, "TutorialPage", new Vector2(0.5f, 0.135f), new Vector2(940f, 470f));
        Text(page.transform, "Title", "MENU_TUT_HOLE", 70f, new Vector2(0f, 150f));
        // The icon made next is a child of this ring, so it grows and shrinks with the pulse.
        var ring = PulseRing(page.transform, new Vector2(0f, -10f), 150f);
        UIKit.CreateImage(ring.transform, "Hand", UiSprites.Play, Color.white, new Vector2(60f, 60f), new Vector2(6f, 0f));
        Prompt(Text(page.transform, "SubText", "MENU_TAP_TO_PLAY", 60f, new Vector2(0f, -165f)), "MENU_PRESS_TO_PLAY", InputAction.Tap);
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// The practice road's two hints, low on the screen so the runner stays in sight: swipe to change
    /// side (one arrow, the way that moves), and tap to change the pose with the wall's three postures
    /// in tapping order.
    /// </summary>
    private static FirstTUTHandler FirstHints(Transform parent)
    {
        // This object stays active and only its two cards are hidden, so the handler on it can
        // work while no hint shows.
        var hintsObj = UIKit.Stretch(UIKit.Child(parent, "FirstHints")).gameObject;
        var hints = hintsObj.AddComponent<FirstTUTHandler>();

        // Both hint cards use the same anchor and size, so they cover each other and should be
        // shown one at a time.
        var move = Card(hintsObj.transform, "MoveHint", new Vector2(0.5f, HINT_ANCHOR_Y), new Vector2(900f, 330f));
        var arrows = UIKit.Child(move.transform, "Arrows", new Vector2(600f, 140f), new Vector2(0f, 60f));
        hints.m_movLeftArrow = Arrow(arrows, "Left", UiSprites.Back, new Vector2(-150f, 0f));
        hints.m_movRightArrow = Arrow(arrows, "Right", UiSprites.Next, new Vector2(150f, 0f));
        // The animator sits on the arrows' parent, because the sway clip looks for children named
        // "Left" and "Right" below its own object.
        var sway = arrows.gameObject.AddComponent<Animator>();
        sway.runtimeAnimatorController = SwayController();
        Prompt(Text(move.transform, "Text", "MENU_TUT_SWIPE", 64f, new Vector2(0f, -95f)), "MENU_PRESS_TO_SIDE", InputAction.Left, InputAction.Right);
        move.SetActive(false);
        hints.m_movTUT = move;

        var tap = Card(hintsObj.transform, "TapHint", new Vector2(0.5f, HINT_ANCHOR_Y), new Vector2(900f, 330f));
        var row = UIKit.Child(tap.transform, "Postures", new Vector2(800f, 170f), new Vector2(0f, 55f));
        // Made before the pictures so that it lies behind them. At 170 against their 140 it shows
        // as a rim 15 wide, and it starts around the first posture.
        hints.m_nextPoseRing = PulseRing(row, new Vector2(-POSE_GAP, 0f), 170f).gameObject;
        // PulseRing adds a light inner disc, which would show through the picture's clear areas;
        // only the outer ring is wanted here.
        hints.m_nextPoseRing.transform.Find("Inner")?.gameObject.SetActive(false);
        hints.m_poseImages = new Image?[3];
        for (var i = 0; i < 3; i++)
        {
            // The middle posture is at zero: i = 0, 1, 2 gives x = -230, 0, 230. The loop bound
            // must match the length of m_poseImages.
            var pose = UIKit.CreateImage(row, "Pose" + (i + 1), UiSprites.Circle, Color.white, new Vector2(140f, 140f), new Vector2((i - 1) * POSE_GAP, 0f));
            pose.preserveAspect = true;
            pose.raycastTarget = false;
            hints.m_poseImages[i] = pose;
            // A small arrow goes halfway between neighbours, at x = -115 and 115; the last posture
            // has no follower and so gets none.
            if (i < 2) UIKit.CreateImage(row, "Then" + (i + 1), UiSprites.Next, new Color(1f, 1f, 1f, 0.6f), new Vector2(50f, 50f), new Vector2((i - 0.5f) * POSE_GAP, 0f)).raycastTarget = false;
        }
        Prompt(Text(tap.transform, "Text", "MENU_TUT_TAP", 64f, new Vector2(0f, -95f)), "MENU_PRESS_TO_POSE", InputAction.Tap);
        tap.SetActive(false);
        hints.m_tapTUT = tap;
        return hints;
    }

    /// <summary>One object, three states: an arrow sliding left or right, or a pulsing tap ring.</summary>
    private static Animator DirectionHint(Transform parent)
    {
        var root = UIKit.Anchor(UIKit.Child(parent, "DirectionHint", new Vector2(600f, 240f), Vector2.Zero), new Vector2(0.5f, 0.2f), Vector2.Zero);
        Arrow(root, "Left", UiSprites.Back, new Vector2(-60f, 0f));
        Arrow(root, "Right", UiSprites.Next, new Vector2(60f, 0f));
        var ring = UIKit.CreateImage(root, "Tap", UiSprites.Circle, Ring, new Vector2(150f, 150f), Vector2.Zero);
        // Unlike in Arrow, m_dir is not set, as the tap ring points to neither side.
        ring.gameObject.AddComponent<SideHintColor>();
        UIKit.CreateImage(ring.transform, "Inner", UiSprites.Circle, Color.white, new Vector2(70f, 70f), Vector2.Zero);
        var animator = root.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = DirectionController();
        // The animator is on this object, so the object has to be activated before a state can
        // play on it.
        root.gameObject.SetActive(false);
        return animator;
    }

    /// <summary>"3", "2", "1", "GO!" popping in turn; every figure is gone at the end.</summary>
    private static Animator Countdown(Transform parent)
    {
        var root = UIKit.Anchor(UIKit.Child(parent, "Countdown", new Vector2(800f, 400f), Vector2.Zero), new Vector2(0.5f, 0.55f), Vector2.Zero);
        string[] figures = { "3", "2", "1", "GO!" };
        foreach (var f in figures)
        {
            // The figure is both the object's name and its text; the name is what the clip uses as
            // its path.
            var label = UIKit.CreateLabel(root, f, f, 300f, Color.white, TextAlignment.Center, new Vector2(800f, 380f), Vector2.Zero);
            label.enableWordWrapping = false;
            label.enableVertexGradient = true;
            label.colorGradient = new VertexGradient(UIKit.Hex(0xFFF3A0), UIKit.Hex(0xFFF3A0), UIKit.Hex(0xF7A531), UIKit.Hex(0xF7A531));
            label.outlineWidth = 0.3f;
            label.outlineColor = UIKit.Hex(0x7A3E0C);
            // Hidden by scale and not by SetActive, because the clip shows each figure by scaling
            // it up.
            label.rectTransform.localScale = Vector3.Zero;
        }
        var animator = root.gameObject.AddComponent<Animator>();
        // Gets the same array that named the labels, so the paths cannot drift from the objects.
        animator.runtimeAnimatorController = CountdownController(figures);
        root.gameObject.SetActive(false);
        return animator;
    }

    /// <summary>
    /// Makes one state per hint. Each clip sets the scale of all three children, showing its own
    /// and zeroing the other two; without those zero keys, a hint from the previous state could
    /// stay on screen after a switch.
    /// </summary>
    public static AnimatorController DirectionController()
    {
        var c = new AnimatorController("DirectionHint") { defaultState = TAP };
        var left = new AnimationClip(MOVE_LEFT, true);
        left.Scale("Left", 0f, Vector3.One).Scale("Right", 0f, Vector3.Zero).Scale("Tap", 0f, Vector3.Zero);
        // The arrow travels 200 units in 0.7 seconds in the direction it points. The midpoint,
        // -60, is where DirectionHint placed it.
        left.Position("Left", 0f, new Vector3(40f, 0f, 0f)).Position("Left", 0.7f, new Vector3(-160f, 0f, 0f));
        var right = new AnimationClip(MOVE_RIGHT, true);
        right.Scale("Left", 0f, Vector3.Zero).Scale("Right", 0f, Vector3.One).Scale("Tap", 0f, Vector3.Zero);
        right.Position("Right", 0f, new Vector3(-40f, 0f, 0f)).Position("Right", 0.7f, new Vector3(160f, 0f, 0f));
        var tap = new AnimationClip(TAP, true);
        tap.Scale("Left", 0f, Vector3.Zero).Scale("Right", 0f, Vector3.Zero);
        // The last key equals the first, so the pulse repeats without a jump.
        tap.Scale("Tap", 0f, Vector3.One).Scale("Tap", 0.25f, new Vector3(1.2f, 1.2f, 1f)).Scale("Tap", 0.5f, Vector3.One);
        c.AddState(MOVE_LEFT, left);
        c.AddState(MOVE_RIGHT, right);
        c.AddState(TAP, tap);
        return c;
    }

    /// <summary>
    /// Puts all figures into one clip, each in its own slot of COUNT_STEP seconds. The second
    /// figure, "2", starts at 0.8, peaks at 1.3 times its size at 0.95, settles at 1.1, holds until
    /// 1.48 and is gone at 1.6, just as "1" begins. Four figures end at 3.2 seconds.
    /// </summary>
    public static AnimatorController CountdownController(string[] figures)
    {
        var c = new AnimatorController("Countdown") { defaultState = TIME_ANIM };
        var clip = new AnimationClip(TIME_ANIM, false);
        for (var i = 0; i < figures.Length; i++)
        {
            var t0 = i * COUNT_STEP;
            var path = figures[i];
            // Holds a later figure at zero from the start of the clip until its slot. The first
            // figure's slot begins at 0, so this key would only double its own first key.
            if (i > 0) clip.Scale(path, 0f, Vector3.Zero);
            clip.Scale(path, t0, Vector3.Zero)
                .Scale(path, t0 + 0.15f, new Vector3(1.3f, 1.3f, 1f))
                .Scale(path, t0 + 0.3f, Vector3.One)
                .Scale(path, t0 + COUNT_STEP - 0.12f, Vector3.One)
                .Scale(path, t0 + COUNT_STEP, Vector3.Zero);
        }
        c.AddState(TIME_ANIM, clip);
        return c;
    }

    /// <summary>
    /// Moves both arrows 50 units outward and back in 0.9 seconds. The rest positions of -150 and
    /// 150 repeat those given in FirstHints, so change them in both places.
    /// </summary>
    private static AnimatorController SwayController()
    {
        var c = new AnimatorController("Sway") { defaultState = PULSE };
        var clip = new AnimationClip(PULSE, true);
        clip.Position("Left", 0f, new Vector3(-150f, 0f, 0f)).Position("Left", 0.45f, new Vector3(-200f, 0f, 0f)).Position("Left", 0.9f, new Vector3(-150f, 0f, 0f));
        clip.Position("Right", 0f, new Vector3(150f, 0f, 0f)).Position("Right", 0.45f, new Vector3(200f, 0f, 0f)).Position("Right", 0.9f, new Vector3(150f, 0f, 0f));
        c.AddState(PULSE, clip);
        return c;
    }

    /// <summary>
    /// Grows to 1.18 at 0.3 seconds and is back at 1 by 0.6, so repeats join smoothly. PulseRing
    /// asks for a new controller for each ring.
    /// </summary>
    private static AnimatorController PulseController()
    {
        var c = new AnimatorController("Pulse") { defaultState = PULSE };
        var clip = new AnimationClip(PULSE, true);
        clip.Scale("", 0f, Vector3.One).Scale("", 0.3f, new Vector3(1.18f, 1.18f, 1f)).Scale("", 0.6f, Vector3.One);
        c.AddState(PULSE, clip);
        return c;
    }

    /// <summary>
    /// The offset is zero, so the anchor alone places the card: a y of 0.105 is 10.5 percent of the
    /// parent's height from the bottom. The card is returned active, and callers hide it once it is
    /// filled.
    /// </summary>
    private static GameObject Card(Transform parent, string name, Vector2 anchor, Vector2 size)
    {
        var rt = UIKit.Anchor(UIKit.Child(parent, name, size, Vector2.Zero), anchor, Vector2.Zero);
        var back = rt.gameObject.AddComponent<Image>();
        back.sprite = UiSprites.RoundedRect;
        back.type = ImageType.Sliced;
        back.color = Panel;
        back.raycastTarget = false;
        return rt.gameObject;
    }

    private static Image PulseRing(Transform parent, Vector2 position, float size)
    {
        var ring = UIKit.CreateImage(parent, "Ring", UiSprites.Circle, Ring, new Vector2(size), position);
        UIKit.CreateImage(ring.transform, "Inner", UiSprites.Circle, new Color(1f, 1f, 1f, 0.95f), new Vector2(size * 0.5f), Vector2.Zero);
        ring.gameObject.AddComponent<Animator>().runtimeAnimatorController = PulseController();
        return ring;
    }

    /// <summary>
    /// The name does two jobs: clips find the arrow by it, and it picks the side. "Left" gives -1
    /// and any other name gives 1, so a renamed left arrow would count as right.
    /// </summary>
    private static GameObject Arrow(Transform parent, string name, Sprite icon, Vector2 position)
    {
        var circle = UIKit.CreateImage(parent, name, UiSprites.Circle, Ring, new Vector2(130f, 130f), position);
        circle.gameObject.AddComponent<SideHintColor>().m_dir = name == "Left" ? -1 : 1;
        UIKit.CreateImage(circle.transform, "Icon", icon, Color.white, new Vector2(84f, 84f), Vector2.Zero);
        return circle.gameObject;
    }

    /// <summary>
    /// Takes a localization key, not finished text; the component added at the end turns it into
    /// words. Long translations shrink to half the size at most, so 70 may become 35, and never
    /// wrap.
    /// </summary>
    private static RichTextLabel Text(Transform parent, string name, string key, float size, Vector2 position)
    {
        var label = UIKit.CreateLabel(parent, name, key, size, Color.white, TextAlignment.Center, new Vector2(860f, 110f), position);
        label.enableAutoSizing = true;
        label.fontSizeMin = size * 0.5f;
        label.fontSizeMax = size;
        label.enableWordWrapping = false;
        label.outlineWidth = 0.2f;
        label.outlineColor = new Color(0f, 0f, 0f, 0.4f);
        label.gameObject.AddComponent<RichTextLocalize>();
        return label;
    }

    /// <summary>The label names the key or pad button to press while one of those was used last.</summary>
    private static void Prompt(RichTextLabel label, string format, params InputAction[] actions)
    {
        // Goes on the same object as the RichTextLocalize that Text added, so pass a label made by
        // Text. The actions keep the order of the call, as with Left before Right in the move
        // hint.
        var prompt = label.gameObject.AddComponent<InputPrompt>();
        prompt.m_pressFormat = format;
        prompt.m_actions = actions;
    }
}
