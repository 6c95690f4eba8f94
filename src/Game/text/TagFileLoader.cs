using KRO;
using Quorvand.Engine.Resources;

namespace Quorvand.Game.Text;

/// <summary>
/// Loads the tag files the game's content comes in (levels, characters, sound banks, texts) and
/// reports a missing or malformed file by name and line, so every loader fails the same clear way.
/// </summary>
public static class TagFileLoader
{
    /// <summary>A packaged tag file, or null (reported) when it is missing, unreadable or does not parse.</summary>
    public static TagFile? Load(string resourcePath, LoadReport? report = null)
    {
        report ??= LoadReport.Shared;
        var file = new TagFile();
        var parseFailed = file.ResourceLoad(resourcePath, false, false);
        return Check(file, parseFailed, DisplayName(resourcePath), report);
    }

    /// <summary>The same for a file on disk.</summary>
    public static TagFile? LoadFile(string path, LoadReport? report = null)
    {
        report ??= LoadReport.Shared;
        var file = new TagFile();
        var parseFailed = file.Load(path, false, false);
        return Check(file, parseFailed, path, report);
    }

    /// <summary>The name a packaged resource is reported under: its file below data/ when it exists.</summary>
    public static string DisplayName(string resourcePath)
    {
        var file = PackagedResources.ResolveTextFile(resourcePath);
        if (file is null) return resourcePath;
        var relative = Path.GetRelativePath(PackagedResources.DataRoot, file).Replace('\\', '/');
        return $"{PackagedResources.DATA_FOLDER}/{relative}";
    }

    private static TagFile? Check(TagFile file, bool parseFailed, string name, LoadReport report)
    {
        if (parseFailed)
        {
            report.Error(name, file.LastErrorLine, file.LastError ?? "not a well-formed tag file");
            return null;
        }
        if (file.LastResult != TagLoadResult.Loaded)
        {
            report.Error(name, 0, file.LastResult == TagLoadResult.Missing ? "the file is missing" : $"the file cannot be read ({file.LastError})");
            return null;
        }
        return file;
    }
}
