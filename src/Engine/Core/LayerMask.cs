/*
 * Maps 32 layer slots to names and turns names into bit masks. The built-in names are set on first
 * use and by ResetNames, which also forgets names given through Define.
 */
namespace Quorvand.Engine.Core;

/// <summary>Named layers 0..31 and bit masks over them.</summary>
public static class LayerMask
{
    public const int ALL = ~0;
    private static readonly string?[] Names = new string?[32];

    static LayerMask() => ResetNames();

    internal static void ResetNames()
    {
        Array.Clear(Names);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>Gives a free layer slot a name (scenes register their layers once).</summary>
    public static int Define(string name)
    {
        // Defining a known name again returns its existing slot. New names take the first free
        // slot from 8 up, and the call throws once 8 to 31 are taken.
        var existing = NameToLayer(name);
        if (existing >= 0) return existing;
        for (var i = 8; i < 32; i++)
        {
            if (Names[i] is null)
            {
                Names[i] = name;
                return i;
            }
        }
        throw new InvalidOperationException($"No free layer for \"{name}\"");
    }

    public static int NameToLayer(string name)
    {
        for (var i = 0; i < 32; i++) if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            // Unknown names add no bit. "Default" and "UI" give 1 | 32 = 33.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
