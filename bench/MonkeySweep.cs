/*
 * Plays consecutive seeds through MonkeyRun.Play, prints each result and adds up frames, gestures,
 * exceptions and the scenes seen. Failed seeds are named in the last line, so that one can be
 * played again alone, and they decide the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Quorvand.Game.Checks;

namespace Quorvand.Bench;

/// <summary>
/// The long monkey sweep: `monkey [SEEDS] [FRAMES] [FIRST_SEED]` (default 100 seeds of 20,000
/// frames from seed 1). Prints a line per seed and the totals; exits 1 when any seed failed.
/// </summary>
public static class MonkeySweep
{
    public static int Run(string[] args)
    {
        var seeds = Arg(args, 0, 100);
        var frames = Arg(args, 1, 20_000);
        var first = Arg(args, 2, 1);
        var failed = new List<int>();
        long totalFrames = 0, exceptions = 0, gestures = 0;
        var scenes = new SortedSet<string>(StringComparer.Ordinal);
        var clock = Stopwatch.StartNew();
        // The upper bound is exclusive: 3 seeds from 50 plays 50, 51 and 52.
        for (var seed = first; seed < first + seeds; seed++)
        {
            var r = MonkeyRun.Play(seed, frames);
            Console.WriteLine(r);
            totalFrames += r.Frames;
            exceptions += r.Exceptions;
            gestures += r.Gestures;
            scenes.UnionWith(r.Scenes);
            if (r.Failed) failed.Add(seed);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monkey: {seeds} seeds x {frames} frames from seed {first}: {totalFrames} frames, {gestures} gestures, {exceptions} exceptions, {failed.Count} failed seeds{(failed.Count > 0 ? " (" + string.Join(", ", failed) + ")" : "")}; scenes {string.Join(", ", scenes)}; {clock.Elapsed.TotalSeconds:0} s"));
        return failed.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Only a missing argument takes the fallback; text that is not a whole number throws from
    /// int.Parse.
    /// </summary>
    internal static int Arg(string[] args, int index, int fallback) =>
        args.Length > index ? int.Parse(args[index], CultureInfo.InvariantCulture) : fallback;
}
