/*
 * Exercises StudioSystem from bank file to rendered sound without real bank files or a sound
 * device. Each test writes small text files into a temporary folder, and LineReader turns their
 * lines into BankData that the studio loads. Failures are checked twice, as an AudioResult and as
 * a line in the memory log sink. The sound tests render samples and compare their loudness, so
 * buses and stop modes are judged by what would be heard.
 */
using Quorvand.Engine.Audio;
using Quorvand.Engine.Diagnostics;
using static Quorvand.Engine.Tests.Audio.SoundBench;

namespace Quorvand.Engine.Tests.Audio;

public class StudioTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("qv-banks-").FullName;
    private readonly MemoryLogSink m_log = new();

    /// <summary>
    /// xunit builds a new instance for each test case, so each one starts with its own folder and
    /// an empty log.
    /// </summary>
    public StudioTests() => Log.AddSink(m_log);

    public void Dispose()
    {
        // The sink is registered with the static Log, so it must come off here or it would go on
        // collecting lines from later tests.
        Log.RemoveSink(m_log);
        Directory.Delete(m_dir, true);
    }

    /// <summary>Reads a bank whose text is one event path per line; "!" lines are problems.</summary>
    private sealed class LineReader : IBankReader
    {
        /// <summary>
        /// A line is "!text" for a problem, "bus path" for a bus at half volume, or "event [bus]"
        /// for a 440 Hz tone. An empty file returns null with one problem, while "!" lines only add
        /// problems and the bank still loads.
        /// </summary>
        public BankData? Read(string path, List<string> problems)
        {
            var lines = File.ReadAllLines(path);
            if (lines.Length == 0)
            {
                problems.Add($"{path}:1: empty bank");
                return null;
            }
            var bank = new BankData { Name = Path.GetFileNameWithoutExtension(path) };
            for (var i = 0; i < lines.Length; i++)
            {
                // Line numbers count from 1, so the second line of a file, index 1, is reported as
                // "path:2: text".
                if (lines[i].StartsWith('!')) problems.Add($"{path}:{i + 1}: {lines[i][1..]}");
                else if (lines[i].StartsWith("bus ", StringComparison.Ordinal)) bank.Buses.Add(new BusData { Path = lines[i][4..], Volume = 0.5f });
                else
                {
                    var parts = lines[i].Split(' ');
                    var ev = Event(parts[0], Tone(440f));
                    // An event line such as "event:/sfx bus:/SFX" splits at the space and names
                    // its bus; without a second part the event keeps its default bus.
                    if (parts.Length > 1) ev.Bus = parts[1];
                    bank.Events.Add(ev);
                }
            }
            return bank;
        }
    }

    private string BankFile(string name, params string[] lines)
    {
        var path = Path.Combine(m_dir, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    [Fact]
    public void A_bank_file_loads_once_and_its_problems_are_logged_with_file_and_line()
    {
        var studio = new StudioSystem { BankReader = new LineReader() };
        var path = BankFile("fx.bank", "event:/a", "!unknown wave \"buzz\"", "event:/b");
        Assert.Equal(AudioResult.Ok, studio.LoadBankFile(path, LoadBankFlags.Normal, out var bank));
        Assert.Equal(AudioResult.Ok, studio.LoadBankFile(path, LoadBankFlags.Normal, out var again));
        Assert.Same(bank, again);
        // The path was loaded twice, so exactly one matching line also shows that the second load
        // did not read the file again.
        Assert.Single(m_log.Lines, l => l.Contains($"{path}:2: unknown wave", StringComparison.Ordinal));
        Assert.Equal(AudioResult.Ok, studio.GetEvent("event:/b", out _));

        // One Unload is enough to remove the events, although the bank was asked for twice.
        bank!.Unload();
        Assert.Equal(AudioResult.EventNotFound, studio.GetEvent("event:/a", out _));
    }

    [Theory]
    [InlineData("missing", AudioResult.FileNotFound, "Sound bank not found")]
    [InlineData("empty", AudioResult.BankInvalid, ":1: empty bank")]
    [InlineData("no reader", AudioResult.NoBankReader, "No sound bank reader")]
    public void A_bank_that_cannot_load_says_why_in_one_line(string kind, AudioResult expected, string logged)
    {
        var studio = new StudioSystem { BankReader = kind == "no reader" ? null : new LineReader() };
        // In the "no reader" case the file exists and holds a valid event, so the absent reader is
        // the only cause left for the failure.
        var path = kind == "missing" ? Path.Combine(m_dir, "nope.bank") : BankFile("x.bank", kind == "empty" ? Array.Empty<string>() : new[] { "event:/a" });
        Assert.Equal(expected, studio.LoadBankFile(path, LoadBankFlags.Normal, out var bank));
        Assert.Null(bank);
        Assert.Single(m_log.Lines, l => l.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void An_event_loaded_twice_or_on_an_unknown_bus_is_reported_and_the_first_wins()
    {
        var studio = new StudioSystem { BankReader = new LineReader() };
        studio.LoadBankFile(BankFile("one.bank", "event:/a"), LoadBankFlags.Normal, out var first);
        // The second bank has two faults at once: a path that the first bank already holds, and an
        // event sent to a bus that no bank declares.
        studio.LoadBankFile(BankFile("two.bank", "event:/a", "event:/c bus:/Nowhere"), LoadBankFlags.Normal, out _);
        studio.GetEvent("event:/a", out var a);
        Assert.Same(first, a!.Bank);
        Assert.Contains(m_log.Lines, l => l.Contains("\"event:/a\" is already loaded", StringComparison.Ordinal));
        Assert.Contains(m_log.Lines, l => l.Contains("unknown bus \"bus:/Nowhere\"", StringComparison.Ordinal));
        // An unknown bus is only reported; the event itself still loads and can be found.
        Assert.Equal(AudioResult.Ok, studio.GetEvent("event:/c", out _));
    }

    [Fact]
    public void Bus_volumes_scale_the_events_mixed_into_them()
    {
        var studio = new StudioSystem { BankReader = new LineReader() };
        // The bus comes from its own bank, loaded before the bank whose event refers to it.
        studio.LoadBankFile(BankFile("master.bank", "bus bus:/SFX"), LoadBankFlags.Normal, out _);
        studio.LoadBankFile(BankFile("fx.bank", "event:/plain", "event:/sfx bus:/SFX"), LoadBankFlags.Normal, out _);
        var plain = Play(studio, "event:/plain");
        // The loudness of the event outside bus:/SFX is the yardstick for the rest of the test.
        // The window leaves out the first 20 ms, where the note is still starting.
        var reference = Rms(Window(Render(studio, 0.1), 0.02, 0.1));
        plain.Stop(StopMode.Immediate);
        // Rendering a little after the stop keeps the first event out of the next measurement.
        Render(studio, 0.05);

        Play(studio, "event:/sfx");
        // LineReader gives each bus a volume of 0.5, so the same tone should come out at half the
        // reference, within 1 % of it.
        Assert.Equal(reference * 0.5f, Rms(Window(Render(studio, 0.1), 0.02, 0.1)), 0.01f * reference);
        Assert.Equal(AudioResult.Ok, studio.GetBus("bus:/", out var master));
        master.SetVolume(0.5f);
        // The master bus multiplies with the bus below it: 0.5 * 0.5 = 0.25 of the reference. The
        // event is still playing, so the change reaches a sound that has already started.
        Assert.Equal(reference * 0.25f, Rms(Window(Render(studio, 0.1), 0.02, 0.1)), 0.01f * reference);
        Assert.Equal(AudioResult.BusNotFound, studio.GetBus("bus:/none", out _));
    }

    /// <summary>
    /// The second value is the time in seconds after the stop from which the output must be exactly
    /// zero. An immediate stop gets 10 ms; a fading one gets 0.35 s, which leaves 0.15 s beyond the
    /// 0.2 s release.
    /// </summary>
    [Theory]
    [InlineData(StopMode.Immediate, 0.01)]
    [InlineData(StopMode.AllowFadeOut, 0.35)]
    public void A_loop_without_its_own_fade_stops_by_releasing_its_notes(StopMode mode, double silentAfter)
    {
        var layer = Tone(300f);
        layer.Release = 0.2f;
        var studio = Studio(Event("event:/hum", layer));
        var hum = Play(studio, "event:/hum");
        Render(studio, 0.1);
        hum.Stop(mode);
        var tail = Render(studio, 0.5);
        // Without this check, a fading stop that cut the sound at once would pass the silence
        // check below.
        if (mode == StopMode.AllowFadeOut) Assert.True(Rms(Window(tail, 0.0, 0.05)) > 0.05f, "a release is heard");
        Assert.Equal(0f, Peak(Window(tail, silentAfter, 0.5)));
        // Once the sound has ended, the instance handle is no longer valid.
        Assert.False(hum.IsValid());
    }
}
