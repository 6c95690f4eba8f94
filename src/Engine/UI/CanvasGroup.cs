using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.UI;

/// <summary>
/// Fades and gates everything below its object: alpha multiplies into every graphic, interactable
/// switches controls, blocksRaycasts lets touches through. Groups above multiply in unless
/// ignoreParentGroups is set.
/// </summary>
public sealed class CanvasGroup : Behaviour, ICanvasRaycastFilter
{
    private float m_alpha = 1f;

    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    public float alpha
    {
        get => m_alpha;
        set => m_alpha = System.Math.Clamp(value, 0f, 1f);
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => blocksRaycasts;

    /// <summary>Whether controls below go are allowed to act, looking at every group above.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}
