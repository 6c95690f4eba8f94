using System.Globalization;
using KRO;
using Quorvand.Engine.Math;
using Quorvand.Game.Text;

namespace Quorvand.Game.Content;

/// <summary>
/// Strict typed reading of authored tag lines: every failure is reported with the file and the
/// line, and the reader answers false so the caller can drop what it was building rather than
/// go on with a fallback value.
/// </summary>
public sealed class ContentFields
{
    private readonly LoadReport m_report;

    public ContentFields(string file, LoadReport report)
    {
        File = file;
        m_report = report;
    }

    public string File { get; }

    /// <summary>Errors reported through this reader.</summary>
    public int ErrorCount { get; private set; }

    public bool Fail(TagNode? node, string message)
    {
        ErrorCount++;
        m_report.Error(File, node, message);
        return false;
    }

    /// <summary>The line has at least min and at most max arguments (−1: no upper bound).</summary>
    public bool Args(TagLine line, int min, int max)
    {
        var n = line.m_tags.Count;
        if (n >= min && (max < 0 || n <= max)) return true;
        var wanted = max == min ? $"{min}" : max < 0 ? $"at least {min}" : $"{min} to {max}";
        return Fail(line, $"\"{line.m_name}\" takes {wanted} value{(max == 1 && min == 1 ? "" : "s")}, found {n}");
    }

    public bool Int(TagLine line, int argc, out int value)
    {
        if (line.GetArgInt(argc, out value)) return true;
        return Fail(line, $"\"{line.m_name}\": \"{line.GetOrgArg(argc)}\" is not a whole number");
    }

    public bool Float(TagLine line, int argc, out float value)
    {
        if (line.GetArgFloat(argc, out value) && float.IsFinite(value)) return true;
        return Fail(line, $"\"{line.m_name}\": \"{line.GetOrgArg(argc)}\" is not a number");
    }

    public bool Bool(TagLine line, int argc, out bool value)
    {
        if (line.GetArgBool(argc, out value)) return true;
        return Fail(line, $"\"{line.m_name}\": \"{line.GetOrgArg(argc)}\" is not yes or no");
    }

    public bool Text(TagLine line, int argc, out string value)
    {
        line.GetArgString(argc, out value);
        return true;
    }

    /// <summary>A colour written as four numbers in brackets, 0 to 1 or 0 to 255.</summary>
    public bool Colour(TagLine line, int argc, out Color value)
    {
        if (line.GetArgColor(argc, out value, false)) return true;
        return Fail(line, $"\"{line.m_name}\": \"{line.GetOrgArg(argc)}\" is not a colour [r g b a]");
    }

    /// <summary>A value of the enumeration, written by name exactly.</summary>
    public bool Enum<T>(TagLine line, int argc, out T value) where T : struct, System.Enum
    {
        var text = line.GetOrgArg(argc);
        if (IsName<T>(text) && System.Enum.TryParse(text, false, out value)) return true;
        value = default;
        return Fail(line, $"\"{line.m_name}\": \"{text}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    /// <summary>A non-negative integer within [0, count).</summary>
    public bool Index(TagLine line, int argc, int count, string what, out int value)
    {
        if (!Int(line, argc, out value)) return false;
        if (value >= 0 && value < count) return true;
        return Fail(line, count > 0
            ? $"\"{line.m_name}\": {what} {value.ToString(CultureInfo.InvariantCulture)} does not exist (0 to {count - 1})"
            : $"\"{line.m_name}\": there is no {what} to choose");
    }

    private static bool IsName<T>(string text) where T : struct, System.Enum
    {
        foreach (var n in System.Enum.GetNames<T>())
            if (string.Equals(n, text, StringComparison.Ordinal)) return true;
        return false;
    }
}
