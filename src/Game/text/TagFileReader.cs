using System.Numerics;
using KRO;
using Quorvand.Engine.Math;

namespace Quorvand.Game.Text;

/// <summary>
/// Typed reads of line arguments for a content loader. A missing or unreadable argument is
/// reported with the file and line and the fallback is used, so one bad value costs one value.
/// An argument that is absent and not required gives the fallback quietly.
/// </summary>
public sealed class TagFileReader
{
    public TagFileReader(string fileName, LoadReport? report = null)
    {
        FileName = fileName;
        Report = report ?? LoadReport.Shared;
    }

    public string FileName { get; }
    public LoadReport Report { get; }

    /// <summary>Problems this reader reported.</summary>
    public int ErrorCount { get; private set; }

    public void Error(TagNode? node, string problem)
    {
        ErrorCount++;
        Report.Error(FileName, node, problem);
    }

    public int Int(TagLine line, int argc, int fallback, bool required = true) =>
        line.GetArgInt(argc, out var v) ? v : Bad(line, argc, required, "a whole number", fallback);

    public float Float(TagLine line, int argc, float fallback, bool required = true) =>
        line.GetArgFloat(argc, out var v) ? v : Bad(line, argc, required, "a number", fallback);

    public bool Bool(TagLine line, int argc, bool fallback, bool required = true) =>
        line.GetArgBool(argc, out var v) ? v : Bad(line, argc, required, "yes/no (1, 0, TRUE, FALSE, YES, NO)", fallback);

    public string String(TagLine line, int argc, string fallback = "", bool required = true) =>
        line.GetArgString(argc, out var v) ? v : Bad(line, argc, required, "a text", fallback);

    public Vector2 Vector2(TagLine line, int argc, Vector2 fallback, bool required = true) =>
        line.GetArgVector2(argc, out var v) ? v : Bad(line, argc, required, "two numbers in brackets, like [1 2]", fallback);

    public Vector3 Vector3(TagLine line, int argc, Vector3 fallback, bool required = true) =>
        line.GetArgVector3(argc, out var v) ? v : Bad(line, argc, required, "three numbers in brackets, like [1 2 3]", fallback);

    public Color Color(TagLine line, int argc, Color fallback, bool required = true) =>
        line.GetArgColor(argc, out var v, false) ? v : Bad(line, argc, required, "four numbers in brackets, like [1 0.5 0 1]", fallback);

    /// <summary>An enumeration value by name (any case) or by number.</summary>
    public T Enum<T>(TagLine line, int argc, T fallback, bool required = true) where T : struct, System.Enum
    {
        var a = line.GetOrgArg(argc);
        if (a.Length > 0 && System.Enum.TryParse<T>(a, true, out var v) && System.Enum.IsDefined(v)) return v;
        return Bad(line, argc, required, $"one of {string.Join(", ", System.Enum.GetNames<T>())}", fallback);
    }

    private T Bad<T>(TagLine line, int argc, bool required, string expected, T fallback)
    {
        var missing = argc < 0 || argc >= line.m_tags.Count;
        if (missing && !required) return fallback;
        var problem = missing
            ? $"{line.m_name}: argument {argc + 1} ({expected}) is missing"
            : $"{line.m_name}: argument {argc + 1} \"{line.m_tags[argc]}\" is not {expected}";
        Error(line, problem);
        return fallback;
    }
}
