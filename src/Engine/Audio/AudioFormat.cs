namespace Quorvand.Engine.Audio;

/// <summary>The one format the mixer speaks: 48 kHz, stereo, interleaved floats.</summary>
public static class AudioFormat
{
    public const int SAMPLE_RATE = 48000;
    public const int CHANNELS = 2;

    /// <summary>Frames per buffer handed to the device: about 21 ms.</summary>
    public const int BUFFER_FRAMES = 1024;
}
