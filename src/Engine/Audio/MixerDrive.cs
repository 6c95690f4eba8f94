namespace Quorvand.Engine.Audio;

internal enum MixerDrive
{
    /// <summary>No device: each frame moves the mixer's clock on, silently.</summary>
    Frame,
    /// <summary>The mixer thread feeds a device (or a paced silent output).</summary>
    Thread,
    /// <summary>Each frame mixes its own length of sound into a file: a recording in game time.</summary>
    Recording,
}
