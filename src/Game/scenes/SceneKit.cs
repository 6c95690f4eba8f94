using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Game.Content;
using Quorvand.Game.Menus;

namespace Quorvand.Game.Scenes;

/// <summary>What the menu scenes share: the resource registry and the boot initializer, and the menu sky.</summary>
internal static class SceneKit
{
    public static readonly Color SkyTop = new(0.3f, 0.55f, 0.97f);
    public static readonly Color SkyHorizon = new(0.78f, 0.9f, 1f);

    /// <summary>The registry (kept across scenes) and a Loader with the UI template; both before anything else of the scene.</summary>
    public static Loader Boot()
    {
        if (QZResources.I == null) new GameObject("QZResources").AddComponent<QZResources>();
        // Made inactive, so the template is set before the Loader wakes, inside a scene build or not.
        var go = new GameObject("Loader");
        go.SetActive(false);
        var loader = go.AddComponent<Loader>();
        loader.m_uiTemplate = UiTemplate.Get();
        go.SetActive(true);
        return loader;
    }
}
