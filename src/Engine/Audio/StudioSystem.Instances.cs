/*
 * Keeps the sound instances in parallel arrays indexed by slot, and hands out handles made of a
 * slot and its generation. Creating takes a slot from a free stack, starting queues a command with
 * a fresh token, and later calls check the handle before they read the slot or queue more. The
 * mixer reports back through two volatile arrays, the ended token and the position, without taking
 * the lock. A slot whose ended token matches its current token has finished, and is freed by the
 * next handle check or sweep. Table changes happen under m_gate.
 */
namespace Quorvand.Engine.Audio;

/// <summary>
/// The instance table. An instance lives from its creation until it has been started and has
/// finished (played out, stopped, or faded), or until it is released unstarted; then its slot is
/// freed and every handle to it turns invalid. Each start gets a new token, so a voice that ended
/// before a restart reached the mixer can never free the restarted instance.
/// </summary>
public sealed partial class StudioSystem
{
    public const int MAX_INSTANCES = 256;

    private enum SlotState : byte { Free, Created, Started, Stopping }

    /// <summary>
    /// Goes up by one each time the slot is freed, so a handle that stored the earlier number stops
    /// matching.
    /// </summary>
    private readonly int[] m_generation = new int[MAX_INSTANCES];
    private readonly SlotState[] m_state = new SlotState[MAX_INSTANCES];
    private readonly EventDescription?[] m_description = new EventDescription?[MAX_INSTANCES];
    private readonly float[] m_volume = new float[MAX_INSTANCES];
    private readonly Attributes3D[] m_attributes = new Attributes3D[MAX_INSTANCES];
    private readonly bool[] m_has3D = new bool[MAX_INSTANCES];
    private readonly int[] m_token = new int[MAX_INSTANCES];
    /// <summary>
    /// Written by the mixer and compared with m_token. A start number is kept here rather than a
    /// flag, so the end of an earlier start doesn't match a later one.
    /// </summary>
    private readonly int[] m_endedToken = new int[MAX_INSTANCES];
    private readonly long[] m_position = new long[MAX_INSTANCES];
    private readonly int[] m_free = new int[MAX_INSTANCES];
    /// <summary>
    /// The first m_liveCount entries are the slots that have been started and not yet freed, in no
    /// fixed order. The sweep walks these instead of the whole table; m_isLive tells whether a slot
    /// is already among them.
    /// </summary>
    private readonly int[] m_live = new int[MAX_INSTANCES];
    private readonly bool[] m_isLive = new bool[MAX_INSTANCES];
    private int m_freeCount;
    private int m_liveCount;
    private int m_nextToken;
    private bool m_fullReported;

    /// <summary>Instances that exist (created, playing or fading).</summary>
    public int InstanceCount
    {
        // Derived from the free stack, so a finished instance still counts until a sweep or a
        // handle check frees it.
        get { lock (m_gate) return MAX_INSTANCES - m_freeCount; }
    }

    /// <summary>Instances of the event at this path that exist now (created, playing or fading).</summary>
    public int CountInstances(string path)
    {
        lock (m_gate)
        {
            var n = 0;
            // Finished slots are passed over but not freed, so the count is right even before the
            // next sweep.
            for (var i = 0; i < MAX_INSTANCES; i++)
                if (m_state[i] != SlotState.Free && !Finished(i) && m_description[i]!.Path == path) n++;
            return n;
        }
    }

    internal AudioResult CreateInstance(EventDescription description, out EventInstance instance)
    {
        lock (m_gate)
        {
            instance = default;
            if (!description.IsValid()) return AudioResult.InvalidHandle;
            // Finished instances may still hold slots between updates, so they are collected
            // before the call gives up.
            if (m_freeCount == 0) SweepFinishedLocked();
            if (m_freeCount == 0)
            {
                // One warning for each time the table fills up: freeing any slot arms it again.
                if (!m_fullReported)
                {
                    m_fullReported = true;
                    Diagnostics.Log.Warning($"Too many sound instances at once ({MAX_INSTANCES}); \"{description.Path}\" was not created");
                }
                return AudioResult.TooManyInstances;
            }
            var slot = m_free[--m_freeCount];
            m_state[slot] = SlotState.Created;
            m_description[slot] = description;
            // A reused slot still holds the values of its last instance, so they are put back to
            // defaults here.
            m_volume[slot] = 1f;
            m_attributes[slot] = Attributes3D.Origin;
            m_has3D[slot] = false;
            m_position[slot] = 0;
            instance = new EventInstance(this, slot, m_generation[slot]);
            return AudioResult.Ok;
        }
    }

    internal bool IsValid(int slot, int generation)
    {
        lock (m_gate) return Valid(slot, generation);
    }

    /// <summary>
    /// Starting an instance that already plays is a restart: it gets a new token and position zero
    /// but keeps its slot, handle, volume and 3D attributes.
    /// </summary>
    internal AudioResult Start(int slot, int generation)
    {
        lock (m_gate)
        {
            if (!Valid(slot, generation)) return AudioResult.InvalidHandle;
            var d = m_description[slot]!;
            var token = ++m_nextToken;
            // Zero is skipped when the counter wraps, because it is what m_endedToken holds before
            // any voice has ended; a start with token 0 would count as finished at once.
            if (token == 0) token = ++m_nextToken;
            var ok = Push(new AudioCommand
            {
                Kind = CommandKind.Start,
                Slot = slot,
                Token = token,
                Bus = d.BusIndex,
                Value = m_volume[slot],
                Attributes = m_attributes[slot],
                Has3D = m_has3D[slot],
                Event = d.Data,
            });
            // The slot is changed only after the command is queued, so a full queue leaves the
            // instance in its former state and the call can be repeated.
            if (!ok) return AudioResult.QueueFull;
            m_token[slot] = token;
            m_state[slot] = SlotState.Started;
            m_position[slot] = 0;
            if (!m_isLive[slot])
            {
                m_isLive[slot] = true;
                m_live[m_liveCount++] = slot;
            }
            return AudioResult.Ok;
        }
    }

    internal AudioResult Stop(int slot, int generation, StopMode mode)
    {
        lock (m_gate)
        {
            if (!Valid(slot, generation)) return AudioResult.InvalidHandle;
            // An instance that was never started has no voice to stop, so it stays Created and can
            // still be started.
            if (m_state[slot] == SlotState.Created) return AudioResult.Ok;
            // A second stop is queued too, with its own mode, so an immediate stop can follow a
            // fading one. The token ties the command to the current start.
            if (!Push(new AudioCommand { Kind = CommandKind.Stop, Slot = slot, Token = m_token[slot], Mode = mode })) return AudioResult.QueueFull;
            m_state[slot] = SlotState.Stopping;
            return AudioResult.Ok;
        }
    }

    internal AudioResult SetVolume(int slot, int generation, float volume)
    {
        lock (m_gate)
        {
            if (!Valid(slot, generation)) return AudioResult.InvalidHandle;
            var v = SafeVolume(volume);
            // Stored before the push, so the value is kept even when the queue is full, and the
            // next start sends it.
            m_volume[slot] = v;
            if (m_state[slot] == SlotState.Created) return AudioResult.Ok;
            return Push(new AudioCommand { Kind = CommandKind.SetVolume, Slot = slot, Token = m_token[slot], Value = v }) ? AudioResult.Ok : AudioResult.QueueFull;
        }
    }

    internal AudioResult GetVolume(int slot, int generation, out float volume)
    {
        lock (m_gate)
        {
            volume = 0f;
            if (!Valid(slot, generation)) return AudioResult.InvalidHandle;
            volume = m_volume[slot];
            return AudioResult.Ok;
        }
    }

    internal AudioResult Set3DAttributes(int slot, int generation, in Attributes3D attributes)
    {
        lock (m_gate)
        {
            if (!Valid(slot, generation)) return AudioResult.InvalidHandle;
            m_attributes[slot] = attributes;
            m_has3D[slot] = true;
            // Before the first start there is nothing to update in the mixer; Start sends the
            // stored attributes with its command.
            if (m_state[slot] == SlotState.Created) return AudioResult.Ok;
            return Push(new AudioCommand { Kind = CommandKind.Set3D, Slot = slot, Token = m_token[slot], Attributes = attributes, Has3D = true })
                ? AudioResult.Ok
                : AudioResult.QueueFull;
        }
    }

    internal AudioResult GetPlaybackState(int slot, int generation, out PlaybackState state)
    {
        lock (m_gate)
        {
            state = PlaybackState.Stopped;
            if (!Valid(slot, generation)) return AudioResult.InvalidHandle;
            state = m_state[slot] switch
            {
                SlotState.Started => PlaybackState.Playing,
                SlotState.Stopping => PlaybackState.Stopping,
                _ => PlaybackState.Stopped,
            };
            return AudioResult.Ok;
        }
    }

    internal AudioResult GetTimelinePosition(int slot, int generation, out int milliseconds)
    {
        lock (m_gate)
        {
            milliseconds = 0;
            if (!Valid(slot, generation)) return AudioResult.InvalidHandle;
            if (m_state[slot] != SlotState.Created)
                milliseconds = (int)System.Math.Min(int.MaxValue, Volatile.Read(ref m_position[slot]) * 1000 / AudioFormat.SAMPLE_RATE);
            return AudioResult.Ok;
        }
    }

    internal AudioResult Release(int slot, int generation)
    {
        lock (m_gate)
        {
            if (!Valid(slot, generation)) return AudioResult.InvalidHandle;
            // Only an unstarted instance is freed here. One that plays or fades keeps its slot and
            // its handle until its voice ends.
            if (m_state[slot] == SlotState.Created) FreeSlot(slot);
            return AudioResult.Ok;
        }
    }

    internal EventDescription? DescriptionOf(int slot, int generation)
    {
        lock (m_gate) return Valid(slot, generation) ? m_description[slot] : null;
    }

    /// <summary>Mixer thread: the voice of this start has finished.</summary>
    internal void VoiceEnded(int slot, int token) => Volatile.Write(ref m_endedToken[slot], token);

    /// <summary>Mixer thread: where the voice is, in samples.</summary>
    internal void VoicePosition(int slot, long samples) => Volatile.Write(ref m_position[slot], samples);

    private void SweepFinished()
    {
        lock (m_gate) SweepFinishedLocked();
    }

    private void SweepFinishedLocked()
    {
        for (var i = 0; i < m_liveCount;)
        {
            var slot = m_live[i];
            if (Finished(slot))
            {
                FreeSlot(slot);
                // Freeing moves the last live slot into position i, so i must stay put for that
                // slot to be checked as well.
                continue;
            }
            i++;
        }
    }

    /// <summary>
    /// Not a pure test: it frees a finished slot and then reports the handle as invalid. The caller
    /// must hold m_gate. The cast to uint turns a negative slot into a huge number, so one
    /// comparison covers both ends of the range.
    /// </summary>
    private bool Valid(int slot, int generation)
    {
        if ((uint)slot >= MAX_INSTANCES || m_generation[slot] != generation || m_state[slot] == SlotState.Free) return false;
        if (!Finished(slot)) return true;
        FreeSlot(slot);
        return false;
    }

    private bool Finished(int slot) =>
        m_state[slot] is SlotState.Started or SlotState.Stopping && Volatile.Read(ref m_endedToken[slot]) == m_token[slot];

    private void FreeSlot(int slot)
    {
        m_state[slot] = SlotState.Free;
        m_description[slot] = null;
        m_generation[slot]++;
        m_free[m_freeCount++] = slot;
        if (m_isLive[slot])
        {
            m_isLive[slot] = false;
            var i = Array.IndexOf(m_live, slot, 0, m_liveCount);
            // The last entry fills the gap, so the order changes: freeing 4 from 4, 7, 9 leaves 9,
            // 7.
            m_live[i] = m_live[--m_liveCount];
        }
        m_fullReported = false;
    }

    private void InitInstances()
    {
        m_freeCount = 0;
        // Pushed from the highest down, so that slot 0 is on top of the stack and is handed out
        // first.
        for (var i = MAX_INSTANCES - 1; i >= 0; i--) m_free[m_freeCount++] = i;
    }

    /// <summary>
    /// Tokens keep counting across a reset, so a late end reported for an old voice doesn't match a
    /// later start in the same slot.
    /// </summary>
    private void ResetInstances()
    {
        for (var i = 0; i < MAX_INSTANCES; i++)
            if (m_state[i] != SlotState.Free) FreeSlot(i);
        m_fullReported = false;
    }
}
