using System.Numerics;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Scenes;

namespace Quorvand.Game.Tests.Shop;

/// <summary>Opens the shop as a player finds it, and finds where things are on the 540 × 960 picture.</summary>
public static class ShopKit
{
    /// <summary>The shop, opened on the current character, with the given coins and owned characters.</summary>
    public static ShopScrollHandler OpenShop(HeadlessHost host, int current = 0, int coins = 0, params int[] owned)
    {
        ShopScene.Register();
        NewSkinUnlockedScene.Register();
        UserData.SetCharacterOwned(0);
        foreach (var id in owned) UserData.SetCharacterOwned(id);
        UserData.SetCharacterOwned(current);
        UserData.SetCharacter(current);
        UserData.SetCoins(coins);
        host.Load(ShopScene.NAME);
        host.Step(2);
        return ShopScrollHandler.I!;
    }

    public static float HolderX(ShopScrollHandler c) => c.m_mapHolder!.localPosition.X;

    /// <summary>The holder's x that puts node id at the centre.</summary>
    public static float CentredX(ShopScrollHandler c, int id) => c.m_centerMarker!.localPosition.X - c.m_nodes[id].transform.localPosition.X;

    /// <summary>The screen pixel of a node's chest, as the camera sees it now.</summary>
    public static Vector2 NodeOnScreen(ShopScrollHandler c, int id) => OnScreen(c.m_nodes[id].transform.TransformPoint(new Vector3(0f, 1.2f, 0f)));

    /// <summary>The screen pixel of the stand's character's chest.</summary>
    public static Vector2 StandOnScreen(UIPlayer stand) => OnScreen(stand.transform.TransformPoint(new Vector3(0f, 1.2f, 0f)));

    public static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Screen pixels of a point in reference units from the middle of the picture (a unit is half a pixel).</summary>
    public static Vector2 At(float x, float y) => new(270f + x * 0.5f, 480f + y * 0.5f);

    /// <summary>The middle of the active button of that name on the pages (or under root), as last laid out.</summary>
    public static Vector2 ButtonOnScreen(string name, Engine.Core.GameObject? root = null)
    {
        root ??= Quorvand.Game.Ui.UIHandler.I!.gameObject;
        var button = root.GetComponentsInChildren<Engine.UI.Button>(false).First(b => b.name == name);
        return Engine.UI.RectTransformUtility.ScreenBounds(Engine.UI.RectTransform.Of(button.gameObject)).center;
    }

    /// <summary>Taps the active button of that name and lets three frames pass.</summary>
    public static void TapButton(HeadlessHost host, string name, Engine.Core.GameObject? root = null)
    {
        host.Input.Tap(ButtonOnScreen(name, root));
        host.Step(3);
    }

    public static string StateOf(Engine.Animation.Animator? a, params string[] names)
    {
        if (a == null) return "none";
        var info = a.GetCurrentAnimatorStateInfo(0);
        foreach (var n in names)
            if (info.IsName(n)) return n;
        return "other";
    }
}
