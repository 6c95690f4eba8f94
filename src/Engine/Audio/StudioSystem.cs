/*
 * Holds the loaded banks, the events and buses they define and the listener, and passes changes to
 * the mixer through a command queue. Loading a bank registers its buses first, then its events,
 * each tied to a bus index that instances later send with their start. Update frees finished
 * instances and, unless a mixer thread runs, also moves the mixer on by the frame's time, either
 * rendering into a WAV sink or only advancing it. The tables are guarded by m_gate, which the
 * instance table shares. Numbers from outside are brought into range before they are stored or
 * queued.
 */
using Quorvand.Engine.Diagnostics;

namespace Quorvand.Engine.Audio;

/// <summary>
/// The game's side of the sound system: banks, event descriptions by path, buses, the listener
/// and the event instances. Every call returns at once; what the mixer must do is queued to it.
/// Calls belong to the main thread.
/// </summary>
public sealed partial class StudioSystem
{
    public const int MAX_BUSES = 16;
    public const string MASTER_BUS = "bus:/";

    private readonly object m_gate = new();
    private readonly List<Bank> m_banks = new();
    private readonly Dictionary<string, EventDescription> m_events = new(StringComparer.Ordinal);
    /// <summary>
    /// The position in this list is the bus index used by m_busVolumes, descriptions and commands,
    /// so entries must not be moved. The master is index 0, where events with an unknown bus end
    /// up.
    /// </summary>
    private readonly List<string> m_busPaths = new() { MASTER_BUS };
    private readonly float[] m_busVolumes = new float[MAX_BUSES];
    private readonly HashSet<string> m_strings = new(StringComparer.Ordinal);
    private readonly List<string> m_problems = new();
    private Attributes3D m_listener = Attributes3D.Origin;
    private bool m_hasListener;
    /// <summary>
    /// The fraction of a sample left over from the last frame, always below one.
    /// </summary>
    private double m_frameCarry;
    private float[] m_offlineBuffer = Array.Empty<float>();
    private WavWriter? m_offlineSink;
    private bool m_queueFullReported;

    public StudioSystem()
    {
        Array.Fill(m_busVolumes, 1f);
        // Fills the stack of free slots; without it every create would report that there are too
        // many instances.
        InitInstances();
        Mixer = new Mixer(this);
    }

    public Mixer Mixer { get; }

    /// <summary>Reads bank files; the game sets it before loading any.</summary>
    public IBankReader? BankReader { get; set; }

    /// <summary>Who drives the mixer: nobody (time only moves on), the mixer thread, or the frame in game time.</summary>
    internal MixerDrive Drive { get; set; } = MixerDrive.Frame;

    internal CommandQueue Commands { get; } = new(8192);

    public IReadOnlyList<Bank> Banks
    {
        // A copy made under the lock, so a caller can go through it while banks are loaded or
        // unloaded.
        get { lock (m_gate) return m_banks.ToArray(); }
    }

    /// <summary>Loads a bank file once; loading it again gives the same bank.</summary>
    public AudioResult LoadBankFile(string path, LoadBankFlags flags, out Bank? bank)
    {
        bank = null;
        if (string.IsNullOrEmpty(path)) return AudioResult.FileNotFound;
        // The full path identifies a bank, so a relative and an absolute path to the same place
        // find the same entry. The comparison is case-sensitive.
        var full = Path.GetFullPath(path);
        lock (m_gate)
        {
            foreach (var b in m_banks)
            {
                if (!string.Equals(b.FilePath, full, StringComparison.Ordinal)) continue;
                bank = b;
                return AudioResult.Ok;
            }
        }
        if (!File.Exists(full))
        {
            Log.Warning($"Sound bank not found: {full}");
            return AudioResult.FileNotFound;
        }
        var reader = BankReader;
        if (reader is null)
        {
            Log.Warning($"No sound bank reader is set; cannot load {full}");
            return AudioResult.NoBankReader;
        }
        // The file is read without holding m_gate, so other users of the lock don't wait for the
        // disk.
        var problems = new List<string>();
        BankData? data;
        try
        {
            // Only I/O and access errors become BankInvalid; any other exception from the reader
            // reaches the caller. Problems it lists are logged even when it returns no data.
            data = reader.Read(full, problems);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{full}: cannot read the sound bank: {ex.Message}");
            return AudioResult.BankInvalid;
        }
        foreach (var p in problems) Log.Warning(p);
        if (data is null) return AudioResult.BankInvalid;
        return Register(data, full, out bank);
    }

    /// <summary>Loads bank data made in code (tools and tests).</summary>
    public AudioResult LoadBank(BankData data, out Bank? bank) => Register(data, null, out bank);

    public AudioResult GetEvent(string path, out EventDescription? description)
    {
        lock (m_gate)
        {
            // The dictionary throws on a null key, so null is tested first and ends as
            // EventNotFound.
            if (path is not null && m_events.TryGetValue(path, out description)) return AudioResult.Ok;
        }
        description = null;
        return AudioResult.EventNotFound;
    }

    public AudioResult GetBus(string path, out Bus bus)
    {
        lock (m_gate)
        {
            var i = m_busPaths.IndexOf(path);
            bus = i < 0 ? default : new Bus(this, i, path);
            return i < 0 ? AudioResult.BusNotFound : AudioResult.Ok;
        }
    }

    /// <summary>Every event path a loaded strings bank names.</summary>
    public IReadOnlyCollection<string> KnownPaths
    {
        get { lock (m_gate) return m_strings.ToArray(); }
    }

    /// <summary>Paths of every loaded event.</summary>
    public IReadOnlyCollection<string> EventPaths
    {
        get { lock (m_gate) return m_events.Keys.ToArray(); }
    }

    /// <summary>Where the listener is (the main camera); only a change goes to the mixer.</summary>
    public void SetListenerAttributes(in Attributes3D attributes)
    {
        // m_hasListener lets the first call through even if its attributes equal the default
        // origin.
        if (m_hasListener && attributes == m_listener) return;
        m_listener = attributes;
        m_hasListener = true;
        Push(new AudioCommand { Kind = CommandKind.Listener, Attributes = attributes });
    }

    public Attributes3D ListenerAttributes => m_listener;

    /// <summary>
    /// Once a frame on the main thread: finished instances are freed and, unless the mixer thread
    /// runs, the mixer is driven for the frame's time (in sound when a file records it).
    /// </summary>
    public void Update(float deltaTime)
    {
        var drive = Drive;
        if (drive != MixerDrive.Thread)
        {
            // A frame counts for one second at most, and negative time for none. The whole part is
            // rendered and the rest carried: 0.4 carried plus 800.8 new samples gives 801 frames
            // and leaves about 0.2, so rounding doesn't build up into drift.
            m_frameCarry += System.Math.Clamp(deltaTime, 0f, 1f) * AudioFormat.SAMPLE_RATE;
            var frames = (int)m_frameCarry;
            m_frameCarry -= frames;
            if (drive == MixerDrive.Recording && m_offlineSink is { } sink) RenderTo(sink, frames);
            else Mixer.Advance(frames);
        }
        // Comes after the mixer has been driven, so voices that ended during this frame are freed
        // in the same call.
        SweepFinished();
    }

    /// <summary>Stops everything and forgets every bank and instance (a new run of the host).</summary>
    public void Reset()
    {
        lock (m_gate)
        {
            // Frees the slots and raises their generations, so handles from before the reset turn
            // invalid.
            ResetInstances();
            m_banks.Clear();
            m_events.Clear();
            m_strings.Clear();
            m_busPaths.Clear();
            // The master must go back in first to keep index 0.
            m_busPaths.Add(MASTER_BUS);
            Array.Fill(m_busVolumes, 1f);
            m_hasListener = false;
            m_listener = Attributes3D.Origin;
            m_queueFullReported = false;
        }
        if (Drive != MixerDrive.Thread)
        {
            // This thread is the mixer's only driver: drop what was queued and silence it now.
            while (Commands.TryPop(out _)) { }
            Mixer.SilenceNow();
        }
        else
        {
            // With a mixer thread running, that thread takes the commands, so the stop goes
            // through the queue and takes effect when it gets there.
            Push(new AudioCommand { Kind = CommandKind.StopAll, Value = 1f });
            Push(new AudioCommand { Kind = CommandKind.Listener, Attributes = Attributes3D.Origin });
        }
    }

    /// <summary>
    /// Null ends the recording and puts the drive back to Frame, whatever it was before. The sink
    /// is not closed here.
    /// </summary>
    internal void SetRecording(WavWriter? sink)
    {
        m_offlineSink = sink;
        Drive = sink is null ? MixerDrive.Frame : MixerDrive.Recording;
    }

    /// <summary>
    /// An index outside the table reads as silence instead of throwing.
    /// </summary>
    internal float BusVolume(int index) => (uint)index < MAX_BUSES ? m_busVolumes[index] : 0f;

    internal AudioResult SetBusVolume(int index, float volume)
    {
        if ((uint)index >= MAX_BUSES) return AudioResult.InvalidHandle;
        var v = SafeVolume(volume);
        m_busVolumes[index] = v;
        return Push(new AudioCommand { Kind = CommandKind.BusVolume, Bus = index, Value = v }) ? AudioResult.Ok : AudioResult.QueueFull;
    }

    /// <summary>
    /// Unloading a bank a second time does nothing. Bus entries stay, because removing one would
    /// shift the indices held by other events and Bus handles.
    /// </summary>
    internal void UnloadBank(Bank bank)
    {
        lock (m_gate)
        {
            if (!m_banks.Remove(bank)) return;
            // The path is removed only if it still leads to this bank's own description.
            foreach (var d in bank.EventList)
                if (m_events.TryGetValue(d.Path, out var current) && ReferenceEquals(current, d)) m_events.Remove(d.Path);
            foreach (var s in bank.Data.Strings) m_strings.Remove(s);
        }
    }

    /// <summary>
    /// False means the command was dropped, and callers that report a result turn that into
    /// QueueFull. The warning is logged once until the next Reset, so a flood of commands doesn't
    /// flood the log.
    /// </summary>
    internal bool Push(in AudioCommand command)
    {
        if (Commands.TryPush(command)) return true;
        if (!m_queueFullReported)
        {
            m_queueFullReported = true;
            Log.Warning("Sound commands are coming faster than the mixer takes them; some were dropped");
        }
        return false;
    }

    private void RenderTo(WavWriter sink, int frames)
    {
        // Sized for the largest block this call needs and kept for later calls, so steady
        // recording doesn't allocate each frame.
        var need = System.Math.Min(frames, AudioFormat.BUFFER_FRAMES) * AudioFormat.CHANNELS;
        if (m_offlineBuffer.Length < need) m_offlineBuffer = new float[need];
        while (frames > 0)
        {
            // Long frames are split into blocks of at most BUFFER_FRAMES: two and a half times
            // that length gives two full blocks and a half one.
            var n = System.Math.Min(frames, AudioFormat.BUFFER_FRAMES);
            var span = m_offlineBuffer.AsSpan(0, n * AudioFormat.CHANNELS);
            Mixer.Render(span);
            sink.Write(span);
            frames -= n;
        }
    }

    private AudioResult Register(BankData data, string? filePath, out Bank? bank)
    {
        lock (m_gate)
        {
            m_problems.Clear();
            // A bank without a name takes its file's name, or "bank" when it was made in code.
            var name = data.Name.Length > 0 ? data.Name : Path.GetFileName(filePath ?? "bank");
            var b = new Bank(this, name, filePath, data);
            foreach (var bus in data.Buses)
            {
                // Banks share buses by path. A known bus keeps its index, but its volume is
                // replaced by the one in the bank loaded last.
                var index = m_busPaths.IndexOf(bus.Path);
                if (index < 0)
                {
                    // The limit includes the master. A bus that doesn't fit gets no index, so its
                    // events fail the lookup below and fall back to index 0.
                    if (m_busPaths.Count >= MAX_BUSES)
                    {
                        m_problems.Add($"{name}: too many buses; \"{bus.Path}\" mixes into the master");
                        continue;
                    }
                    m_busPaths.Add(bus.Path);
                    index = m_busPaths.Count - 1;
                }
                m_busVolumes[index] = SafeVolume(bus.Volume);
                Push(new AudioCommand { Kind = CommandKind.BusVolume, Bus = index, Value = m_busVolumes[index] });
            }
            foreach (var s in data.Strings) m_strings.Add(s);
            foreach (var ev in data.Events)
            {
                if (string.IsNullOrEmpty(ev.Path)) continue;
                // The first event loaded at a path wins; the later one gets no description.
                if (m_events.ContainsKey(ev.Path))
                {
                    m_problems.Add($"{name}: event \"{ev.Path}\" is already loaded from another bank; this one is ignored");
                    continue;
                }
                // Changes the event data in place, so the description made below and the starts
                // that send this data see the corrected values.
                Sanitize(ev);
                var busIndex = m_busPaths.IndexOf(ev.Bus);
                if (busIndex < 0)
                {
                    m_problems.Add($"{name}: event \"{ev.Path}\" names the unknown bus \"{ev.Bus}\"; it mixes into the master");
                    busIndex = 0;
                }
                var d = new EventDescription(this, b, ev, busIndex);
                m_events.Add(ev.Path, d);
                b.EventList.Add(d);
            }
            m_banks.Add(b);
            foreach (var p in m_problems) Log.Warning(p);
            bank = b;
            return AudioResult.Ok;
        }
    }

    /// <summary>
    /// The minimum distance is corrected before the maximum, which depends on it and must stay
    /// above it: 5 and 3 become 5 and 5.005, and a maximum that isn't finite becomes 500.
    /// </summary>
    private static void Sanitize(EventData ev)
    {
        ev.Volume = SafeVolume(ev.Volume);
        ev.FadeOut = float.IsFinite(ev.FadeOut) ? System.Math.Clamp(ev.FadeOut, 0f, 60f) : 0f;
        ev.MinDistance = float.IsFinite(ev.MinDistance) ? System.Math.Max(0.01f, ev.MinDistance) : 1f;
        ev.MaxDistance = float.IsFinite(ev.MaxDistance) ? System.Math.Max(ev.MinDistance * 1.001f, ev.MaxDistance) : ev.MinDistance * 100f;
        // An FNV-1a hash taken over the path's characters. It gives the same seed for the same
        // path in every run, which string.GetHashCode doesn't promise.
        var hash = 2166136261u;
        foreach (var c in ev.Path) hash = (hash ^ c) * 16777619u;
        ev.Seed = hash;
    }

    /// <summary>
    /// NaN and infinity become 0, so a broken value is silent rather than loud. Finite ones are
    /// held between 0 and 4: -1 gives 0 and 9 gives 4.
    /// </summary>
    internal static float SafeVolume(float v) => float.IsFinite(v) ? System.Math.Clamp(v, 0f, 4f) : 0f;
}
