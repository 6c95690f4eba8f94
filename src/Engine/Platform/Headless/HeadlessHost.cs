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
    public HeadlessHost(int seed = 1, float frameDelta = 1f / 60f, int width = 540, int height = 960)
        : this(seed, null, frameDelta, width, height)
    {
    }

    /// <summary>wrapInput puts a source around (or in place of) the scripted input: a recorder, a replay.</summary>
    public HeadlessHost(int seed, Func<ScriptedInput, IInputSource>? wrapInput, float frameDelta = 1f / 60f, int width = 540, int height = 960)
    {
        FrameDelta = frameDelta;
        Log.AddSink(LogLines);
        var source = wrapInput is null ? Input : wrapInput(Input);
        Host = new Host(new HostOptions { Input = source, Seed = seed, ScreenWidth = width, ScreenHeight = height });
    }

    public Host Host { get; }
    public ScriptedInput Input { get; } = new();
    public MemoryLogSink LogLines { get; } = new();
    public float FrameDelta { get; set; }
    public int Frame => Time.frameCount;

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
