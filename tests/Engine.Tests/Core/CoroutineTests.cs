/*
 * Pins down when coroutines and delayed invokes run, counted in frames of a HeadlessHost that
 * advances 1/60 s per step. Runner is a bare component that notes each event as "what@frame", and
 * the iterator methods mark it as they pass their yields. The tests start such a routine or an
 * invoke, step the host a known number of frames and compare the marks. They also cover what stops
 * a coroutine and what is logged when one throws.
 */
using System.Collections;
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;

namespace Quorvand.Engine.Tests.Core;

[Collection("Game")]
public class CoroutineTests
{
    private sealed class Runner : GameBehaviour
    {
        public readonly List<string> m_marks = new();

        public void Mark(string what) => m_marks.Add($"{what}@{Time.frameCount}");

        /// <summary>
        /// Invoke finds this method by its name at run time, so it is passed with nameof.
        /// </summary>
        public void Scheduled() => Mark("invoked");

        public void Repeated() => Mark("tick");
    }

    private static IEnumerator Waits(Runner r)
    {
        r.Mark("start");
        yield return null;
        r.Mark("null");
        yield return new WaitForSeconds(0.75f);
        r.Mark("0.75s");
        // A yielded iterator runs as part of this routine. Its first part runs in the same frame,
        // 47, and this method goes on in frame 48, the frame in which the inner one ends.
        yield return Nested(r);
        r.Mark("after-nested");
        yield return new WaitUntil(() => Time.frameCount >= 60);
        r.Mark("until");
        yield return WaitForEndOfFrame.Shared;
        r.Mark("eof");
        yield return WaitForFixedUpdate.Shared;
        r.Mark("fixed");
    }

    private static IEnumerator Nested(Runner r)
    {
        r.Mark("nested");
        yield return null;
        r.Mark("nested-end");
    }

    [Fact]
    public void Yields_resume_at_the_frames_the_fixed_clock_gives()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        host.Step(); // frame 1
        // StartCoroutine runs the routine up to its first yield straight away, hence "start@1"
        // before any further step.
        r.StartCoroutine(Waits(r));
        host.Step(80);
        // 0.75 s after frame 2 at 1/60 s per frame is frame 47; end of frame stays in frame 60;
        // the next 0.02 s physics step after 1.0 s falls in frame 62.
        Assert.Equal(
            new[] { "start@1", "null@2", "0.75s@47", "nested@47", "nested-end@48", "after-nested@48", "until@60", "eof@60", "fixed@62" },
            r.m_marks);
    }

    [Fact]
    public void Coroutines_stop_with_their_object_but_not_with_their_component()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(Forever(r));
        host.Step(2);
        r.enabled = false;
        host.Step(2);
        var whileDisabled = r.m_marks.Count;
        // One mark at the start and two from the first steps make three, so a fourth must have
        // been made while the component was disabled.
        Assert.True(whileDisabled >= 4);
        r.gameObject.SetActive(false);
        // Reactivating does not revive the routine: the count stays as it was through three more
        // frames.
        r.gameObject.SetActive(true);
        host.Step(3);
        Assert.Equal(whileDisabled, r.m_marks.Count);
    }

    private static IEnumerator Forever(Runner r)
    {
        while (true)
        {
            r.Mark("f");
            yield return null;
        }
    }

    [Fact]
    public void A_throwing_coroutine_is_logged_and_stopped_while_others_go_on()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("thrower").AddComponent<Runner>();
        // Throws gets past its start and fails only when resumed, so the error arises inside the
        // host's frame and not in StartCoroutine.
        r.StartCoroutine(Throws());
        r.StartCoroutine(Forever(r));
        host.Step(5);
        Assert.Contains(host.LogLines.Lines, l => l.Contains("on \"thrower\" (Runner)") && l.Contains("bad step"));
        // Forever marks once at its start and once per frame, so five or more marks show that it
        // outlived the failure beside it.
        Assert.True(r.m_marks.Count >= 5);
    }

    private static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("bad step");
    }

    [Fact]
    public void Invoke_fires_after_its_delay_can_be_cancelled_and_repeats()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        r.Invoke(nameof(Runner.Scheduled), 0.5f);
        Assert.True(r.IsInvoking(nameof(Runner.Scheduled)));
        host.Step(40);
        // 0.5 s at 1/60 s per frame is 30 frames, counted from frame 0; the ten extra steps show
        // that it fires only once.
        Assert.Equal(new[] { "invoked@30" }, r.m_marks);

        r.m_marks.Clear();
        r.Invoke(nameof(Runner.Scheduled), 0.1f);
        r.CancelInvoke(nameof(Runner.Scheduled));
        r.InvokeRepeating(nameof(Runner.Repeated), 0f, 0.25f);
        host.Step(31);
        // Repeats are timed from the call at frame 40 and not from the first tick. A delay of 0
        // fires in the next frame, 41; then 0.25 s, or 15 frames, gives 40 + 15 = 55 and 55 + 15 =
        // 70. The cancelled invoke would have fired around frame 46 and leaves no mark.
        Assert.Equal(new[] { "tick@41", "tick@55", "tick@70" }, r.m_marks);
    }

    [Fact]
    public void Bad_invokes_are_logged_and_a_negative_delay_calls_at_once()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        r.Invoke("NoSuchMethod", 1f);
        r.Invoke(nameof(Runner.Scheduled), -2f);
        host.Step();
        // The mark reads frame 1 and not 0, so a negative delay is treated as zero and the call
        // comes in the next step, not inside Invoke.
        Assert.Equal(new[] { "invoked@1" }, r.m_marks);
        Assert.Contains(host.LogLines.Lines, l => l.Contains("has no method NoSuchMethod()"));
        Assert.Contains(host.LogLines.Lines, l => l.Contains("negative delay"));
    }
}
