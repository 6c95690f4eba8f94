/*
 * Tests the sound banks from their text to the rendered samples. ShippedBanks loads the real files
 * into a new studio, Play starts one event and returns its mix, and Rms and CrossingRate turn that
 * mix into numbers for loudness and pitch. Other tests write small broken banks to a temporary
 * folder and check what is reported and what still loads, or call the note and step parsers
 * directly. A studio keeps its running instances between plays, so a loop left playing sounds in
 * later mixes of the same studio.
 */
using Quorvand.Engine.Audio;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Audio;
using Quorvand.Game.Text;

namespace Quorvand.Game.Tests.Audio;

[Collection("Game")]
public class SoundBankTests
{
    private const int SR = AudioFormat.SAMPLE_RATE;

    /// <summary>
    /// Ok only says that a bank was read; faulty events inside it are listed in the report, so
    /// callers that care must look there too.
    /// </summary>
    private static StudioSystem ShippedBanks(LoadReport report)
    {
        var studio = new StudioSystem { BankReader = new SoundBankReader(report) };
        foreach (var name in SoundBanks.LoadOrder)
            Assert.Equal(AudioResult.Ok, studio.LoadBankFile(SoundBanks.StreamingAssetsPath + name, LoadBankFlags.Normal, out _));
        return studio;
    }

    /// <summary>
    /// Renders from the first sample of the event and expects the path to exist. The instance is
    /// not stopped, so a loop goes on running in this studio after the return.
    /// </summary>
    private static float[] Play(StudioSystem studio, string path, double seconds)
    {
        Assert.Equal(AudioResult.Ok, studio.GetEvent(path, out var d));
        d!.CreateInstance(out var e);
        e.Start();
        var mix = new float[(int)(seconds * SR) * 2];
        studio.Mixer.Render(mix);
        // An update with no time passing lets the studio drop instances that ended during the
        // render, so callers can count them.
        studio.Update(0f);
        return mix;
    }

    /// <summary>
    /// Root mean square over the frames from `from` up to but not including `to`. Channel 0 is
    /// left, 1 is right and -1 takes both. An empty range gives 0 instead of dividing by zero.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s, int channel = -1, int from = 0, int to = int.MaxValue)
    {
        double sum = 0;
        var n = 0;
        // The long factor matters: with the default int.MaxValue, an int product would overflow to
        // -2 and the loop would read nothing.
        var end = (int)System.Math.Min(s.Length, to * 2L);
        // Starting at an even index keeps i % 2 equal to the channel number.
        for (var i = from * 2; i < end; i++)
        {
            if (channel >= 0 && i % 2 != channel) continue;
            sum += s[i] * (double)s[i];
            n++;
        }
        return n == 0 ? 0f : (float)System.Math.Sqrt(sum / n);
    }

    /// <summary>Sign changes per second of the left channel: a rough measure of pitch.</summary>
    private static double CrossingRate(float[] mix, int from, int to)
    {
        var n = 0;
        // Starts one frame late because each frame is compared with the one before. Zero counts as
        // positive, so silence has no sign changes.
        for (var f = from + 1; f < to; f++)
            if (mix[2 * f] >= 0f != mix[2 * f - 2] >= 0f) n++;
        // A pure tone changes sign twice a cycle: 1000 Hz over 0.05 seconds gives about 100
        // changes and a rate of 2000.
        return n * (double)SR / (to - from);
    }

    [Fact]
    public void The_shipped_banks_load_cleanly_and_hold_every_event_the_game_plays()
    {
        using var host = new HeadlessHost();
        var report = new LoadReport();
        // The collected errors serve as the failure message, so a broken bank shows its file and
        // line in the test output.
        Assert.True(SoundBanks.Check(report), string.Join("\n", report.Errors));
        Assert.Equal(5, report.Loaded.Count);
    }

    public static TheoryData<string> GamePaths()
    {
        // Turns each path into a test case of its own, so one bad event doesn't hide the others.
        var data = new TheoryData<string>();
        foreach (var p in SoundBanks.GamePaths) data.Add(p);
        return data;
    }

    [Theory]
    [MemberData(nameof(GamePaths))]
    public void Every_event_is_heard_within_full_scale_and_one_shots_end(string path)
    {
        using var host = new HeadlessHost();
        var studio = ShippedBanks(new LoadReport());
        studio.GetEvent(path, out var d);
        var loops = d!.IsLooping;
        // The extra 0.1 seconds let a one-shot end within the render: a length of 400 ms is
        // rendered for 0.5 seconds.
        var seconds = loops ? 2.5 : d.GetLength() / 1000.0 + 0.1;
        var mix = Play(studio, path, seconds);
        foreach (var s in mix) Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f);
        Assert.True(Rms(mix) > 0.01f, $"{path} is too quiet: {Rms(mix)}");
        // Looks at the last half second only, from 2.0 to 2.5 seconds, where a loop that had
        // played just once and ended would be silent.
        if (loops) Assert.True(Rms(mix, from: (int)(seconds * SR) - SR / 2) > 0.005f, $"{path} stopped looping");
        else
        {
            // The voice must be gone from the mixer and the instance from the studio; one left
            // behind would pile up with each play.
            Assert.Equal(0, studio.Mixer.ActiveVoices);
            Assert.Equal(0, studio.InstanceCount);
        }
    }

    [Theory]
    [InlineData("event:/Effects/turn_left_whoosh", 0)]
    [InlineData("event:/Effects/turn_right_whoosh", 1)]
    public void A_whoosh_travels_to_its_side(string path, int loudChannel)
    {
        using var host = new HeadlessHost();
        var mix = Play(ShippedBanks(new LoadReport()), path, 0.4);
        // Measures from 0.15 seconds on, since the sound moves and only its later part has to be
        // on the named side.
        var tail = (int)(0.15 * SR);
        // 1 - loudChannel picks the opposite channel, 0 for 1 and 1 for 0.
        float loud = Rms(mix, loudChannel, tail), quiet = Rms(mix, 1 - loudChannel, tail);
        Assert.True(loud > quiet * 1.5f, $"{path}: {loud} against {quiet}");
    }

    [Fact]
    public void The_perfect_tap_chimes_rise_from_one_to_the_next()
    {
        using var host = new HeadlessHost();
        var studio = ShippedBanks(new LoadReport());
        // Measuring over 0.05 seconds makes one sign change worth 20 a second, so the chimes must
        // differ by more than that step to be ranked.
        var pitches = new[] { "event:/Effects/pass_up00", "event:/Effects/pass_up01", "event:/Effects/pass_up02" }
            .Select(p => CrossingRate(Play(studio, p, 0.06), 0, (int)(0.05 * SR)))
            .ToArray();
        Assert.True(pitches[0] < pitches[1] && pitches[1] < pitches[2], string.Join(" < ", pitches));
    }

    [Fact]
    public void The_fever_boost_loops_until_stopped_and_then_ends()
    {
        using var host = new HeadlessHost();
        var studio = ShippedBanks(new LoadReport());
        studio.GetEvent("event:/Effects/boost_start", out var d);
        d!.CreateInstance(out var boost);
        boost.Start();
        // Four seconds of stereo. The check below reads only the last of them, well after the
        // start.
        var mix = new float[SR * 2 * 4];
        studio.Mixer.Render(mix);
        Assert.True(Rms(mix, from: 3 * SR) > 0.02f);
        boost.Stop(StopMode.AllowFadeOut);
        // Reuses the buffer, which still held sound in its last seconds, so the exact zero after
        // the first second also shows that Render overwrites old samples. The fade has to be over
        // within that second.
        studio.Mixer.Render(mix);
        Assert.Equal(0f, Rms(mix, from: SR));
        // No Update was called, so rendering the end of the fade is enough to invalidate the
        // handle.
        Assert.False(boost.IsValid());
    }

    /// <summary>
    /// Each case loads the same bank, with one good and four bad events, and looks only at its own
    /// event.
    /// </summary>
    [Theory]
    [InlineData("event:/Effects/bad_wave", "wave: argument 1 \"buzz\" is not one of")]
    [InlineData("event:/Effects/bad_range", "the sustain level 3 is outside 0 to 1")]
    [InlineData("event:/Effects/bad_notes", "notes: \"H4\" is not a step")]
    [InlineData("event:/Effects/empty", "plays nothing")]
    public void A_bad_event_is_reported_with_file_and_line_and_fails_quietly(string path, string problem)
    {
        using var host = new HeadlessHost();
        var dir = Directory.CreateTempSubdirectory("qv-bank-");
        try
        {
            var file = Path.Combine(dir.FullName, "broken.bank");
            // The numbers at the right are file lines that the table below refers to, so adding or
            // removing a line here means changing both.
            File.WriteAllLines(file, new[]
            {
                "bank broken",                                // 1
                "{",                                          // 2
                "    event \"event:/Effects/good\"",          // 3
                "    {",                                      // 4
                "        layer",                              // 5
                "        {",                                  // 6
                "            wave sine",                      // 7
                "        }",                                  // 8
                "    }",                                      // 9
                "    event \"event:/Effects/bad_wave\"",      // 10
                "    {",                                      // 11
                "        layer",                              // 12
                "        {",                                  // 13
                "            wave buzz",                      // 14
                "        }",                                  // 15
                "    }",                                      // 16
                "    event \"event:/Effects/bad_range\"",     // 17
                "    {",                                      // 18
                "        layer",                              // 19
                "        {",                                  // 20
                "            env 0.01 0.1 3 0.1",             // 21
                "        }",                                  // 22
                "    }",                                      // 23
                "    event \"event:/Effects/bad_notes\"",     // 24
                "    {",                                      // 25
                "        music",                              // 26
                "        {",                                  // 27
                "            instrument i",                   // 28
                "            {",                              // 29
                "                wave saw",                   // 30
                "            }",                              // 31
                "            track t",                        // 32
                "            {",                              // 33
                "                instrument i",               // 34
                "                notes \"C4 . H4 .\"",        // 35
                "            }",                              // 36
                "        }",                                  // 37
                "    }",                                      // 38
                "    event \"event:/Effects/empty\"",         // 39
                "    {",                                      // 40
                "        volume 0.5",                         // 41
                "    }",                                      // 42
                "}",
            });
            // The first three errors point at the faulty line itself. The empty event has no such
            // line, so it is reported where the event starts.
            var lines = new Dictionary<string, int>
            {
                ["event:/Effects/bad_wave"] = 14, ["event:/Effects/bad_range"] = 21, ["event:/Effects/bad_notes"] = 35, ["event:/Effects/empty"] = 39,
            };
            var report = new LoadReport();
            var studio = new StudioSystem { BankReader = new SoundBankReader(report) };
            // A fault inside one event doesn't fail the bank: the load returns Ok and only that
            // event is left out.
            Assert.Equal(AudioResult.Ok, studio.LoadBankFile(file, LoadBankFlags.Normal, out _));
            // Place and problem must be in the same error, so a right line with a wrong message
            // doesn't pass.
            Assert.Contains(report.Errors, e => e.Contains($"broken.bank line {lines[path]}: ", StringComparison.Ordinal) && e.Contains(problem, StringComparison.Ordinal));
            Assert.Contains(host.LogLines.Lines, l => l.Contains($"line {lines[path]}: ", StringComparison.Ordinal));
            // The bad event is then unknown to the studio, while its good neighbour from the same
            // file can be found.
            Assert.Equal(AudioResult.EventNotFound, studio.GetEvent(path, out _));
            Assert.Equal(AudioResult.Ok, studio.GetEvent("event:/Effects/good", out _));
        }
        finally
        {
            // Runs after a failed assertion too, so no folder is left behind.
            dir.Delete(true);
        }
    }

    /// <summary>
    /// The cases are a block header with one name too many, a comment ahead of the bank header and
    /// a wrong first word.
    /// </summary>
    [Theory]
    [InlineData("bank broken\n{\n    event \"event:/Effects/x\"\n    {\n        layer one two\n        {\n        }\n    }\n}\n", "broken.bank line 5")]
    [InlineData("// a comment first\nbank broken\n{\n}\n", "broken.bank line 1")]
    [InlineData("sounds broken\n{\n}\n", "starts with \"bank\"")]
    public void A_bank_that_does_not_parse_is_reported_and_none_of_it_loads(string text, string problem)
    {
        using var host = new HeadlessHost();
        var dir = Directory.CreateTempSubdirectory("qv-bank-");
        try
        {
            var file = Path.Combine(dir.FullName, "broken.bank");
            File.WriteAllText(file, text);
            var report = new LoadReport();
            var studio = new StudioSystem { BankReader = new SoundBankReader(report) };
            // Here the structure itself is broken, so unlike a bad event it costs the whole bank:
            // no bank object and no event paths.
            Assert.Equal(AudioResult.BankInvalid, studio.LoadBankFile(file, LoadBankFlags.Normal, out var bank));
            Assert.Null(bank);
            Assert.Contains(report.Errors, e => e.Contains(problem, StringComparison.Ordinal));
            Assert.Empty(studio.EventPaths);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// The number is 12 * (octave + 1) plus the step: F#3 gives 48 + 6 = 54 and Bb2 gives 36 + 10 =
    /// 46. The range ends at G9 with 127, so G#9 would be 128 and is refused. A midi value of -1
    /// marks names that must not parse.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("C-1", 0)]
    [InlineData("G9", 127)]
    [InlineData("H4", -1)]
    [InlineData("C", -1)]
    [InlineData("G#9", -1)]
    public void Note_names_read_as_midi_numbers(string name, int midi)
    {
        Assert.Equal(midi >= 0, MusicNotation.TryParseNote(name, out var m));
        if (midi >= 0) Assert.Equal(midi, m);
    }

    /// <summary>
    /// Case matters for hits: a small x is soft and a capital X is full. An apostrophe softens a
    /// note, and plus signs join notes into a chord.
    /// </summary>
    [Theory]
    [InlineData(".", StepKind.Rest, 0, 1f)]
    [InlineData("-", StepKind.Hold, 0, 1f)]
    [InlineData("x", StepKind.Hit, 0, MusicNotation.SOFT_HIT)]
    [InlineData("X", StepKind.Hit, 0, 1f)]
    [InlineData("E4'", StepKind.Note, 1, MusicNotation.SOFT)]
    [InlineData("C4+E4+G4", StepKind.Note, 3, 1f)]
    public void Steps_read_as_their_kind(string token, StepKind kind, int notes, float velocity)
    {
        Assert.True(MusicNotation.TryParseStep(token, out var step));
        Assert.Equal(kind, step.Kind);
        Assert.Equal(notes, step.NoteCount);
        Assert.Equal(velocity, step.Velocity);
        // Three notes are the most a chord can hold; this one has four.
        Assert.False(MusicNotation.TryParseStep("C4+E4+G4+B4", out _));
    }

    /// <summary>
    /// Two tests share this list. The loudness test picks the paths containing "Ingame", so the
    /// spelling of a path decides whether it takes part.
    /// </summary>
    private static readonly string[] RoadMusic =
    {
        "event:/Music/Ingame/level1", "event:/Music/Ingame/level2", "event:/Music/Ingame/level3", "event:/Music/Ingame/level4",
        "event:/Music/Ingame/ingame2", "event:/Music/Ingame/ingame3", "event:/Music/Ingame/ingame4", "event:/Music/Ingame/ingame5",
        "event:/Music/Menu/preview-street-walker", "event:/Music/Menu/preview-surfers-day",
    };

    /// <summary>Every tune takes the better part of half a minute to come round, so it does not nag.</summary>
    [Fact]
    public void Every_music_loop_lasts_at_least_25_seconds()
    {
        using var host = new HeadlessHost();
        var studio = ShippedBanks(new LoadReport());
        foreach (var path in RoadMusic)
        {
            Assert.Equal(AudioResult.Ok, studio.GetEvent(path, out var d));
            var score = d!.Data.Music!;
            // A loop lasts its steps times the time per step: 128 steps of 0.2 seconds make 25.6
            // seconds and would pass.
            var seconds = score.LoopSteps * score.SecondsPerStep;
            Assert.True(seconds >= 25.0, $"{path} loops every {seconds:0.0} s");
        }
    }

    /// <summary>The fever hum lasts seconds (through a whole road change): it must sit under the music, not over it.</summary>
    [Fact]
    public void The_fever_hum_is_no_louder_than_the_road_music_and_does_not_hiss()
    {
        using var host = new HeadlessHost();
        var studio = ShippedBanks(new LoadReport());
        var hum = Play(studio, "event:/Effects/boost_start", 4.0);
        // Skips the first second, so the start of the sound doesn't sway the average; the tracks
        // below are measured the same way.
        var humLoudness = Rms(hum, from: SR);
        // Starts at the largest float so that the first track measured replaces it.
        var quietest = float.MaxValue;
        foreach (var path in RoadMusic)
        {
            if (!path.Contains("Ingame", StringComparison.Ordinal)) continue;
            // Each track needs its own studio, because the hum and the earlier tracks loop on and
            // would be mixed into the measurement.
            var fresh = ShippedBanks(new LoadReport());
            quietest = MathF.Min(quietest, Rms(Play(fresh, path, 4.0), from: SR));
        }
        Assert.True(humLoudness <= quietest, $"fever hum {humLoudness:0.000} over the quietest road music {quietest:0.000}");
        // Hiss is many sign changes a second: the hum stays a low rumble.
        Assert.True(CrossingRate(hum, SR, 4 * SR) < 800, $"the hum hisses: {CrossingRate(hum, SR, 4 * SR):0} crossings a second");
    }
}
