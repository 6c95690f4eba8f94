using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Game.Menus;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Scenes;

/// <summary>
/// "NewSkinUnlockedScene": the celebration. The new character on the display stand under falling
/// confetti, the celebration page over it; the controller shows each unlocked character in turn
/// and then returns to the scene that opened it.
/// </summary>
public static class NewSkinUnlockedScene
{
    public const string NAME = QZNewSkinUnlockedHandler.SCENE;

    public const float STAND_SCALE = 2.9f;

    /// <summary>Registers the scene and puts the menu pages in the UI template (before the first scene loads).</summary>
    public static void Register()
    {
        SceneManager.Register(NAME, Build);
        ShopSceneKit.RegisterPages();
    }

    private static void Build(Scene scene)
    {
        ShopSceneKit.EnsureBoot();
        ShopSceneKit.Look(UIKit.Hex(0x8E5BE8), UIKit.Hex(0xFFC9E3));
        ShopSceneKit.CreateCamera();
        // Lower than in the shop: the banner takes the top of the picture, the card the bottom.
        var stand = ShopSceneKit.CreateStand(new Vector3(0f, -1.2f, 0f), STAND_SCALE, UIKit.Hex(0xFFE9A8), new Color(1f, 0.9f, 0.55f, 1f));
        ShopSceneKit.Confetti(new Vector3(0f, 9f, 3f), 14f, 22f);

        // The celebration page is in the game's page handler, which wakes with the scene.
        new GameObject("NewSkinUnlockedHandler").AddComponent<QZNewSkinUnlockedHandler>().m_player = stand;
    }
}
