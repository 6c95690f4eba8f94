using Quorvand.Engine.Resources;

namespace Quorvand.Game.Tests.Text;

/// <summary>
/// A throw-away data folder holding the given text resources (paths are relative to it, "../" reaches
/// just outside); the packaged resources read from it while it lives.
/// </summary>
internal sealed class TextDataFolder : IDisposable
{
    private readonly string m_base;

    public TextDataFolder(params (string Path, string Text)[] files)
    {
        m_base = Path.Combine(Path.GetTempPath(), $"qv-data-{Guid.NewGuid():N}");
        Root = Path.Combine(m_base, "data");
        foreach (var (path, text) in files)
        {
            var file = Path.Combine(Root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }
        Directory.CreateDirectory(Root);
        PackagedResources.DataRoot = Root;
    }

    public string Root { get; }

    public static TextDataFolder WithMenu(string text) => new(("Text/Eng/menu.txt", text));

    public void Dispose()
    {
        PackagedResources.DataRoot = "";
        try { Directory.Delete(m_base, true); }
        catch (IOException) { }
    }
}
