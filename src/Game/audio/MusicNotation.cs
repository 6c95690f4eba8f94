using Quorvand.Engine.Audio;

namespace Quorvand.Game.Audio;

/// <summary>
/// The step notation of the music banks: "." rest, "-" hold, "x" soft hit, "X" hit, a note such
/// as C4, F#3 or Bb2 (a trailing ' plays it softly), chords joined by "+" (C4+E4+G4), and "|" as a
/// bar line that only helps the eye.
/// </summary>
internal static class MusicNotation
{
    public const float SOFT = 0.6f;
    public const float SOFT_HIT = 0.55f;

    /// <summary>Appends the steps of the text; false with a reason at the first bad token.</summary>
    public static bool TryAppend(string text, List<MusicStep> steps, out string error)
    {
        error = "";
        foreach (var token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            if (!TryParseStep(token, out var step))
            {
                error = $"\"{token}\" is not a step (use . - x X, a note like C4, F#3, Bb2, or a chord like C4+E4+G4)";
                return false;
            }
            steps.Add(step);
        }
        return true;
    }

    public static bool TryParseStep(string token, out MusicStep step)
    {
        step = MusicStep.Rest;
        switch (token)
        {
            case ".": return true;
            case "-": step = MusicStep.Hold; return true;
            case "x": step = new MusicStep(StepKind.Hit, SOFT_HIT); return true;
            case "X": step = new MusicStep(StepKind.Hit); return true;
        }
        var velocity = 1f;
        if (token.EndsWith('\''))
        {
            velocity = SOFT;
            token = token[..^1];
        }
        var parts = token.Split('+');
        if (parts.Length > MusicStep.MAX_NOTES) return false;
        Span<int> notes = stackalloc int[MusicStep.MAX_NOTES];
        notes.Fill(-1);
        for (var i = 0; i < parts.Length; i++)
            if (!TryParseNote(parts[i], out notes[i])) return false;
        step = new MusicStep(StepKind.Note, velocity, notes[0], notes[1], notes[2]);
        return true;
    }

    /// <summary>A note name with octave as a MIDI number: C4 is 60, A4 is 69.</summary>
    public static bool TryParseNote(string name, out int midi)
    {
        midi = -1;
        if (name.Length < 2) return false;
        var pitch = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (pitch < 0) return false;
        var i = 1;
        if (name[i] == '#') { pitch++; i++; }
        else if (name[i] == 'b') { pitch--; i++; }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave)) return false;
        midi = (octave + 1) * 12 + pitch;
        if (midi is < 0 or > 127) return false;
        return true;
    }
}
