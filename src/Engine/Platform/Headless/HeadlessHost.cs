using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Input;

namespace Quorvand.Engine.Platform.Headless;

/// <summary>
/// Runs the whole loop with no window and no native library: a fixed clock (1/60 s per frame by
/// default), scripted input and a fixed seed. Tests count frames, never milliseconds.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <param name="realTime">Keep real time for the clock outside the frame (a match against another process).</param>
    public HeadlessHost(int seed = 1, float frameDelta = 1f / 60f, int width = 540, int height = 960, bool realTime = false)
    {
        FrameDelta = frameDelta;
        Log.AddSink(LogLines);
        Host = new Host(new HostOptions
        {
            Input = Input, Seed = seed, ScreenWidth = width, ScreenHeight = height,
            Clock = realTime ? RealTimeSource.Shared : new ManualTimeSource(),
        });
    }

    public Host Host { get; }
    public ScriptedInput Input { get; } = new();
    public MemoryLogSink LogLines { get; } = new();
    public float FrameDelta { get; set; }
    public int Frame => Time.frameCount;

    /// <summary>The manual clock each frame advances; null when the host keeps real time.</summary>
    public ManualTimeSource? Clock => Host.Clock as ManualTimeSource;

    public HeadlessHost Load(string scene)
    {
        if (!Host.LoadSceneNow(scene)) throw new InvalidOperationException($"Scene \"{scene}\" is not registered");
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.RunFrame(FrameDelta);
    }

    /// <summary>Steps until the condition holds; throws naming the frame when it never does.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, string? what = null)
    {
        var start = Frame;
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return Frame - start;
            Host.RunFrame(FrameDelta);
        }
        if (condition()) return Frame - start;
        throw new TimeoutException($"{what ?? "condition"} not met by frame {Frame} (waited {maxFrames} frames from {start})");
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.RemoveSink(LogLines);
    }
}
