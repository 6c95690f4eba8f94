/*
 * Streams float samples to disk as 16-bit PCM behind a 44-byte header. Create opens the file and
 * the constructor writes a header for zero data, so samples start right after it. Write converts
 * and appends in chunks, counting bytes in m_dataBytes, and from time to time goes back to rewrite
 * the header from that count. Reaching the size limit or an I/O error makes later writes do
 * nothing. Dispose writes the final sizes and closes the file.
 */
using System.Buffers.Binary;
using Quorvand.Engine.Diagnostics;

namespace Quorvand.Engine.Audio;

/// <summary>
/// Writes the mix as a 16-bit PCM WAV file (48 kHz stereo). The header is brought up to date
/// about once a second, so a crash leaves a playable file with everything up to that point.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HEADER_BYTES = 44;
    /// <summary>
    /// The sizes in the header are 32-bit, and the RIFF size is the data plus 36, so this limit
    /// keeps both from overflowing.
    /// </summary>
    private const long MAX_DATA_BYTES = uint.MaxValue - HEADER_BYTES;

    private readonly FileStream m_file;
    private readonly byte[] m_bytes = new byte[AudioFormat.BUFFER_FRAMES * AudioFormat.CHANNELS * 2];
    private readonly byte[] m_header = new byte[HEADER_BYTES];
    private long m_dataBytes;
    /// <summary>
    /// Data bytes written since the header was last brought up to date.
    /// </summary>
    private long m_sinceHeader;
    private bool m_full;
    private bool m_failed;

    private WavWriter(FileStream file, string path)
    {
        m_file = file;
        Path = path;
        WriteHeader();
    }

    public string Path { get; }

    public long FramesWritten => m_dataBytes / (AudioFormat.CHANNELS * 2);

    /// <summary>Creates (or replaces) the file; null, with one log line, when it cannot.</summary>
    public static WavWriter? Create(string path)
    {
        try
        {
            // Spelled out in full because Path alone means this class's own property.
            var full = System.IO.Path.GetFullPath(path);
            var dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // FileShare.Read lets other programs open the recording while it is still being
            // written.
            var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            return new WavWriter(file, full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot write the sound recording {path}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Appends interleaved stereo frames, clamped to full scale.</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (m_full || m_failed) return;
        try
        {
            while (interleaved.Length > 0)
            {
                var n = System.Math.Min(interleaved.Length, m_bytes.Length / 2);
                // Checked before writing: a chunk that would pass the limit is dropped whole, and
                // the data already written stays valid.
                if (m_dataBytes + n * 2 > MAX_DATA_BYTES)
                {
                    m_full = true;
                    Log.Warning($"Sound recording {Path} reached the largest size a WAV file can hold; it stops here");
                    break;
                }
                for (var i = 0; i < n; i++)
                {
                    var s = interleaved[i];
                    // Scaling by 32767 keeps both ends in range of a short: 1 gives 32767, -1
                    // gives -32767 and 0.5 gives 16384. NaN is written as silence.
                    var v = float.IsNaN(s) ? 0 : (int)MathF.Round(System.Math.Clamp(s, -1f, 1f) * 32767f);
                    BinaryPrimitives.WriteInt16LittleEndian(m_bytes.AsSpan(i * 2), (short)v);
                }
                m_file.Write(m_bytes, 0, n * 2);
                m_dataBytes += n * 2;
                m_sinceHeader += n * 2;
                interleaved = interleaved[n..];
            }
            // One second at 48 kHz stereo is 48000 * 2 * 2 = 192000 bytes.
            if (m_sinceHeader >= AudioFormat.SAMPLE_RATE * AudioFormat.CHANNELS * 2)
            {
                m_sinceHeader = 0;
                UpdateHeader();
            }
        }
        catch (IOException ex)
        {
            m_failed = true;
            Log.Error($"Sound recording {Path} failed: {ex.Message}");
        }
    }

    public void Dispose()
    {
        try
        {
            // After a failed write the header is left as it last was.
            if (!m_failed) UpdateHeader();
        }
        catch (IOException ex)
        {
            Log.Error($"Sound recording {Path} could not be finished: {ex.Message}");
        }
        m_file.Dispose();
    }

    private void UpdateHeader()
    {
        var end = m_file.Position;
        m_file.Position = 0;
        WriteHeader();
        // Without going back to the end, the next samples would overwrite the start of the
        // recording.
        m_file.Position = end;
        m_file.Flush();
    }

    private void WriteHeader()
    {
        var h = m_header.AsSpan();
        const int rate = AudioFormat.SAMPLE_RATE, channels = AudioFormat.CHANNELS, bytesPerSample = 2;
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes: 44 + data - 8. One second of sound gives
        // 192036.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(36 + m_dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        // Format 1 is uncompressed PCM.
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], rate * channels * bytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], channels * bytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], bytesPerSample * 8);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)m_dataBytes);
        m_file.Write(m_header, 0, HEADER_BYTES);
    }
}
