namespace Quorvand.Engine.Audio;

/// <summary>One step of a track: a rest, a hold, a hit or a chord of up to three MIDI notes.</summary>
public readonly struct MusicStep
{
    public const int MAX_NOTES = 3;

    public MusicStep(StepKind kind, float velocity = 1f, int note0 = -1, int note1 = -1, int note2 = -1)
    {
        Kind = kind;
        Velocity = velocity;
        Note0 = (sbyte)note0;
        Note1 = (sbyte)note1;
        Note2 = (sbyte)note2;
    }

    public StepKind Kind { get; }
    public float Velocity { get; }
    public sbyte Note0 { get; }
    public sbyte Note1 { get; }
    public sbyte Note2 { get; }

    public static MusicStep Rest => new(StepKind.Rest);
    public static MusicStep Hold => new(StepKind.Hold);

    public int NoteCount => Kind != StepKind.Note ? 0 : Note2 >= 0 ? 3 : Note1 >= 0 ? 2 : 1;

    public int NoteAt(int i) => i switch { 0 => Note0, 1 => Note1, _ => Note2 };

    public static float MidiToFrequency(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
