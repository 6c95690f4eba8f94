using KRO;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;

namespace Quorvand.Game.Text;

/// <summary>
/// What the content loaders read and what they found wrong, each problem with its file and line.
/// Problems also go to the log as errors; the game plays on with what could be loaded.
/// </summary>
public sealed partial class LoadReport
{
    /// <summary>Longest problem text kept whole; names in longer ones are cut as the parser cuts them.</summary>
    public const int MAX_PROBLEM_LENGTH = 300;

    private readonly List<string> m_errors = new();
    private readonly List<string> m_loaded = new();

    static LoadReport() => StaticState.RegisterReset(static () => Shared = new LoadReport());

    /// <summary>The report of this run's content (what --check-data prints).</summary>
    public static LoadReport Shared { get; private set; } = new();

    public IReadOnlyList<string> Errors => m_errors;

    /// <summary>One line per file read, saying what it held.</summary>
    public IReadOnlyList<string> Loaded => m_loaded;

    public bool HasErrors => m_errors.Count > 0;

    /// <summary>"file line N: problem" (without a line when line is 0).</summary>
    public void Error(string file, int line, string problem)
    {
        problem = CutLongNames(problem);
        var text = line > 0 ? $"{file} line {line}: {problem}" : $"{file}: {problem}";
        m_errors.Add(text);
        Log.Error(text);
    }

    /// <summary>
    /// A name read from a damaged file can run to any length; a message shows the start of each
    /// quoted name that is too long, and never more than MAX_PROBLEM_LENGTH characters.
    /// </summary>
    public static string CutLongNames(string problem)
    {
        if (problem.Length <= MAX_PROBLEM_LENGTH) return problem;
        var cut = LongQuote().Replace(problem, m => $"\"{TagNode.Excerpt(m.Groups[1].Value)}\"");
        return cut.Length <= MAX_PROBLEM_LENGTH ? cut : TagNode.Excerpt(cut, MAX_PROBLEM_LENGTH);
    }

    [System.Text.RegularExpressions.GeneratedRegex("\"([^\"]{61,})\"")]
    private static partial System.Text.RegularExpressions.Regex LongQuote();

    public void Error(string file, TagNode? node, string problem) => Error(file, node?.m_lineNumber ?? 0, problem);

    public void Note(string file, string what)
    {
        var text = $"{file}: {what}";
        m_loaded.Add(text);
        Log.Info(text);
    }
}
