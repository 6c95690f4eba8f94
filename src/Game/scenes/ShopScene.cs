using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Physics;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Art;
using Quorvand.Game.Content;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Scenes;

/// <summary>
/// "ShopScene": the display stand with the centred character large in the upper half, the carousel
/// of every character below it, and the shop page over both (top bar, bottom card).
/// </summary>
public static class ShopScene
{
    public const string NAME = "ShopScene";
    /// <summary>The carousel's root: its scale makes the nodes' spacing of 6.5 fit three on screen.</summary>
    public static readonly Vector3 CarouselPosition = new(0f, -1.42f, -2f);
    public const float STAND_SCALE = 2.6f;
    public const float CAROUSEL_SCALE = 0.45f;
    /// <summary>Nodes farther than this many spacings from the centre are not drawn.</summary>
    public const float VISIBLE_SPACINGS = 1.8f;

    /// <summary>Registers the scene and puts the menu pages in the UI template (before the first scene loads).</summary>
    public static void Register()
    {
        SceneManager.Register(NAME, Build);
        ShopSceneKit.RegisterPages();
    }

    private static void Build(Scene scene)
    {
        ShopSceneKit.EnsureBoot();
        ShopSceneKit.Look(UIKit.Hex(0x5B8DEF), UIKit.Hex(0xF9D9B8));
        var camera = ShopSceneKit.CreateCamera();
        var stand = ShopSceneKit.CreateStand(ShopSceneKit.StandPosition, STAND_SCALE, UIKit.Hex(0xFFFFFF), new Color(1f, 0.95f, 0.75f, 0.9f));
        ShopSceneKit.Confetti(new Vector3(0f, 9f, 4f), 12f, 6f);

        // The carousel first: its start hides every page, the controller's then opens the shop page
        // (both find it in the game's page handler, which wakes with the scene).
        BuildCarousel(stand, camera);
        new GameObject("ShopHandler").AddComponent<ShopHandler>();
    }

    private static ShopScrollHandler BuildCarousel(UIPlayer stand, Camera camera)
    {
        var root = new GameObject("Carousel");
        root.transform.position = CarouselPosition;
        root.transform.localScale = new Vector3(CAROUSEL_SCALE);
        var centre = Marker(root.transform, "Center");
        // A gold ring marks the place of the centred character.
        ShopSceneKit.Prop(centre, "Selector", PrimitiveMeshes.Torus(1.7f, 0.13f, 48, 10), UIKit.Hex(0xF2B33D), new Vector3(0f, 0.04f, 0f));
        var holder = Marker(root.transform, "Holder");
        // The registry of a scene opened on its own wakes with the scene: the nodes come then.
        root.AddComponent<CarouselNodes>();
        var carousel = root.AddComponent<ShopScrollHandler>();
        carousel.m_centerMarker = centre;
        carousel.m_mapHolder = holder;
        carousel.m_player = stand;
        carousel.m_visibleSpacings = VISIBLE_SPACINGS;
        carousel.m_speed = DragSpeed(camera);
        return carousel;
    }

    /// <summary>Puts a node for every character of the catalogue on the carousel, and lays them out.</summary>
    private sealed class CarouselNodes : GameBehaviour
    {
        protected override void Awake()
        {
            var carousel = GetComponent<ShopScrollHandler>();
            if (carousel == null || carousel.m_mapHolder == null) return;
            var holder = carousel.m_mapHolder;
            var catalogue = QZResources.I != null ? QZResources.I.m_characters.m_characters : Array.Empty<CharacterData>();
            foreach (var template in catalogue)
                if (template != null) BuildNode(holder, template);
            carousel.m_beginMarker = Marker(holder, "Begin");
            carousel.m_endMarker = Marker(holder, "End");
            carousel.Layout();
        }
    }

    /// <summary>
    /// The holder's units per (pixel per frame × second), so the nodes follow a finger that moves at
    /// an even pace across the picture at 60 frames a second.
    /// </summary>
    private static float DragSpeed(Camera camera)
    {
        var depth = MathF.Abs(CarouselPosition.Z - camera.transform.position.Z);
        var halfHeight = depth * MathF.Tan(camera.fieldOfView * 0.5f * GameMath.DEG2RAD);
        var worldPerPixel = 2f * halfHeight / MathF.Max(1, Screen.height);
        var localPerPixel = worldPerPixel / CAROUSEL_SCALE;
        return localPerPixel * 60f;
    }

    private static void BuildNode(Transform holder, CharacterData template)
    {
        var go = new GameObject($"Node{template.m_id:D2}");
        go.transform.SetParent(holder, false);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.95f, 0f);
        box.size = new Vector3(1.6f, 2f, 1.2f);

        var body = new GameObject(ShopCharacterNode.CHARACTER);
        body.transform.SetParent(go.transform, false);
        body.transform.localRotation = Euler.ToQuaternion(0f, 180f, 0f);
        var copy = EngineObject.Instantiate(template.gameObject, body.transform, false);
        copy.name = template.gameObject.name;
        copy.SetActive(true);
        var t = copy.transform;
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
        var copyBox = copy.GetComponent<BoxCollider>();
        if (copyBox != null) copyBox.enabled = false;
        ShopSceneKit.Prop(go.transform, "Base", PrimitiveMeshes.Cylinder(0.62f, 0.12f, 28), new Color(1f, 1f, 1f, 1f), new Vector3(0f, -0.06f, 0f));

        var locked = Padlock(go.transform);
        locked.name = ShopCharacterNode.LOCKED;
        var gift = Gift(go.transform);
        gift.name = ShopCharacterNode.GIFT;
        gift.SetActive(false);

        var node = go.AddComponent<ShopCharacterNode>();
        node.m_id = template.m_id;
        node.m_data = copy.GetComponent<CharacterData>();
        node.m_mazeUnlocked = body;
        node.m_mazeLocked = locked;
        node.m_mazeGift = gift;
    }

    /// <summary>A small golden padlock in front of a node.</summary>
    private static GameObject Padlock(Transform parent)
    {
        var go = new GameObject("Padlock");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, 1f, -0.7f);
        var gold = UIKit.Hex(0xF2B33D);
        ShopSceneKit.Prop(go.transform, "Body", PrimitiveMeshes.RoundedBox(new Vector3(0.5f, 0.4f, 0.2f), 0.06f), gold, Vector3.Zero);
        var shackle = ShopSceneKit.Prop(go.transform, "Shackle", PrimitiveMeshes.Torus(0.16f, 0.045f, 20, 8), MeshKit.Darker(gold, 0.8f), new Vector3(0f, 0.22f, 0f));
        shackle.transform.localRotation = Euler.ToQuaternion(90f, 0f, 0f);
        return go;
    }

    /// <summary>A small wrapped gift with a golden ribbon and bow, where the padlock would stand.</summary>
    private static GameObject Gift(Transform parent)
    {
        var go = new GameObject("GiftBox");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, 0.95f, -0.7f);
        var wrap = UIKit.Hex(0xE8456B);
        var ribbon = UIKit.Hex(0xF2C94C);
        ShopSceneKit.Prop(go.transform, "Box", PrimitiveMeshes.RoundedBox(new Vector3(0.46f, 0.38f, 0.3f), 0.04f), wrap, Vector3.Zero);
        ShopSceneKit.Prop(go.transform, "Lid", PrimitiveMeshes.RoundedBox(new Vector3(0.52f, 0.1f, 0.34f), 0.03f), MeshKit.Darker(wrap, 0.9f), new Vector3(0f, 0.22f, 0f));
        ShopSceneKit.Prop(go.transform, "RibbonUp", PrimitiveMeshes.Box(new Vector3(0.08f, 0.49f, 0.36f)), ribbon, new Vector3(0f, 0.03f, 0f));
        ShopSceneKit.Prop(go.transform, "RibbonAcross", PrimitiveMeshes.Box(new Vector3(0.54f, 0.49f, 0.08f)), ribbon, new Vector3(0f, 0.03f, -0.005f));
        for (var side = -1; side <= 1; side += 2)
        {
            var loop = ShopSceneKit.Prop(go.transform, side < 0 ? "BowLeft" : "BowRight", PrimitiveMeshes.Torus(0.08f, 0.03f, 16, 8), ribbon,
                new Vector3(side * 0.08f, 0.33f, 0f));
            loop.transform.localRotation = Euler.ToQuaternion(0f, 0f, side * 35f);
        }
        return go;
    }

    private static Transform Marker(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }
}
