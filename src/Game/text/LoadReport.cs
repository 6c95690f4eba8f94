using KRO;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;

namespace Quorvand.Game.Text;

/// <summary>
/// What the content loaders read and what they found wrong, each problem with its file and line.
/// Problems also go to the log as errors; the game plays on with what could be loaded.
/// </summary>
public sealed class LoadReport
{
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
        var text = line > 0 ? $"{file} line {line}: {problem}" : $"{file}: {problem}";
        m_errors.Add(text);
        Log.Error(text);
    }

    public void Error(string file, TagNode? node, string problem) => Error(file, node?.m_lineNumber ?? 0, problem);

    public void Note(string file, string what)
    {
        var text = $"{file}: {what}";
        m_loaded.Add(text);
        Log.Info(text);
    }
}
