using Quorvand.Engine.Core;

namespace Quorvand.Game.Util;

public static class KROHelper
{
    /// <summary>
    /// Depth-first, pre-order: the first descendant named name that carries a T. A matching name
    /// without a T does not stop the search.
    /// </summary>
    public static T? FindChildRecursive<T>(GameObject? obj, string name) where T : class
    {
        if (obj == null) return null;
        var tr = obj.transform;
        for (var i = 0; i < tr.childCount; i++)
        {
            var child = tr.GetChild(i).gameObject;
            if (string.Equals(child.name, name, StringComparison.Ordinal))
            {
                var c = child.GetComponent<T>();
                if (c is not null) return c;
            }
            var deeper = FindChildRecursive<T>(child, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>An engine angle in [0, 360) as a signed angle: r − 360 when the remainder passes 180.</summary>
    public static float GetNegativeAngle(float angle)
    {
        var r = angle % 360f;
        return r > 180f ? r - 360f : r;
    }
}
