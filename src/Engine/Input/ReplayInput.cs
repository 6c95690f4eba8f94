using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.Input;

/// <summary>
/// Plays recorded frames back as input: each sampled frame gets the recorded one, and the loop
/// asks <see cref="NextDelta"/> for the frame time to run it with. A frame that does not decode
/// ends the playback with a log line; the game then simply gets no more input.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    private readonly byte[] m_frames;
    private readonly int m_frameCount;
    private int m_at;
    private int m_played;
    private ReplayFrames.State m_state;
    private readonly InputFrame m_peek = new();

    public ReplayInput(ReplayHeader header, byte[] frames, int frameCount)
    {
        Header = header;
        m_frames = frames;
        m_frameCount = frameCount;
        m_state.Delta = float.NaN;
        NextDelta = PeekDelta();
    }

    public ReplayHeader Header { get; }

    /// <summary>Every recorded frame has been played (or the data ended in a fault).</summary>
    public bool Finished => m_played >= m_frameCount || Error is not null;

    public int FramesPlayed => m_played;

    public int FrameCount => m_frameCount;

    /// <summary>What stopped the playback early, if anything.</summary>
    public string? Error { get; private set; }

    /// <summary>The frame time of the next frame to play.</summary>
    public float NextDelta { get; private set; }

    public void Sample(InputFrame frame, int frameNumber)
    {
        if (Finished) return;
        if (!ReplayFrames.Read(m_frames, ref m_at, ref m_state, frame, out _, out var screen, out var error))
        {
            Error = $"Replay stopped at frame {m_played}: {error}";
            Log.Error(Error);
            return;
        }
        if (screen is { } s) Screen.SetSize(s.w, s.h);
        m_played++;
        NextDelta = PeekDelta();
    }

    /// <summary>Decodes the next frame's time without playing it.</summary>
    private float PeekDelta()
    {
        if (m_played >= m_frameCount) return 0f;
        var at = m_at;
        var state = m_state;
        m_peek.BeginFrame();
        return ReplayFrames.Read(m_frames, ref at, ref state, m_peek, out var delta, out _, out _) ? delta : 0f;
    }
}
