namespace Quorvand.Engine.Audio;

/// <summary>Where mixed sound goes. Open and Dispose come from the thread that starts sound; the rest from the mixer thread.</summary>
public interface IAudioOutput : IDisposable
{
    string Name { get; }

    /// <summary>False when there is no device to play on (the caller falls back to silence).</summary>
    bool Open(int sampleRate, int channels, int bufferFrames);

    /// <summary>Frames the output can take now; 0 means come back later.</summary>
    int FramesWanted();

    void Write(ReadOnlySpan<float> interleaved);
}
