using Quorvand.Engine.Hosting;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.Input;

/// <summary>
/// Passes another source's input on and writes every frame of it (with its frame time and the
/// screen size) into a buffer made once, a few bytes a frame; <see cref="Save"/> writes the replay.
/// </summary>
public sealed class InputRecorder : IInputSource
{
    public const int INITIAL_BYTES = 512 * 1024;

    private readonly IInputSource? m_inner;
    private byte[] m_buffer = new byte[INITIAL_BYTES];
    private int m_length;
    private ReplayFrames.State m_state;

    public InputRecorder(IInputSource? inner, ReplayHeader header)
    {
        m_inner = inner;
        Header = header;
        // The first frame always writes its screen size and frame time.
        m_state.Delta = float.NaN;
    }

    public ReplayHeader Header { get; }

    public int FrameCount { get; private set; }

    public int ByteCount => m_length;

    public void Sample(InputFrame frame, int frameNumber)
    {
        m_inner?.Sample(frame, frameNumber);
        var delta = Host.Current?.GivenDelta ?? 0f;
        ReplayFrames.Write(ref m_buffer, ref m_length, ref m_state, frame, delta, Screen.width, Screen.height);
        FrameCount++;
    }

    /// <summary>Writes the frames so far; watchFrom marks the frame a viewer starts at.</summary>
    public void Save(string path, int watchFrom = 0)
    {
        Header.WatchFrom = System.Math.Clamp(watchFrom, 0, FrameCount);
        ReplayFile.Write(path, Header, m_buffer.AsSpan(0, m_length), FrameCount);
    }
}
