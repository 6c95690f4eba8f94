using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;

namespace Quorvand.Engine.Resources;

/// <summary>
/// Resources shipped with the program, by path ("Text/Eng/menu", "Textures/black_bg").
/// Text resources are files under the data folder beside the assemblies: a path names the file
/// with ".txt" added, or the file of exactly that name (for names that carry their own extension,
/// such as "Audio/ui.bank"). Other resources (textures) come from factories registered by path;
/// each is made once per host and then shared.
/// </summary>
public static class PackagedResources
{
    public const string TEXT_EXTENSION = ".txt";
    public const string DATA_FOLDER = "data";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Func<object?>> Factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object?> Made = new(StringComparer.Ordinal);
    private static string? s_dataRoot;

    static PackagedResources() => StaticState.RegisterReset(static () =>
    {
        lock (Gate)
        {
            Made.Clear();
            s_dataRoot = null;
        }
    });

    /// <summary>The folder text resources are read from; data/ beside the assemblies unless set (tests).</summary>
    public static string DataRoot
    {
        get
        {
            lock (Gate) return s_dataRoot ?? Path.Combine(AppContext.BaseDirectory, DATA_FOLDER);
        }
        set
        {
            lock (Gate) s_dataRoot = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
        }
    }

    /// <summary>The file behind a text resource path, or null when there is none (or the path is not allowed).</summary>
    public static string? ResolveTextFile(string path)
    {
        var relative = Normalize(path);
        if (relative is null)
        {
            Log.Warning($"\"{path}\" is not a resource path (relative, no \".\" or \"..\" parts)");
            return null;
        }
        var baseFile = Path.Combine(DataRoot, relative);
        if (File.Exists(baseFile + TEXT_EXTENSION)) return baseFile + TEXT_EXTENSION;
        return File.Exists(baseFile) ? baseFile : null;
    }

    public static bool TextExists(string path) => ResolveTextFile(path) is not null;

    /// <summary>The whole text of a text resource; null when it does not exist or cannot be read (the latter is logged).</summary>
    public static string? LoadText(string path) => TryLoadText(path, out var text, out _) ? text : null;

    public static bool TryLoadText(string path, out string text, out string? file)
    {
        text = "";
        file = ResolveTextFile(path);
        if (file is null) return false;
        try
        {
            text = File.ReadAllText(file);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource \"{path}\" ({file}) cannot be read: {ex.Message}");
            return false;
        }
    }

    /// <summary>Registers how to make the resource at path; a later registration replaces an earlier one.</summary>
    public static void Register<T>(string path, Func<T?> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        var key = Normalize(path) ?? throw new ArgumentException($"\"{path}\" is not a resource path", nameof(path));
        lock (Gate)
        {
            Factories[key] = factory;
            Made.Remove(key);
        }
    }

    public static bool IsRegistered(string path)
    {
        var key = Normalize(path);
        if (key is null) return false;
        lock (Gate) return Factories.ContainsKey(key);
    }

    /// <summary>The resource at path as a T; null when none is registered, it is another type, or its factory failed.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        if (key is null) return null;
        Func<object?>? factory;
        lock (Gate)
        {
            if (Made.TryGetValue(key, out var made)) return made as T;
            if (!Factories.TryGetValue(key, out factory)) return null;
        }
        object? value;
        try
        {
            value = factory();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Making resource \"{path}\"");
            value = null;
        }
        lock (Gate) Made[key] = value;
        return value as T;
    }

    /// <summary>
    /// A path relative to the data folder with "/" separators, or null for one that could leave it:
    /// rooted paths, "." and ".." segments, empty segments and characters no file name may hold.
    /// </summary>
    internal static string? Normalize(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var segments = path.Replace('\\', '/').Split('/');
        var invalid = Path.GetInvalidFileNameChars();
        foreach (var s in segments)
        {
            if (s.Length == 0 || s == "." || s == ".." || s.IndexOfAny(invalid) >= 0 || s.Contains(':')) return null;
        }
        return string.Join('/', segments);
    }
}
