namespace Quorvand.Engine.Audio;

/// <summary>What one bank file holds, read into plain data by the bank reader.</summary>
public sealed class BankData
{
    public string Name { get; set; } = "";
    public List<EventData> Events { get; } = new();
    public List<BusData> Buses { get; } = new();
    /// <summary>The paths a strings bank names.</summary>
    public List<string> Strings { get; } = new();
}
