/*
 * Stores global shader colours and floats by name, with the ambient and group colours kept apart
 * from the dictionary. SetColor and GetColor pick the storage by the same name tests, so a value
 * is read back from where it was written.
 */
using Quorvand.Engine.Math;

namespace Quorvand.Engine.Rendering;

/// <summary>The global shader values of one run; the five well-known colours live in fields.</summary>
internal sealed class ShaderGlobals
{
    public readonly Dictionary<string, Color> Colors = new();
    public readonly Dictionary<string, float> Floats = new();
    public Color Ambient = Color.white;
    private readonly Color[] m_groups = { Color.white, Color.white, Color.white, Color.white };

    public void SetColor(string name, Color value)
    {
        if (name == Shader.AMBIENT_COLOR)
        {
            Ambient = value;
            return;
        }
        var g = GroupIndex(name);
        if (g >= 0) m_groups[g] = value;
        else Colors[name] = value;
    }

    public Color GetColor(string name)
    {
        if (name == Shader.AMBIENT_COLOR) return Ambient;
        var g = GroupIndex(name);
        if (g >= 0) return m_groups[g];
        return Colors.TryGetValue(name, out var c) ? c : Color.clear;
    }

    /// <summary>
    /// Groups count from 1 but the array from 0: group 4 reads m_groups[3].
    /// </summary>
    public Color Group(int group) => group is >= 1 and <= 4 ? m_groups[group - 1] : Color.white;

    private static int GroupIndex(string name)
    {
        for (var i = 0; i < Shader.GROUP_COLORS.Length; i++)
            if (Shader.GROUP_COLORS[i] == name) return i;
        // Tells the callers to use the dictionary instead.
        return -1;
    }
}
