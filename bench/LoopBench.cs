/*
 * Measures what the frame loop costs with no rendering: a headless host steps 1,000 Busy
 * components, each raising counters in Update, FixedUpdate and a coroutine. Run steps 120 frames
 * as warm-up, times five batches of 2,000 for a median rate, then divides the bytes allocated over
 * 1,000 more frames.
 */
using System.Collections;
using System.Diagnostics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;

namespace Quorvand.Bench;

/// <summary>The bare loop: 1,000 behaviours with Update, FixedUpdate and a coroutine each.</summary>
public static class LoopBench
{
    private sealed class Busy : GameBehaviour
    {
        public int m_updates;
        public int m_fixed;
        public int m_resumes;

        protected override void Start() => StartCoroutine(Tick());
        protected override void Update() => m_updates++;
        protected override void FixedUpdate() => m_fixed++;

        private IEnumerator Tick()
        {
            while (true)
            {
                m_resumes++;
                yield return null;
            }
        }
    }

    public static void Run()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 1000; i++) new GameObject($"busy{i}").AddComponent<Busy>();
        host.Step(120);

        var fps = new List<double>();
        for (var r = 0; r < 5; r++)
        {
            var sw = Stopwatch.StartNew();
            host.Step(2000);
            fps.Add(2000 / sw.Elapsed.TotalSeconds);
        }
        // The counter covers the current thread only, so garbage made on other threads would not
        // show in this figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(1000);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0;
        Report.Line("loop: frames per second, 1,000 behaviours", Report.Median(fps), "fps");
        Report.Line("loop: bytes allocated per frame after warm-up", perFrame, "B");
    }
}
