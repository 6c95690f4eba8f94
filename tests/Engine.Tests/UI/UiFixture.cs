/*
 * Builds the objects a UI test needs in single calls. The helpers stack: Button adds to what Image
 * returns, and Image adds to what Rect returns, so parenting, size and position are set in one
 * place. Screen gives the pixel to point at for a spot in canvas units: (100, -200) becomes 270 +
 * 50 = 320 and 480 - 100 = 380.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.UI;

namespace Quorvand.Engine.Tests.UI;

/// <summary>Small UI trees for tests. A 540 × 960 picture with the 1080 × 1920 scaler: one unit is half a pixel.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name = "Canvas", int order = 0, bool raycaster = true)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        c.sortingOrder = order;
        if (raycaster) go.AddComponent<GraphicRaycaster>();
        return c;
    }

    public static EventSystem Events() => new GameObject("EventSystem").AddComponent<EventSystem>();

    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = RectTransform.Of(go);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    public static Image Image(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var rt = Rect(parent, name, size, position);
        return rt.gameObject.AddComponent<Image>();
    }

    public static Button Button(Transform parent, string name, Vector2 size, Vector2 position, List<string>? clicks = null)
    {
        var image = Image(parent, name, size, position);
        var b = image.gameObject.AddComponent<Button>();
        // The listener records the button's own name, so several buttons can share one list and a
        // test can read who was clicked and in what order. Without a list no listener is added.
        if (clicks is not null) b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>Screen pixels of a point given in canvas units from the canvas centre.</summary>
    public static Vector2 Screen(float x, float y) => new(270f + x * 0.5f, 480f + y * 0.5f);
}
