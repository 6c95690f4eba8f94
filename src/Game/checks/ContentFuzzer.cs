using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using KRO;
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Resources;
using Quorvand.Game.Audio;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Text;

namespace Quorvand.Game.Checks;

/// <summary>
/// Feeds damaged copies of the shipped content to the tag parser and to the loader that reads
/// each file (levels and tints, characters, texts, sound banks). A case passes when no exception
/// comes out or is logged, it takes under a second, and every error names its file, with the
/// line wherever it is about a line of the damaged file, in a message of readable length.
/// Case N is always the same file and the same damage, so a fault replays from its seed.
/// </summary>
public static partial class ContentFuzzer
{
    public const double TIME_BUDGET_MS = 1000;
    public const int MAX_ERROR_LENGTH = 400;
    private const int MAX_FAULTS = 50;

    /// <summary>Problems of a file as a whole (or of a path missing from it), which have no line to name.</summary>
    private static readonly string[] WholeFile = { "the file is missing", "the file cannot be read", "the game plays" };

    /// <summary>Runs count cases from firstSeed; progress (when given) hears every failure and a line per 1,000 cases.</summary>
    public static FuzzResult Run(int firstSeed, int count, TextWriter? progress = null)
    {
        var shipped = PackagedResources.DataRoot;
        var files = ContentFiles(shipped);
        var work = Path.Combine(Path.GetTempPath(), $"qv-fuzz-{Environment.ProcessId}-{Guid.NewGuid():N}");
        CopyFolder(shipped, work);
        var result = new FuzzResult();
        try
        {
            for (var seed = firstSeed; seed < firstSeed + count && result.Faults.Count < MAX_FAULTS; seed++)
            {
                var fault = RunCase(seed, work, shipped, files, result);
                result.Cases++;
                if (fault is not null)
                {
                    result.Faults.Add(fault);
                    progress?.WriteLine(fault);
                }
                if (progress is not null && result.Cases % 1000 == 0) progress.WriteLine($"fuzz: {result.Cases} cases, {result.Faults.Count} faults");
            }
        }
        finally
        {
            try { Directory.Delete(work, true); }
            catch (IOException) { }
        }
        return result;
    }

    /// <summary>The text files the game ships, relative to the data folder.</summary>
    public static string[] ContentFiles(string dataRoot)
    {
        var all = Directory.GetFiles(dataRoot, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dataRoot, f).Replace('\\', '/'))
            .Where(f => f.EndsWith(".txt", StringComparison.Ordinal) || f.EndsWith(".bank", StringComparison.Ordinal))
            .ToArray();
        Array.Sort(all, StringComparer.Ordinal);
        return all;
    }

    private static string? RunCase(int seed, string work, string shipped, string[] files, FuzzResult result)
    {
        var random = new Random(seed);
        var file = files[random.Next(files.Length)];
        var original = File.ReadAllText(Path.Combine(shipped, file));
        var (text, kind) = ContentMutator.Mutate(original, random);
        var parserOnly = random.Next(4) == 0;
        result.ByKind[kind] = result.ByKind.GetValueOrDefault(kind) + 1;
        var name = $"seed {seed}: {(parserOnly ? "parser" : "loader")} on {PackagedResources.DATA_FOLDER}/{file} with {kind}";
        var target = Path.Combine(work, file);
        List<string> errors = new();
        var exceptionsBefore = Log.ExceptionCount;
        Exception? escaped = null;
        var clock = Stopwatch.StartNew();
        // Its own thread, so a loader that never returns is told apart from a slow one.
        var worker = new Thread(() =>
        {
            try
            {
                if (parserOnly)
                {
                    new TagFile().LoadFromData(text);
                }
                else
                {
                    File.WriteAllText(target, text, new UTF8Encoding(false));
                    errors = Load(file, work);
                }
            }
            catch (Exception ex)
            {
                escaped = ex;
            }
        }, 16 * 1024 * 1024);
        worker.Start();
        if (!worker.Join(TimeSpan.FromMilliseconds(TIME_BUDGET_MS * 30)))
            throw new TimeoutException($"{name}: the loader did not return in {TIME_BUDGET_MS * 30 / 1000} s; the run stops here");
        var ms = clock.Elapsed.TotalMilliseconds;
        if (!parserOnly) File.WriteAllText(target, original, new UTF8Encoding(false));
        if (parserOnly) result.ParserCases++;
        else result.LoaderCases++;
        result.ErrorsReported += errors.Count;
        if (ms > result.SlowestMs)
        {
            result.SlowestMs = ms;
            result.SlowestCase = name;
        }
        if (escaped is not null) return $"{name}: {escaped.GetType().Name} escaped: {escaped.Message}\n{escaped.StackTrace}";
        if (Log.ExceptionCount != exceptionsBefore) return $"{name}: an exception was logged";
        if (ms > TIME_BUDGET_MS) return $"{name}: took {ms:0} ms";
        var display = $"{PackagedResources.DATA_FOLDER}/{file}";
        foreach (var e in errors)
        {
            if (e.Length > MAX_ERROR_LENGTH) return $"{name}: an error of {e.Length} characters: {TagNode.Excerpt(e, 200)}";
            var m = ErrorShape().Match(e);
            if (!m.Success) return $"{name}: an error that names no file: {TagNode.Excerpt(e, 200)}";
            var aboutThisFile = m.Groups["file"].Value == display;
            var message = m.Groups["message"].Value;
            if (aboutThisFile && !m.Groups["line"].Success && !WholeFile.Any(w => message.StartsWith(w, StringComparison.Ordinal)))
                return $"{name}: an error about the damaged file without its line: {TagNode.Excerpt(e, 200)}";
        }
        return null;
    }

    /// <summary>Loads what reads the given file, in a host of its own, and returns the errors reported.</summary>
    private static List<string> Load(string file, string dataRoot)
    {
        using var host = new HeadlessHost();
        PackagedResources.DataRoot = dataRoot;
        var report = LoadReport.Shared;
        var root = new GameObject("Fuzz");
        var top = file.Split('/')[0];
        switch (top)
        {
            case LevelLibrary.FOLDER:
                LevelLibrary.Load(root.transform, RoadObjectKit.Build(root.transform, RoadGeometry.SPHERE_RADIUS).Get, report);
                break;
            case CharacterLibrary.FOLDER:
                CharacterLibrary.Load(root.transform, report);
                break;
            case SoundBanks.STREAMING_ASSETS:
                SoundBanks.Check(report);
                break;
            default:
                _ = theLocalizer.Instance;
                break;
        }
        return report.Errors.ToList();
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    /// <summary>"data/FILE line N: message" or "data/FILE: message".</summary>
    [GeneratedRegex(@"^(?<file>data/[^\s:][^:]*?)( line (?<line>[1-9]\d*))?: (?<message>.+)$", RegexOptions.Singleline)]
    private static partial Regex ErrorShape();
}
