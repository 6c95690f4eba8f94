/*
 * Pairs each benchmark's name with its entry point; BenchProgram.Run walks the array in order and
 * runs the entries that pass its filter.
 */
namespace Quorvand.Bench;

/// <summary>Every benchmark of the game, by name.</summary>
public static class Figures
{
    /// <summary>
    /// The filter matches any part of a name, ignoring case, so "relay" runs three entries.
    /// </summary>
    public static readonly (string Name, Action Run)[] All =
    {
        ("loop", LoopBench.Run),
        ("store", StoreBench.Run),
        ("render", RenderBench.Run),
        ("frame", FrameBench.Run),
        ("pictures", PictureBench.Run),
        ("figures", FigureBench.Run),
        ("garbage", GarbageBench.Run),
        ("audio", AudioBench.Run),
        ("ui", UiBench.Run),
        ("run", RunBench.Run),
        ("match", MatchBench.Run),
        ("env", EnvBench.Run),
        ("room", RoomServiceBench.Run),
        ("relay-cap", RoomServiceBench.RunCap),
        ("relay-flood", RoomServiceBench.RunFlood),
        ("relay-retain", RoomServiceBench.RunRetain),
        ("net-route", NetRouteBench.Run),
    };
}
