/*
 * Times one scene in three states, switched in turn: extra runners hidden, shown with PartBatch
 * on, and shown with it off. Run opens the window, warms the scene up through
 * FrameBench.StartScene, times the silhouettes, places the runners with Row and then cycles the
 * states for 16 blocks. The cost of one character is the difference between two medians divided by
 * the number of extras, so all three states must keep the same scene, frame step and sample count.
 */
using System.Diagnostics;
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Art;
using Quorvand.Game.Scenes;

namespace Quorvand.Bench;

/// <summary>
/// What one more visible character costs in the window: a Normal road with a row of extra runners in
/// view, in blocks interleaved with the same road without them, and with them drawn part by part
/// (their merged draw switched off), so all three see the same machine.
/// </summary>
public static class FigureBench
{
    private const float FRAME = 1f / 60f;
    private const int EXTRAS = 8;
    private const int BLOCKS = 16;
    private const int BLOCK_FRAMES = 40;
    /// <summary>
    /// Distance from the camera to the nearer line of runners, 8 unless QV_DEPTH sets it. It is
    /// parsed when the type initialises, so text that is not a number stops the benchmark there.
    /// </summary>
    private static readonly float Depth = float.Parse(Environment.GetEnvironmentVariable("QV_DEPTH") ?? "8", System.Globalization.CultureInfo.InvariantCulture);

    public static void Run()
    {
        using var window = RaylibWindow.Open("FigureBench", 540, 960, false);
        if (window is null)
        {
            Console.WriteLine("figures: skipped, no display (run under xvfb-run)");
            return;
        }
        // Zero lifts the frame rate limit; with one, the waiting would hide the differences
        // between the states.
        window.SetTargetFrameRate(0);
        var renderer = new RaylibRenderer();
        using var host = FrameBench.StartScene(new FrameScene("Normal road", IngameScene.NAME, null, true), renderer);
        for (var i = 0; i < 240; i++) host.RunFrame(FRAME);
        Silhouettes();
        var extras = Row(Camera.main!);
        var without = new List<double>();
        var merged = new List<double>();
        var parts = new List<double>();
        int drawsWithout = 0, drawsMerged = 0, drawsParts = 0;
        var sw = new Stopwatch();
        for (var b = 0; b < BLOCKS; b++)
        {
            for (var state = 0; state < 3; state++)
            {
                // State 0 hides the runners, state 1 shows them merged, state 2 shows them with
                // the merged draw off.
                foreach (var e in extras)
                {
                    e.SetActive(state > 0);
                    e.GetComponent<PartBatch>()!.enabled = state == 1;
                }
                // One untimed frame takes up the work of switching, which would otherwise land in
                // the first sample of the block.
                host.RunFrame(FRAME);
                var times = state == 0 ? without : state == 1 ? merged : parts;
                for (var i = 0; i < BLOCK_FRAMES; i++)
                {
                    sw.Restart();
                    host.RunFrame(FRAME);
                    times.Add(sw.Elapsed.TotalMilliseconds);
                }
                // Later blocks overwrite earlier ones, so the draw counts come from the last frame
                // of each state's final block.
                var draws = renderer.DrawCallsLastFrame;
                if (state == 0) drawsWithout = draws;
                else if (state == 1) drawsMerged = draws;
                else drawsParts = draws;
            }
        }
        // FrameStats serves only for its median here, over 16 × 40 = 640 samples per state; the
        // zeros fill figures that are not read.
        var p0 = new FrameStats(without, 0, drawsWithout, 0).P50;
        var p1 = new FrameStats(merged, 0, drawsMerged, 0).P50;
        var p2 = new FrameStats(parts, 0, drawsParts, 0).P50;
        var triangles = 0;
        foreach (var f in extras[0].GetComponentsInChildren<MeshFilter>(true))
        {
            triangles += f.sharedMesh?.triangleCount ?? 0;
        }
        Report.Line("figures: triangles of one character (body, cart, shadow)", triangles, "triangles");
        Report.Line($"figures: road p50 without / with {EXTRAS} extra characters (ms)", p0, $"/ {p1:0.###} ms");
        // If the medians were 4.0 and 4.8 ms, one character would cost 0.8 / 8 = 0.1 ms. The cast
        // keeps fractions of a draw: 12 more draws give 1.5 each.
        Report.Line("figures: one more visible character, merged draw (ms)", (p1 - p0) / EXTRAS, $"ms, {(drawsMerged - drawsWithout) / (double)EXTRAS:0.#} draws");
        Report.Line("figures: one more visible character, part by part (ms)", (p2 - p0) / EXTRAS, $"ms, {(drawsParts - drawsWithout) / (double)EXTRAS:0.#} draws");
    }

    /// <summary>How long a character's wall silhouettes take the first time they are asked for.</summary>
    private static void Silhouettes()
    {
        var times = new List<double>();
        var sw = new Stopwatch();
        for (var i = 0; i < 6; i++)
        {
            // A fresh model each round keeps every sample a first request on that model, and
            // building it stays outside the timed span.
            var model = CharacterFactory.BuildRunner(CharacterLooks.Skin(i)).GetComponent<CharacterModel>()!;
            sw.Restart();
            model.MakeSilhouettes();
            times.Add(sw.Elapsed.TotalMilliseconds);
            EngineObject.DestroyImmediate(model.gameObject);
        }
        times.Sort();
        // Six sorted samples have two middle ones, at indexes 2 and 3; the upper is printed.
        Report.Line("figures: a character's silhouettes on first use, median of 6 (ms)", times[3], $"ms (min {times[0]:0.#}, max {times[^1]:0.#})");
    }

    /// <summary>Runners in a row in front of the camera, each in another skin, all in view.</summary>
    private static List<GameObject> Row(Camera cam)
    {
        var t = cam.transform;
        var forward = t.forward;
        var right = t.right;
        var up = t.up;
        var list = new List<GameObject>();
        for (var i = 0; i < EXTRAS; i++)
        {
            var go = CharacterFactory.BuildRunner(CharacterLooks.Skin(i + 1));
            // Four columns centred on the view: -1.35, -0.45, 0.45 and 1.35.
            var x = (i % 4 - 1.5f) * 0.9f;
            // The integer division comes first, giving 0 for the first four runners and 1 for the
            // rest, so at the default depth the lines stand at 8 and 9.5.
            var z = Depth + i / 4 * 1.5f;
            go.transform.position = t.position + forward * z + right * x - up * 1.6f;
            // Only the heading of the camera is used, so the runners stay upright when it looks
            // down.
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
            list.Add(go);
        }
        return list;
    }
}
