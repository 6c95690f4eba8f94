namespace Quorvand.Engine.Audio;

/// <summary>A mixing group with its own volume ("bus:/" is the master).</summary>
public sealed class BusData
{
    public string Path { get; set; } = "";
    public float Volume { get; set; } = 1f;
}
