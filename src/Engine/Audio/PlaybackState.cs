namespace Quorvand.Engine.Audio;

public enum PlaybackState
{
    /// <summary>Created and not started, or finished.</summary>
    Stopped,
    Playing,
    /// <summary>Stopped with fade-out; still heard until the fade ends.</summary>
    Stopping,
}
