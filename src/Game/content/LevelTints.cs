using KRO;
using Quorvand.Game.Env;

namespace Quorvand.Game.Content;

/// <summary>
/// The named weather tints level groups refer to. A line gives a name, the fog start and end
/// distances, the fog colour and the four group colours.
/// </summary>
public sealed class LevelTints
{
    public const string ROOT = "tints";

    private readonly Dictionary<string, WeatherSettings> m_tints = new(StringComparer.Ordinal);

    public int Count => m_tints.Count;

    public IEnumerable<string> Names => m_tints.Keys;

    public WeatherSettings? Get(string name) => m_tints.TryGetValue(name, out var t) ? t : null;

    public void Add(string name, WeatherSettings tint) => m_tints[name] = tint;

    /// <summary>Reads every tint of the file; a bad line is reported and skipped.</summary>
    public void Read(TagDir root, ContentFields f)
    {
        if (root.m_name != ROOT)
        {
            f.Fail(root, $"a tint file starts with \"{ROOT}\", not \"{root.m_name}\"");
            return;
        }
        foreach (var line in root.m_lines)
        {
            if (!f.Args(line, 7, 7)) continue;
            if (m_tints.ContainsKey(line.m_name))
            {
                f.Fail(line, $"the tint \"{line.m_name}\" is defined twice");
                continue;
            }
            var t = new WeatherSettings();
            if (!f.Float(line, 0, out t.FogNear) || !f.Float(line, 1, out t.FogFar)
                || !f.Colour(line, 2, out t.FogColor) || !f.Colour(line, 3, out t.GroupColor1)
                || !f.Colour(line, 4, out t.GroupColor2) || !f.Colour(line, 5, out t.GroupColor3)
                || !f.Colour(line, 6, out t.GroupColor4))
                continue;
            if (!t.IsTint || t.FogFar <= t.FogNear)
            {
                f.Fail(line, $"the tint \"{line.m_name}\" needs a fog start above 0 and an end beyond it");
                continue;
            }
            m_tints.Add(line.m_name, t);
        }
        foreach (var dir in root.m_dirs) f.Fail(dir, $"unexpected block \"{dir.m_name}\" in the tint file");
    }
}
