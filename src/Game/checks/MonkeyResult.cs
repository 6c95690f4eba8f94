/*
 * Holds the tallies of one session, which MonkeyRun fills while it plays, and sums them up as
 * text.
 */
using System.Globalization;

namespace Quorvand.Game.Checks;

/// <summary>What one monkey session came to.</summary>
public sealed class MonkeyResult
{
    public int Seed { get; init; }
    public string StartedIn { get; init; } = "";
    /// <summary>
    /// Counts completed frames; one that an exception escapes from is left out.
    /// </summary>
    public int Frames { get; set; }
    public int Gestures { get; set; }
    public int Exceptions { get; set; }
    /// <summary>
    /// Includes the lines counted under Exceptions; error lines without a new exception add no
    /// fault, so they alone don't fail a session.
    /// </summary>
    public int ErrorLines { get; set; }
    public SortedSet<string> Scenes { get; } = new(StringComparer.Ordinal);

    /// <summary>The first faults seen, each with its frame.</summary>
    public List<string> Faults { get; } = new();

    public double SlowestFrameMs { get; set; }

    public bool Failed => Faults.Count > 0;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"seed {Seed} from {StartedIn}: {Frames} frames, {Gestures} gestures, {Exceptions} exceptions, {ErrorLines} error lines, scenes {string.Join(",", Scenes)}, slowest frame {SlowestFrameMs:0.#} ms{(Failed ? "\n  " + string.Join("\n  ", Faults) : "")}");
}
