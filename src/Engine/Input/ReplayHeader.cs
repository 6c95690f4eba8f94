using Quorvand.Engine.Storage;

namespace Quorvand.Engine.Input;

/// <summary>What a session started from: enough, with its input frames, to play it again exactly.</summary>
public sealed class ReplayHeader
{
    /// <summary>The version of the game that recorded it; another version is refused.</summary>
    public string GameVersion { get; set; } = "";
    public int Seed { get; set; }
    /// <summary>The local date and time the session started at (day counters read it).</summary>
    public DateTime Started { get; set; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    /// <summary>The options that shape a session (scene, level, autoplay), as given on the command line.</summary>
    public List<string> Options { get; } = new();
    /// <summary>Every saved value at the start.</summary>
    public List<StoreEntry> Saved { get; } = new();
    /// <summary>The frame to watch from (the start of the run worth watching); 0 for the whole session.</summary>
    public int WatchFrom { get; set; }
}
