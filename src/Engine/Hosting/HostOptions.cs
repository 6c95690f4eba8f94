using Quorvand.Engine.Input;

namespace Quorvand.Engine.Hosting;

public sealed class HostOptions
{
    public IInputSource? Input { get; init; }
    public int Seed { get; init; } = 1;
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>The clock timers outside the frame read (the room client's); a manual one advances with each frame.</summary>
    public ITimeSource? Clock { get; init; }
}
