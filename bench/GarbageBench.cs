/*
 * Plays each scene for 4,000 frames and splits the bytes its thread allocates among five phases of
 * the frame. FrameBench.StartScene sets the scene up; after a warm-up, Run puts one PhaseProbe
 * hook before the host's other hooks and one after them. Their callbacks call Mark, which charges
 * the bytes since the previous mark to the phase that has just ended. Run then prints the heavier
 * frames, the mean per frame and the phases that allocated.
 */
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Game.Scenes;

namespace Quorvand.Bench;

/// <summary>
/// Where the bytes allocated per frame in the window go, by phase of the frame (input, game code,
/// drawing and UI, the overlay, the end of the frame), for every level kind and the menus, played
/// long enough for road changes, the tunnel and crashes.
/// </summary>
public static class GarbageBench
{
    private const float FRAME = 1f / 60f;
    private const int FRAMES = 4000;

    public static void Run()
    {
        using var window = RaylibWindow.Open("GarbageBench", 540, 960, false);
        if (window is null)
        {
            Console.WriteLine("garbage: skipped, no display (run under xvfb-run)");
            return;
        }
        window.SetTargetFrameRate(0);
        var scenes = new FrameScene[]
        {
            new("Normal road", IngameScene.NAME, null, true),
            new("Challenge road", IngameScene.NAME, "Challenge:1", true),
            new("Word road", IngameScene.NAME, "Word:1", true),
            new("home", HomeScene.NAME, null, false),
            new("shop", ShopScene.NAME, null, false),
        };
        foreach (var scene in scenes)
        {
            var renderer = new RaylibRenderer();
            // Disposed at the end of each pass, so a scene's host is gone before the next one
            // starts.
            using var host = FrameBench.StartScene(scene, renderer);
            for (var i = 0; i < 240; i++) host.RunFrame(FRAME);
            var probe = new PhaseProbe();
            // The probes must be outermost, so they go in after StartScene has added its own
            // hooks. The cast relies on Hooks being backed by a List.
            var hooks = (List<IFrameHook>)host.Hooks;
            hooks.Insert(0, probe.First);
            hooks.Add(probe.Last);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var big = new List<string>();
            for (var i = 0; i < FRAMES; i++)
            {
                var at = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame(FRAME);
                var used = GC.GetAllocatedBytesForCurrentThread() - at;
                // Notes up to 12 frames above 512 bytes as frame:bytes:scene; the active scene's
                // name shows whether play had moved to another scene.
                if (used > 512 && big.Count < 12) big.Add($"{i}:{used}:{Engine.Core.SceneManager.GetActiveScene().name}");
            }
            var total = GC.GetAllocatedBytesForCurrentThread() - before;
            if (big.Count > 0) Console.WriteLine($"garbage:   {scene.Name}, frames over 512 B: {string.Join(' ', big)}");
            Report.Line($"garbage: {scene.Name}, bytes per frame in the window", (double)total / FRAMES, "B");
            for (var p = 0; p < PhaseProbe.NAMES.Length; p++)
                if (probe.Bytes[p] > 0) Report.Line($"garbage:   {scene.Name}, {PhaseProbe.NAMES[p]}", (double)probe.Bytes[p] / FRAMES, "B");
        }
    }

    /// <summary>Two hooks around the others that count what each phase allocates.</summary>
    private sealed class PhaseProbe
    {
        /// <summary>
        /// In the order the phases run. The numbers passed to Mark are indexes into this array, so
        /// a new phase means renumbering the calls in Hook.
        /// </summary>
        public static readonly string[] NAMES = { "end of frame and input", "game code", "drawing and UI", "overlay", "present" };
        public readonly long[] Bytes = new long[NAMES.Length];
        /// <summary>
        /// -1 means no mark yet: the first call only sets the starting point and charges nothing.
        /// </summary>
        private long m_mark = -1;
        private int m_phase;

        public PhaseProbe()
        {
            First = new Hook(this, true);
            Last = new Hook(this, false);
        }

        public IFrameHook First { get; }
        public IFrameHook Last { get; }

        /// <summary>
        /// Closes one phase and opens the next, going from 4 back to 0 for the following frame.
        /// Bytes are charged only if the phase that ends is the one expected; after a skipped
        /// callback that span is dropped and counting resumes from this mark.
        /// </summary>
        private void Mark(int endingPhase)
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (m_mark >= 0 && endingPhase == m_phase) Bytes[endingPhase] += now - m_mark;
            m_mark = now;
            m_phase = (endingPhase + 1) % NAMES.Length;
        }

        private sealed class Hook : IFrameHook
        {
            private readonly PhaseProbe m_probe;
            private readonly bool m_first;

            public Hook(PhaseProbe probe, bool first)
            {
                m_probe = probe;
                m_first = first;
            }

            public void AfterInput()
            {
                // The last hook marks here, so what the other hooks do after input still counts as
                // phase 0.
                if (!m_first) m_probe.Mark(0);
            }

            public void Render()
            {
                // The first hook marks here, so game code ends before any other hook draws, and
                // their drawing falls in phase 2.
                if (m_first) m_probe.Mark(1);
            }

            public void BeginOverlay()
            {
                if (m_first) m_probe.Mark(2);
            }

            public void EndOverlay()
            {
                // Both hooks mark here: the first ends the overlay, the last ends "present", which
                // is therefore what the hooks between them allocate in EndOverlay.
                if (m_first) m_probe.Mark(3);
                else m_probe.Mark(4);
            }
        }
    }
}
