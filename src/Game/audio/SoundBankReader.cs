/*
 * Turns the text of a sound bank into the BankData the sound system plays from. Read walks the
 * root's children and passes single lines to ReadBankLine and event blocks to ReadEvent, which
 * goes down through ReadLayer, or through ReadMusic and ReadTrack to MusicNotation. The helpers
 * below ReadEvent do not signal failure to their caller: they report to the shared TagFileReader
 * and read on, and ReadEvent compares its error count before and after to decide whether the event
 * is kept. MusicManager installs a reader before it loads the first bank, unless the sound system
 * already has one.
 */
using KRO;
using Quorvand.Engine.Audio;
using Quorvand.Engine.Resources;
using Quorvand.Game.Text;

namespace Quorvand.Game.Audio;

/// <summary>
/// Reads our sound banks: tag files whose root "bank" holds buses, the path list of a strings
/// bank, and events made of synth layers or a step-sequenced music loop. Every problem goes to the
/// load report with file and line; an event with a problem is left out, so it fails quietly
/// when played, and the rest of the bank still loads.
/// </summary>
public sealed class SoundBankReader : IBankReader
{
    /// <summary>
    /// Null is kept as null: Read then asks for LoadReport.Shared at each call instead of holding
    /// on to one report from construction.
    /// </summary>
    private readonly LoadReport? m_report;
    /// <summary>
    /// Filled by NoteSources and not cleared between calls, so one reader that loads several banks
    /// collects the paths of them all. The first place a path is met stays recorded.
    /// </summary>
    private readonly Dictionary<string, (string File, int Line)> m_eventSources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string File, int Line)> m_stringSources = new(StringComparer.Ordinal);

    /// <param name="report">Where problems go; the run's shared report when null.</param>
    public SoundBankReader(LoadReport? report = null) => m_report = report;

    /// <summary>Where each event path read so far is defined: file and line.</summary>
    public IReadOnlyDictionary<string, (string File, int Line)> EventSources => m_eventSources;

    /// <summary>Where each path of a strings bank read so far is listed: file and line.</summary>
    public IReadOnlyDictionary<string, (string File, int Line)> StringSources => m_stringSources;

    /// <summary>
    /// Returns null when there is no usable bank: a malformed, missing or unreadable file, or a
    /// root other than "bank". Problems further down still give a bank, only without the entries
    /// that failed.
    /// </summary>
    public BankData? Read(string path, List<string> problems)
    {
        var report = m_report ?? LoadReport.Shared;
        var name = DisplayName(path);
        var file = new TagFile();
        // True from Load means the text could not be parsed, and the error line is then known. A
        // missing or unreadable file comes through as false and is told apart by LastResult below,
        // so both checks are needed before m_root is used.
        if (file.Load(path, false, false))
        {
            report.Error(name, file.LastErrorLine, file.LastError ?? "not a well-formed tag file");
            return null;
        }
        if (file.LastResult != TagLoadResult.Loaded)
        {
            report.Error(name, 0, file.LastResult == TagLoadResult.Missing ? "the file is missing" : $"the file cannot be read ({file.LastError})");
            return null;
        }
        var root = file.m_root;
        // One reader serves the whole file, so its ErrorCount runs on from event to event;
        // ReadEvent relies on the difference, not on the total.
        var reader = new TagFileReader(name, report);
        if (!string.Equals(root.m_name, "bank", StringComparison.Ordinal))
        {
            reader.Error(root, $"a sound bank starts with \"bank\", not \"{root.m_name}\"");
            return null;
        }
        // The name written after "bank" wins; without one the file name serves, so "ui.bank"
        // becomes "ui".
        var bank = new BankData { Name = root.m_attribute ?? Path.GetFileNameWithoutExtension(path) };
        foreach (var node in root.m_nodes)
        {
            // Single lines all go to ReadBankLine, which reports the names it does not know. Of
            // the blocks, only "event" is accepted here.
            if (node is TagLine line) ReadBankLine(reader, line, bank);
            else if (node is TagDir dir && dir.m_name == "event") ReadEvent(reader, dir, bank);
            else reader.Error(node, $"\"{node.m_name}\" does not belong in a bank (events, buses and strings do)");
        }
        // Works from the tags and not from bank.Events, so an event that was left out because of a
        // problem can still be traced to its line.
        NoteSources(root, name);
        report.Note(name, $"{bank.Events.Count} sound events, {bank.Buses.Count} buses, {bank.Strings.Count} paths");
        return bank;
    }

    /// <summary>Remembers where events and strings are, so checks across banks can name the line.</summary>
    private void NoteSources(TagDir root, string file)
    {
        foreach (var node in root.m_nodes)
        {
            // TryAdd keeps the first definition when a path turns up again, in this bank or a
            // later one. An event without a path and an empty string are passed over.
            if (node is TagDir { m_name: "event", m_attribute: { } path } dir) m_eventSources.TryAdd(path, (file, dir.m_lineNumber));
            else if (node is TagLine { m_name: "string" } line && line.GetArgString(0, out var s) && s.Length > 0) m_stringSources.TryAdd(s, (file, line.m_lineNumber));
        }
    }

    /// <summary>The file as reported: below data/ when it lies there.</summary>
    public static string DisplayName(string path)
    {
        var full = Path.GetFullPath(path);
        var root = PackagedResources.DataRoot;
        // The separator is part of the prefix so that a sibling folder does not count as inside:
        // with the root /game/data, the file /game/data2/ui.bank keeps its full path, while
        // /game/data/audio/ui.bank is shortened to a path relative to the root. Backslashes become
        // slashes, so reports look the same on each platform.
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return full;
        return $"{PackagedResources.DATA_FOLDER}/{Path.GetRelativePath(root, full).Replace('\\', '/')}";
    }

    /// <summary>
    /// Handles the lines directly under the root. A bus is added only if its path and its volume
    /// both pass, since there is no later step that would drop it as ReadEvent does with an event.
    /// </summary>
    private static void ReadBankLine(TagFileReader reader, TagLine line, BankData bank)
    {
        switch (line.m_name)
        {
            case "bus":
                // The volume falls back to 1, so a bus line with only a path leaves the bus at
                // full level. The path is checked first, and a bad one hides any volume error on
                // the same line.
                var bus = new BusData { Path = reader.String(line, 0), Volume = reader.Float(line, 1, 1f, false) };
                if (!bus.Path.StartsWith("bus:/", StringComparison.Ordinal)) reader.Error(line, $"bus: \"{bus.Path}\" is not a bus path (bus:/...)");
                else if (InRange(reader, line, bus.Volume, 0f, 4f, "bus volume")) bank.Buses.Add(bus);
                break;
            case "string":
                var s = reader.String(line, 0);
                if (s.Length > 0) bank.Strings.Add(s);
                break;
            default:
                reader.Error(line, $"unknown bank setting \"{line.m_name}\"");
                break;
        }
    }

    /// <summary>
    /// Adds the event to the bank only if nothing inside it was reported. It reads to the end even
    /// after an error, so one load shows as many of the problems as possible.
    /// </summary>
    private static void ReadEvent(TagFileReader reader, TagDir dir, BankData bank)
    {
        // Must be taken before anything of this event is read. If it stands at 3 and a layer
        // reports two problems, the count is 5 at the end and the event is dropped; errors of
        // earlier events do not matter.
        var errors = reader.ErrorCount;
        var path = dir.m_attribute ?? "";
        if (!path.StartsWith("event:/", StringComparison.Ordinal))
        {
            reader.Error(dir, $"event: \"{path}\" is not an event path (event:/...)");
            // The body is not read after a bad path, so only the path is reported.
            return;
        }
        var ev = new EventData { Path = path };
        foreach (var node in dir.m_nodes)
        {
            switch (node)
            {
                case TagLine line:
                    ReadEventLine(reader, line, ev);
                    break;
                case TagDir { m_name: "layer" } layerDir:
                    // Created at the first layer, so a null Sound means the event has no layer
                    // blocks; the check for both or neither after the loop depends on that.
                    ev.Sound ??= new SynthPatch();
                    // Read before the limit is checked, so mistakes in a surplus layer are
                    // reported as well.
                    var layer = ReadLayer(reader, layerDir);
                    if (ev.Sound.Layers.Count >= SynthPatch.MAX_LAYERS) reader.Error(layerDir, $"an event has at most {SynthPatch.MAX_LAYERS} layers");
                    else ev.Sound.Layers.Add(layer);
                    break;
                case TagDir { m_name: "music" } musicDir:
                    ev.Music = ReadMusic(reader, musicDir);
                    break;
                default:
                    reader.Error(node, $"\"{node.m_name}\" does not belong in an event");
                    break;
            }
        }
        if (ev.Sound is not null && ev.Music is not null) reader.Error(dir, $"event \"{path}\" has both layers and music; it plays one of them");
        else if (ev.Sound is null && ev.Music is null) reader.Error(dir, $"event \"{path}\" plays nothing (give it a layer or music)");
        // The left-out message is itself an error, so it has to come after this comparison.
        if (reader.ErrorCount > errors)
        {
            reader.Error(dir, $"event \"{path}\" is left out because of the problems above");
            return;
        }
        bank.Events.Add(ev);
    }

    /// <summary>
    /// Stores each value first and checks it afterwards. The results of InRange can be ignored here
    /// because its report alone makes ReadEvent drop the event.
    /// </summary>
    private static void ReadEventLine(TagFileReader reader, TagLine line, EventData ev)
    {
        switch (line.m_name)
        {
            case "bus":
                ev.Bus = reader.String(line, 0);
                break;
            case "volume":
                ev.Volume = reader.Float(line, 0, 1f);
                InRange(reader, line, ev.Volume, 0f, 4f, "volume");
                break;
            case "fadeout":
                ev.FadeOut = reader.Float(line, 0, 0f);
                InRange(reader, line, ev.FadeOut, 0f, 30f, "fade-out");
                break;
            case "3d":
                ev.Is3D = reader.Bool(line, 0, false);
                break;
            case "distance":
                ev.MinDistance = reader.Float(line, 0, 1f);
                ev.MaxDistance = reader.Float(line, 1, 50f);
                // Equal distances are refused too: "distance 5 5" fails, "distance 5 6" passes.
                if (ev.MinDistance <= 0f || ev.MaxDistance <= ev.MinDistance)
                    reader.Error(line, "distance: the nearest distance must be above 0 and below the farthest");
                break;
            default:
                reader.Error(line, $"unknown event setting \"{line.m_name}\"");
                break;
        }
    }

    /// <summary>
    /// Serves both the layers of an event and the instruments of a music block, so a new layer
    /// setting becomes available to both.
    /// </summary>
    private static SynthLayer ReadLayer(TagFileReader reader, TagDir dir)
    {
        var layer = new SynthLayer();
        var hasFrequency = false;
        foreach (var node in dir.m_nodes)
        {
            if (node is not TagLine line)
            {
                reader.Error(node, $"\"{node.m_name}\" does not belong in a layer");
                continue;
            }
            ReadLayerLine(reader, line, layer, ref hasFrequency);
        }
        // Decided after the loop because "wave" and "freq" may come in either order. Noise gets
        // frequency 0 only when no "freq" line was given; one that was written is kept, even for
        // noise.
        if (layer.Wave == Waveform.Noise && !hasFrequency) layer.Frequency = 0f;
        return layer;
    }

    private static void ReadLayerLine(TagFileReader reader, TagLine line, SynthLayer layer, ref bool hasFrequency)
    {
        switch (line.m_name)
        {
            case "wave":
                layer.Wave = reader.Enum(line, 0, Waveform.Sine);
                break;
            case "freq":
                hasFrequency = true;
                layer.Frequency = reader.Float(line, 0, 440f);
                layer.FrequencyEnd = reader.Float(line, 1, 0f, false);
                layer.SlideTime = reader.Float(line, 2, 0f, false);
                InRange(reader, line, layer.Frequency, 0f, 20000f, "frequency");
                InRange(reader, line, layer.FrequencyEnd, 0f, 20000f, "end frequency");
                InRange(reader, line, layer.SlideTime, 0f, 60f, "slide time");
                break;
            case "duty":
                layer.Duty = reader.Float(line, 0, 0.5f);
                InRange(reader, line, layer.Duty, 0.05f, 0.95f, "duty");
                break;
            case "vibrato":
                layer.VibratoDepth = reader.Float(line, 0, 0f);
                layer.VibratoRate = reader.Float(line, 1, 5f);
                InRange(reader, line, layer.VibratoDepth, 0f, 12f, "vibrato depth");
                break;
            case "tremolo":
                layer.TremoloDepth = reader.Float(line, 0, 0f);
                layer.TremoloRate = reader.Float(line, 1, 5f);
                InRange(reader, line, layer.TremoloDepth, 0f, 1f, "tremolo depth");
                break;
            case "env":
                // A value left out falls back to what the layer already holds, not to a fixed
                // number here.
                layer.Attack = reader.Float(line, 0, layer.Attack);
                layer.Decay = reader.Float(line, 1, layer.Decay);
                layer.Sustain = reader.Float(line, 2, layer.Sustain);
                layer.Release = reader.Float(line, 3, layer.Release);
                // Testing the smallest and the largest of the three times covers them all with two
                // calls. For times 0.01, 70 and 0.2 the smallest passes and 70 is reported;
                // sustain is a level and has its own range.
                InRange(reader, line, MathF.Min(MathF.Min(layer.Attack, layer.Decay), layer.Release), 0f, 60f, "envelope time");
                InRange(reader, line, MathF.Max(MathF.Max(layer.Attack, layer.Decay), layer.Release), 0f, 60f, "envelope time");
                InRange(reader, line, layer.Sustain, 0f, 1f, "sustain level");
                break;
            case "length":
                layer.Length = reader.Float(line, 0, 0.2f);
                InRange(reader, line, layer.Length, 0f, 600f, "length");
                break;
            case "loop":
                layer.Loop = reader.Bool(line, 0, false);
                break;
            case "delay":
                layer.Delay = reader.Float(line, 0, 0f);
                InRange(reader, line, layer.Delay, 0f, 60f, "delay");
                break;
            case "gain":
                layer.Gain = reader.Float(line, 0, 1f);
                InRange(reader, line, layer.Gain, 0f, 4f, "gain");
                break;
            case "pan":
                layer.Pan = reader.Float(line, 0, 0f);
                // PanEnd is touched only when a second value is written, so NaN can go on meaning
                // that no end was given. The check below must skip NaN, since InRange would refuse
                // it.
                if (line.m_tags.Count > 1) layer.PanEnd = reader.Float(line, 1, 0f);
                layer.PanTime = reader.Float(line, 2, 0f, false);
                InRange(reader, line, layer.Pan, -1f, 1f, "pan");
                if (!float.IsNaN(layer.PanEnd)) InRange(reader, line, layer.PanEnd, -1f, 1f, "end pan");
                break;
            case "filter":
                layer.Filter = reader.Enum(line, 0, FilterKind.None);
                // A cutoff is asked for only when there is a filter. With none, the fallback of
                // 2000 lies within the range, so the check below stays quiet.
                layer.Cutoff = reader.Float(line, 1, 2000f, layer.Filter != FilterKind.None);
                layer.CutoffEnd = reader.Float(line, 2, 0f, false);
                layer.SweepTime = reader.Float(line, 3, 0f, false);
                InRange(reader, line, layer.Cutoff, 20f, 20000f, "cutoff");
                // 0 is the fallback for a missing end cutoff and lies below the range, so it is
                // let through unchecked.
                if (layer.CutoffEnd != 0f) InRange(reader, line, layer.CutoffEnd, 20f, 20000f, "end cutoff");
                break;
            case "resonance":
                layer.Resonance = reader.Float(line, 0, 0.707f);
                InRange(reader, line, layer.Resonance, 0.3f, 20f, "resonance");
                break;
            case "arp":
                layer.ArpStep = reader.Float(line, 0, 0.06f);
                InRange(reader, line, layer.ArpStep, 0.005f, 10f, "arpeggio step");
                // The first value is the step time and the rest are offsets: "arp 0.06 0 4 7" has
                // four values and gives the three offsets 0, 4 and 7. Max keeps the array size
                // from being -1 when the line has no values.
                var semis = new int[System.Math.Max(0, line.m_tags.Count - 1)];
                for (var i = 0; i < semis.Length; i++) semis[i] = reader.Int(line, i + 1, 0);
                if (semis.Length == 0) reader.Error(line, "arp: give the step time and at least one semitone offset");
                layer.Arpeggio = semis;
                break;
            case "arp_loop":
                layer.ArpLoop = reader.Bool(line, 0, false);
                break;
            default:
                reader.Error(line, $"unknown layer setting \"{line.m_name}\"");
                break;
        }
    }

    /// <summary>
    /// Reads the block from top to bottom in one pass, so an instrument must stand above the tracks
    /// that use it.
    /// </summary>
    private static MusicScore ReadMusic(TagFileReader reader, TagDir dir)
    {
        var score = new MusicScore();
        // Names are local to this music block; two events can use the same instrument name for
        // different sounds.
        var instruments = new Dictionary<string, SynthLayer>(StringComparer.Ordinal);
        foreach (var node in dir.m_nodes)
        {
            switch (node)
            {
                case TagLine { m_name: "tempo" } line:
                    score.Tempo = reader.Float(line, 0, 120f);
                    InRange(reader, line, score.Tempo, 20f, 300f, "tempo");
                    break;
                case TagLine { m_name: "steps" } line:
                    score.StepsPerBeat = reader.Int(line, 0, 4);
                    InRange(reader, line, score.StepsPerBeat, 1, 8, "steps per beat");
                    break;
                case TagLine { m_name: "swing" } line:
                    score.Swing = reader.Float(line, 0, 0f);
                    InRange(reader, line, score.Swing, 0f, 0.75f, "swing");
                    break;
                case TagDir { m_name: "instrument" } inst:
                    var key = inst.m_attribute ?? "";
                    if (key.Length == 0) reader.Error(inst, "instrument: give it a name");
                    else if (!instruments.TryAdd(key, ReadLayer(reader, inst))) reader.Error(inst, $"instrument \"{key}\" is defined twice");
                    break;
                case TagDir { m_name: "track" } trackDir:
                    // A track beyond the limit is reported without being read, unlike a surplus
                    // layer.
                    if (score.Tracks.Count >= MusicScore.MAX_TRACKS) reader.Error(trackDir, $"music has at most {MusicScore.MAX_TRACKS} tracks");
                    else if (ReadTrack(reader, trackDir, instruments) is { } track) score.Tracks.Add(track);
                    break;
                default:
                    reader.Error(node, $"\"{node.m_name}\" does not belong in music");
                    break;
            }
        }
        if (score.Tracks.Count == 0) reader.Error(dir, "music: it has no tracks");
        return score;
    }

    private static MusicTrack? ReadTrack(TagFileReader reader, TagDir dir, Dictionary<string, SynthLayer> instruments)
    {
        var track = new MusicTrack { Name = dir.m_attribute ?? "" };
        var hasInstrument = false;
        foreach (var node in dir.m_nodes)
        {
            if (node is not TagLine line)
            {
                reader.Error(node, $"\"{node.m_name}\" does not belong in a track");
                continue;
            }
            switch (line.m_name)
            {
                case "instrument":
                    var key = reader.String(line, 0);
                    if (instruments.TryGetValue(key, out var inst))
                    {
                        // Tracks that name the same instrument share one SynthLayer object, so
                        // changing it through one track would change the others.
                        track.Instrument = inst;
                        hasInstrument = true;
                    }
                    else reader.Error(line, $"instrument \"{key}\" is not defined above");
                    break;
                case "gain":
                    track.Gain = reader.Float(line, 0, 1f);
                    InRange(reader, line, track.Gain, 0f, 4f, "gain");
                    break;
                case "pan":
                    track.Pan = reader.Float(line, 0, 0f);
                    InRange(reader, line, track.Pan, -1f, 1f, "pan");
                    break;
                case "gate":
                    track.Gate = reader.Float(line, 0, 0.85f);
                    InRange(reader, line, track.Gate, 0.05f, 1f, "gate");
                    break;
                case "transpose":
                    track.Transpose = reader.Int(line, 0, 0);
                    InRange(reader, line, track.Transpose, -48, 48, "transpose");
                    break;
                case "notes":
                    // Each value may hold many steps, and further values and "notes" lines append
                    // to the same list, so a long track can be split up. "C4 - | E4 ." adds four
                    // steps, as the bar line adds none. A bad token ends its own value only; the
                    // next value is still read.
                    for (var i = 0; i < line.m_tags.Count; i++)
                        if (!MusicNotation.TryAppend(reader.String(line, i), track.Steps, out var error)) reader.Error(line, $"notes: {error}");
                    break;
                default:
                    reader.Error(line, $"unknown track setting \"{line.m_name}\"");
                    break;
            }
        }
        if (!hasInstrument) reader.Error(dir, $"track \"{track.Name}\" needs an instrument");
        if (track.Steps.Count == 0) reader.Error(dir, $"track \"{track.Name}\" has no notes");
        return track;
    }

    /// <summary>
    /// Both ends are allowed. NaN fails the comparisons and is reported like any value outside.
    /// Most callers need only the report, which counts against the event; the bus line uses the
    /// result.
    /// </summary>
    private static bool InRange(TagFileReader reader, TagLine line, float value, float min, float max, string what)
    {
        if (value >= min && value <= max) return true;
        // Invariant culture keeps the decimal point a dot in the message, as in 0.05, whatever the
        // player's locale.
        reader.Error(line, $"{line.m_name}: the {what} {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside {min.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return false;
    }
}
