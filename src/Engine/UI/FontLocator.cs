namespace Quorvand.Engine.UI;

/// <summary>
/// Finds the TrueType font the game draws with: the file named by the QUORVAND_FONT setting when it
/// exists (and is a usable font), else a bold sans font of the system (DejaVu Sans Bold on Linux,
/// Arial Bold elsewhere).
/// </summary>
public static class FontLocator
{
    public const string SETTING = "QUORVAND_FONT";

    private static readonly string[] LinuxFonts =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    };

    private static readonly string[] MacFonts =
    {
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Verdana Bold.ttf",
        "/System/Library/Fonts/Supplemental/Tahoma Bold.ttf",
    };

    private static readonly string[] WindowsFonts = { "arialbd.ttf", "segoeuib.ttf", "verdanab.ttf", "tahomabd.ttf" };

    /// <summary>The first font file that exists, or null; note says what was looked at.</summary>
    public static string? Find(out string note)
    {
        foreach (var f in Files(out note)) return f;
        return null;
    }

    /// <summary>
    /// Existing font files in the order to try them: the setting's file first, then the system's.
    /// note tells about a setting that names no file.
    /// </summary>
    public static List<string> Files(out string note)
    {
        var files = new List<string>();
        note = "";
        var setting = Environment.GetEnvironmentVariable(SETTING);
        if (!string.IsNullOrWhiteSpace(setting))
        {
            if (File.Exists(setting)) files.Add(setting);
            else note = $"{SETTING}={setting} does not exist; ";
        }
        foreach (var candidate in Candidates())
            if (File.Exists(candidate) && !files.Contains(candidate)) files.Add(candidate);
        if (files.Count == 0) note += "no system font among the usual places";
        return files;
    }

    public static IEnumerable<string> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            foreach (var f in WindowsFonts) yield return Path.Combine(dir, f);
        }
        else if (OperatingSystem.IsMacOS())
        {
            foreach (var f in MacFonts) yield return f;
        }
        else
        {
            foreach (var f in LinuxFonts) yield return f;
        }
    }
}
