/*
 * Turns the argument list into one CommandLine object that other code can only read, since the
 * setters are private. Parse starts from the defaults and walks the arguments left to right, with
 * the helpers below converting and checking the numbers. A bad option or value throws a
 * FormatException, which GameProgram.Run answers with the message, HELP and exit code 2. Nullable
 * properties stay null when their option is absent, so callers can pick their own default.
 */
using System.Globalization;

namespace Quorvand;

/// <summary>The game's command-line options.</summary>
public sealed class CommandLine
{
    public const string HELP = """
        Quorvand: a portrait runner on a rolling sphere.

        Usage: Quorvand [options]
           or: dotnet run --project src/Quorvand -- [options]
               (the -- hands the options to the game instead of to dotnet)
          --headless            run without a window
          --frames N            stop after N frames
          --seed N              seed of the random generator (default 1)
          --scene NAME          start in that scene
          --report PATH         write a JSON report of the state at exit
          --screenshot PATH     save the last frame as PNG
          --data-dir DIR        where saved data and logs live
          --window WxH          window size (default 540x960, at least 90x160)
          --fullscreen          start in full screen (F11 toggles)
          --mute                no sound
          --audio-out PATH      also write the mixed sound to a WAV file
          --autoplay[=SKILL]    a built-in player plays (SKILL 0..1, default 1)
          --level MODE:N        with --scene IngameScene: play that level (Normal:3, Word:2)
          --server URL          room service address
          --record FILE         write this session's replay to FILE at exit
          --replay FILE         play a recorded session again (same seed, same input)
          --check-data          load every content file, report errors, exit
          --monkey SEED         random presses, drags and keys play from that seed (saved data
                                stays in memory unless --data-dir is given)
          --help                this text
        """;

    public bool Headless { get; private set; }
    /// <summary>
    /// Null leaves the length to the run: headless that is 600 frames, 20,000 for the monkey, or
    /// the recording's own count in a replay.
    /// </summary>
    public int? Frames { get; private set; }
    public int Seed { get; private set; } = 1;
    public string? Scene { get; private set; }
    public string? ReportPath { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? DataDir { get; private set; }
    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;
    public bool Fullscreen { get; private set; }
    public bool Mute { get; private set; }
    public string? AudioOut { get; private set; }
    public float? Autoplay { get; private set; }
    public string? Level { get; private set; }
    public string? Server { get; private set; }
    public bool CheckData { get; private set; }
    public int? Monkey { get; private set; }
    public string? RecordPath { get; private set; }
    public string? ReplayPath { get; private set; }
    /// <summary>The size was given with --window (otherwise the saved or default size is used).</summary>
    public bool WindowGiven { get; private set; }
    public bool Help { get; private set; }

    /// <summary>
    /// A repeated option overwrites the earlier value, so the last one wins.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Moves i past the value, so the loop does not read it as an option. Whatever follows
            // is taken, even text starting with dashes: "--scene --mute" gives the scene name
            // "--mute" and leaves the sound on. With nothing left it throws.
            string Next() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{a} needs a value");
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                // PositiveInt lets zero through, so an ordinary headless run with --frames 0 steps
                // no frame.
                case "--frames": o.Frames = PositiveInt(a, Next()); break;
                case "--seed": o.Seed = Int(a, Next()); break;
                case "--scene": o.Scene = Next(); break;
                case "--report": o.ReportPath = Next(); break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--window": (o.WindowWidth, o.WindowHeight) = Size(Next()); o.WindowGiven = true; break;
                case "--record": o.RecordPath = Next(); break;
                case "--replay": o.ReplayPath = Next(); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--mute": o.Mute = true; break;
                case "--audio-out": o.AudioOut = Next(); break;
                case "--level": o.Level = Next(); break;
                case "--server": o.Server = Next(); break;
                case "--check-data": o.CheckData = true; break;
                case "--monkey": o.Monkey = Int(a, Next()); break;
                // Parsing goes on after this, so an unknown option later in the list still ends in
                // the error and exit code 2.
                case "--help" or "-h": o.Help = true; break;
                // The bare form takes no value: in "--autoplay 0.5" the 0.5 is read as the next
                // argument and rejected as unknown.
                case "--autoplay": o.Autoplay = 1f; break;
                default:
                    // The skill must be attached with an equals sign, and the slice keeps what
                    // follows it: "--autoplay=0.5" gives 0.5 whatever the system's locale. An
                    // empty skill does not parse, so it throws.
                    if (a.StartsWith("--autoplay=", StringComparison.Ordinal))
                    {
                        if (!float.TryParse(a["--autoplay=".Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || s > 1)
                            throw new FormatException($"{a}: SKILL must be a number from 0 to 1");
                        o.Autoplay = s;
                        break;
                    }
                    throw new FormatException($"Unknown option {a}");
            }
        }
        // Checked after the loop, so the order of the two options does not matter.
        if (o.RecordPath is not null && o.ReplayPath is not null) throw new FormatException("--record and --replay cannot be used together");
        return o;
    }

    /// <summary>
    /// Accepts a leading minus sign and surrounding spaces. A number beyond the int range fails to
    /// parse and is reported as not a number.
    /// </summary>
    private static int Int(string opt, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException($"{opt}: \"{v}\" is not a number");

    private static int PositiveInt(string opt, string v)
    {
        var n = Int(opt, v);
        return n >= 0 ? n : throw new FormatException($"{opt}: must not be negative");
    }

    public const int MIN_WINDOW_WIDTH = 90;
    public const int MIN_WINDOW_HEIGHT = 160;

    /// <summary>
    /// NumberStyles.None allows digits only, so signs and spaces fail. "720X1280" splits into 720
    /// and 1280, while "720" and "720x" throw. The limits are inclusive: 90x160 passes, 89x160 does
    /// not.
    /// </summary>
    private static (int, int) Size(string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            throw new FormatException($"--window: \"{v}\" is not a size like 540x960");
        if (w < MIN_WINDOW_WIDTH || h < MIN_WINDOW_HEIGHT)
            throw new FormatException($"--window: {w}x{h} is too small; the smallest window is {MIN_WINDOW_WIDTH}x{MIN_WINDOW_HEIGHT}");
        return (w, h);
    }
}
