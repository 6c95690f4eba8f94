/*
 * Fixes the order in which the engine calls a component's lifecycle methods. Most tests build
 * objects with CallLog components, act on them or step a HeadlessHost, and compare the static
 * CallLog.Calls list with the full expected sequence, so an extra or missing call fails as well as
 * a wrong order. Others check destruction, use after destruction and exceptions through object
 * state and the host's log. The host adds 1/60 s per step while physics runs every 0.02 s, which
 * decides the frames that contain FixedUpdate.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;

namespace Quorvand.Engine.Tests.Core;

[Collection("Game")]
public class LifecycleTests
{
    /// <summary>
    /// The list is static and still holds calls from earlier tests, so it is emptied before each
    /// one.
    /// </summary>
    public LifecycleTests() => CallLog.Calls.Clear();

    /// <summary>A logged object, set up while inactive so its tag is there before Awake.</summary>
    private static CallLog Make(string tag, bool frames = false, GameObject? parent = null)
    {
        var go = new GameObject(tag);
        // On an active object AddComponent would run Awake at once and log it with an empty tag.
        go.SetActive(false);
        if (parent is not null) go.transform.SetParent(parent.transform);
        var log = go.AddComponent<CallLog>();
        log.m_tag = tag;
        log.m_logFrames = frames;
        go.SetActive(true);
        return log;
    }

    /// <summary>
    /// Here the tags are set after AddComponent on active objects. That works because waking waits
    /// until the scene's builder has returned, so Awake already sees the tag.
    /// </summary>
    private static void RegisterTwoObjectScene(string name) => SceneManager.Register(name, _ =>
    {
        var a = new GameObject("a").AddComponent<CallLog>();
        a.m_tag = "a";
        var b = new GameObject("b").AddComponent<CallLog>();
        b.m_tag = "b";
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        // This object stays inactive, so none of the expected lists below may contain its tag.
        hidden.AddComponent<CallLog>().m_tag = "hidden";
    });

    [Fact]
    public void A_scene_wakes_everything_before_any_start_then_runs_the_frame_order()
    {
        RegisterTwoObjectScene("LifeScene");
        using var host = new HeadlessHost();
        host.Load("LifeScene");
        // Awake and OnEnable run as a pair for each object before the next one wakes; Start is
        // held back until the first frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, CallLog.Calls);

        CallLog.Calls.Clear();
        host.Step(); // 1/60 s: no physics step yet
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, CallLog.Calls);

        CallLog.Calls.Clear();
        host.Step(); // 2/60 s passes the first 0.02 s step
        Assert.Equal(new[] { "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, CallLog.Calls);
    }

    [Fact]
    public void Deactivation_cascades_and_reactivation_enables_again_without_a_second_awake_or_start()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var child = Make("c", parent: parent).gameObject;
        host.Step();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // activeSelf keeps the child's own setting; only activeInHierarchy follows the parent.
        Assert.True(child.activeSelf);
        parent.SetActive(true);
        host.Step();
        // The step after reactivation adds nothing, which shows that Start does not run a second
        // time.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.OnDisable", "c.OnEnable" }, CallLog.Calls);
    }

    [Fact]
    public void An_object_created_inactive_wakes_when_first_active_and_one_that_hides_in_awake_gets_no_enable()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("late");
        go.SetActive(false);
        var late = go.AddComponent<CallLog>();
        late.m_tag = "late";
        late.m_logFrames = false;
        // Adding a component to an inactive object must not wake it.
        Assert.Empty(CallLog.Calls);
        go.SetActive(true);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, CallLog.Calls);

        CallLog.Calls.Clear();
        var shy = new GameObject("shy");
        shy.SetActive(false);
        var s = shy.AddComponent<CallLog>();
        s.m_tag = "shy";
        s.m_deactivateInAwake = true;
        shy.SetActive(true);
        // Awake turned the object off, so OnEnable is skipped, and with it the matching OnDisable.
        Assert.Equal(new[] { "shy.Awake" }, CallLog.Calls);
        Assert.False(shy.activeSelf);
    }

    [Fact]
    public void A_disabled_component_waits_for_start_until_it_is_enabled()
    {
        using var host = new HeadlessHost();
        var log = Make("x", frames: true);
        // The component has woken but no frame has run, so Start is still due when it is disabled.
        // OnDisable comes at once, and three frames pass without Start or any frame call.
        log.enabled = false;
        host.Step(3);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.OnDisable" }, CallLog.Calls);
        CallLog.Calls.Clear();
        log.enabled = true;
        host.Step();
        // Frame 4 (0.067 s) holds the third physics step: Start comes before it.
        Assert.Equal(new[] { "x.OnEnable", "x.Start", "x.FixedUpdate", "x.Update", "x.LateUpdate" }, CallLog.Calls);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_destroy_immediate_does_not()
    {
        using var host = new HeadlessHost();
        var go = Make("d").gameObject;
        host.Step();
        EngineObject.Destroy(go);
        Assert.True(go); // still alive until the frame ends
        host.Step();
        Assert.False(go);
        // The variable still refers to an object; the engine's == treats a destroyed one as equal
        // to null, and the conversion to bool above follows the same rule.
        Assert.True(go == null);
        // Destroying an active object disables it first, so OnDisable comes before OnDestroy.
        Assert.Equal(new[] { "d.Awake", "d.OnEnable", "d.Start", "d.OnDisable", "d.OnDestroy" }, CallLog.Calls);

        var other = new GameObject("now");
        var child = new GameObject("kid");
        child.transform.SetParent(other.transform);
        EngineObject.DestroyImmediate(other);
        // Destroying the parent takes its children along, without a frame being stepped.
        Assert.True(child == null);
        Assert.Null(GameObject.Find("now"));
    }

    [Fact]
    public void A_destroyed_object_used_again_is_logged_and_ignored()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("gone");
        EngineObject.DestroyImmediate(go);
        go.SetActive(true);
        Assert.Contains(host.LogLines.Lines, l => l.Contains("SetActive called on destroyed GameObject \"gone\""));
        // Stepping once more shows that the ignored call left nothing behind that breaks the
        // frame.
        host.Step();
    }

    [Fact]
    public void An_exception_in_update_is_logged_with_object_and_call_and_the_loop_goes_on()
    {
        using var host = new HeadlessHost();
        // The faulty object is created before the counting one, so its exception would cut off the
        // other's Update if it escaped the loop.
        new GameObject("bad").AddComponent<Thrower>();
        var good = new GameObject("good").AddComponent<Counter>();
        host.Step(5);
        // One update for each of the five frames, so no frame was cut short by the exception.
        Assert.Equal(5, good.m_updates);
        Assert.Contains(host.LogLines.Lines, l => l.Contains("Thrower.Update on \"bad\"") && l.Contains("boom"));
    }

    private sealed class Thrower : GameBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    internal sealed class Counter : GameBehaviour
    {
        public int m_updates;
        protected override void Update() => m_updates++;
    }
}
