/*
 * Covers the small scenery components: decos that roll round the sphere and fall off, numbered
 * slots, pop-in and stepped scaling, spinning, and the ambient and fog switches. Most take their
 * settings when they are enabled, so the tests build an object inactive, fill in its fields and
 * activate it last. A deco goes from Rotating to Moving at 90 degrees and back to Rotating after
 * its fall. The ambient and fog switches write to global render state, which the tests read back
 * directly.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Content;
using Quorvand.Game.Env;

namespace Quorvand.Game.Tests.Env;

[Collection("Game")]
public class DecorationTests
{
    /// <summary>
    /// Builds a pivot at the centre with an arm one radius above it. The deco gets no radius as
    /// such; it works out m_circleRadius from the arm's position when the pivot is switched on.
    /// </summary>
    private static SphereRoadDeco Deco(float radius, float speed, float startAngle)
    {
        var pivot = new GameObject("Deco");
        pivot.SetActive(false);
        pivot.transform.localEulerAngles = new Vector3(startAngle, 0f, 0f);
        var arm = new GameObject("Arm");
        arm.transform.SetParent(pivot.transform, false);
        arm.transform.localPosition = new Vector3(0f, radius, 0f);
        var deco = pivot.AddComponent<SphereRoadDeco>();
        deco.m_wall = arm.transform;
        deco.m_speed = speed;
        pivot.SetActive(true);
        return deco;
    }

    [Fact]
    public void A_deco_on_radius_5_at_speed_2_turns_about_23_degrees_a_second()
    {
        using var host = new HeadlessHost();
        var deco = Deco(5f, 2f, 0f);
        Assert.Equal(5f, deco.m_circleRadius);
        // Speed along the arc divided by the radius gives radians: 2 / 5 = 0.4 a second, or 22.918
        // degrees. At the same speed a larger radius turns more slowly.
        Assert.Equal(22.918f, deco.GetRotVelFromSpeed(2f), 3);
        Assert.Equal(SphereRoadDeco.STATE.Rotating, deco.m_state);
        host.Step(60);
        Assert.Equal(22.918f, deco.GetAngle(), 2);
        Assert.Equal(22.918f, deco.transform.localEulerAngles.X, 2);
    }

    /// <summary>
    /// The seconds are (90 − start) / 22.918: 90 degrees take 3.927 s, 45 take 1.964 s, and 150
    /// from −60 take 6.545 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.927f)]
    [InlineData(45f, 1.964f)]
    // Placed behind the top: the roll starts there, it does not count as past the end of the arc.
    [InlineData(-60f, 6.545f)]
    public void A_deco_starts_falling_when_its_roll_passes_90_degrees(float start, float seconds)
    {
        using var host = new HeadlessHost();
        var deco = Deco(5f, 2f, start);
        // A first frame on its own shows that the start angle, −60 included, does not trigger the
        // fall at once.
        host.Step();
        Assert.Equal(SphereRoadDeco.STATE.Rotating, deco.m_state);
        host.StepUntil(() => deco.m_state == SphereRoadDeco.STATE.Moving, 600, "falling");
        // The change can only come on a fixed step, so it may be a little late but not early.
        Assert.InRange(Time.fixedTime, seconds - 0.001f, seconds + 0.021f);
        // Compared without tolerance: the angle is held at exactly 90 and the overshoot of the
        // last step is dropped.
        Assert.Equal(90f, deco.GetAngle());
    }

    [Fact]
    public void A_falling_deco_drops_seven_units_then_starts_over_where_it_was_placed()
    {
        using var host = new HeadlessHost();
        var deco = Deco(5f, 2f, 30f);
        host.StepUntil(() => deco.m_state == SphereRoadDeco.STATE.Moving, 600, "falling");
        var fallFrom = Time.fixedTime;
        // The roll only turns the pivot, so its height is still 0 when the fall begins; the fall
        // then moves the pivot itself.
        Assert.Equal(0f, deco.transform.localPosition.Y, 3);
        host.StepUntil(() => deco.m_state == SphereRoadDeco.STATE.Rotating, 600, "start over");
        // 7 units at 2 units a second.
        Assert.InRange(Time.fixedTime - fallFrom, 3.5f, 3.54f);
        // Position and angle must both be put back. A leftover of either would shift the prop a
        // little further on each round.
        Assert.Equal(Vector3.Zero, deco.transform.localPosition);
        Assert.Equal(30f, deco.GetAngle(), 3);
        Assert.Equal(30f, deco.transform.localEulerAngles.X, 2);
        Assert.Equal(Vector3.Zero, deco.m_wall!.localEulerAngles);
    }

    [Fact]
    public void Slots_are_numbered_from_one_and_the_search_stops_at_the_first_gap()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Background");
        root.SetActive(false);
        var group = new GameObject("Group");
        group.transform.SetParent(root.transform, false);
        // Slot02 lies a level deeper and is still found. Slot03 is missing, so Slot04 is not
        // reached, and Slot1 lacks the two digits of the names looked for.
        foreach (var (name, parent) in new[] { ("Slot01", root), ("Slot02", group), ("Slot04", root), ("Slot1", root) })
            new GameObject(name).transform.SetParent(parent.transform, false);
        var handler = root.AddComponent<BackgroundHandler>();
        // Switching the root on collects the slots, so the children have to be in place by now.
        root.SetActive(true);

        Assert.Equal(new[] { "Slot01", "Slot02" }, handler.m_slots.Select(s => s.gameObject.name));
        // Building a background says nothing in the log: it happens at every road.
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Contains("slot", StringComparison.OrdinalIgnoreCase));
        // Names count from 1 but the index from 0, so index 1 is Slot02. An index outside the list
        // gives null instead of an exception.
        Assert.Equal("Slot02", handler.GetSlotByIndex(1)!.gameObject.name);
        Assert.Null(handler.GetSlotByIndex(2));
        Assert.Null(handler.GetSlotByIndex(-1));
        Assert.Same(handler.m_slots[0], handler.GetSlotByName("Slot01"));
        Assert.Null(handler.GetSlotByName("Slot04"));
        // Names are compared with case.
        Assert.Null(handler.GetSlotByName("slot01"));
    }

    /// <summary>Counts how often an effect's object was switched on.</summary>
    private sealed class EnableCounter : GameBehaviour
    {
        public int m_count;
        /// <summary>
        /// Runs on each activation of the object, which is how playing the effect shows up from
        /// outside.
        /// </summary>
        protected override void OnEnable() => m_count++;
    }

    [Fact]
    public void Scale_on_show_stays_hidden_for_its_delay_then_pops_in_and_plays_its_effect_once()
    {
        using var host = new HeadlessHost();
        var fx = new GameObject("PopEffect");
        // The effect waits switched off; otherwise the counter would start at 1 before anything
        // had popped.
        fx.SetActive(false);
        var effect = fx.AddComponent<CombineEffect>();
        var plays = fx.AddComponent<EnableCounter>();

        var go = new GameObject("Prop");
        go.SetActive(false);
        // A size other than 1 shows that the pop returns to the object's own scale, which has to
        // be remembered before it is set to zero.
        go.transform.localScale = new Vector3(2f, 2f, 2f);
        var pop = go.AddComponent<ScaleOnShow>();
        pop.m_delayTimer = 0.5f;
        pop.m_effect = effect;
        go.SetActive(true);
        Assert.Equal(Vector3.Zero, go.transform.localScale);

        host.Step(30); // the delay
        Assert.Equal(Vector3.Zero, go.transform.localScale);
        // 0.5 s are 30 frames, but the summed frame times may land just short of it, so one more
        // frame is allowed.
        var waited = host.StepUntil(() => go.transform.localScale.X > 0f, 3);
        Assert.InRange(waited, 0, 1);
        Assert.Equal(1, plays.m_count);
        // The wobble starts near 1 − 0.71 × 0.4 of the size.
        Assert.InRange(go.transform.localScale.X, 2f * 0.7f, 2f * 0.9f);
        host.Step(30);
        Assert.Equal(2f, go.transform.localScale.X, 3);
        host.Step(120);
        // Two more seconds on, the finished pop must not have started the effect again.
        Assert.Equal(1, plays.m_count);

        // Shown again: hidden for the delay again, and one more pop.
        go.SetActive(false);
        // Enabling starts the whole sequence over from zero scale. The remembered size must still
        // be 2 here, not the zero just set.
        go.SetActive(true);
        Assert.Equal(Vector3.Zero, go.transform.localScale);
        host.Step(60);
        Assert.Equal(2, plays.m_count);
        Assert.Equal(2f, go.transform.localScale.X, 3);
    }

    /// <summary>
    /// A loop is back at size 1 after three steps. A one-shot's third step goes to index 0 and
    /// flips the switches but leaves size 3 in place; its fourth step shows size 2, so the stepping
    /// itself goes on.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 1f, true, false)]
    [InlineData(false, 2, 3f, true, false)]
    [InlineData(false, 3, 3f, false, true)] // the end frame keeps the last size
    [InlineData(false, 4, 2f, false, true)]
    public void Scale_anim_steps_through_its_sizes_and_a_one_shot_ends_with_its_switches(bool loop, int steps, float scale, bool hideActive, bool showActive)
    {
        using var host = new HeadlessHost();
        var hide = new GameObject("Hide");
        var show = new GameObject("Show");
        show.SetActive(false);
        var go = new GameObject("Anim");
        go.SetActive(false);
        var anim = go.AddComponent<ScaleAnim>();
        anim.time = 0.11f; // between 6 and 7 frames: a step every 7th frame
        anim.isLoop = loop;
        anim.objHideEndFrame = hide;
        anim.objActiveEndFrame = show;
        anim.listSize = new[] { new Vector3(1f), new Vector3(2f), new Vector3(3f) };
        go.SetActive(true);
        Assert.Equal(new Vector3(1f), go.transform.localScale);
        // Stops one frame before the last step, so the next single frame proves when the change
        // happens. For three steps that is frame 20, with current at 2.
        host.Step(7 * steps - 1);
        Assert.Equal((steps - 1) % 3, anim.current);
        host.Step();
        Assert.Equal(scale, go.transform.localScale.X);
        Assert.Equal(hideActive, hide.activeSelf);
        Assert.Equal(showActive, show.activeSelf);
    }

    [Fact]
    public void Rotate_object_turns_about_its_own_z_by_its_speed_every_frame()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Spinner");
        // A quarter turn about Y first: a spin about the world's Z instead of the object's own
        // would not leave Y at 90.
        go.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
        go.AddComponent<RotateObject>().m_Speed = 2f;
        host.Step(20);
        var e = go.transform.localEulerAngles;
        Assert.Equal(90f, e.Y, 2);
        // m_Speed counts degrees a frame, not a second: 20 frames × 2 = 40.
        Assert.Equal(40f, e.Z, 2);
    }

    [Fact]
    public void Ambient_switches_set_the_global_ambient_colour()
    {
        using var host = new HeadlessHost();
        var bg = new GameObject("BG").AddComponent<BGHandler>();
        Assert.Equal(Color.white, Shader.GetGlobalColor(Shader.AMBIENT_COLOR));
        Assert.Equal(Color.white, bg.GetAmbientColor());
        // Blackened on purpose, so that the white read next can only come from OnBGActivate.
        Shader.SetGlobalColor(Shader.AMBIENT_COLOR, Color.black);
        bg.OnBGActivate();
        Assert.Equal(Color.white, Shader.GetGlobalColor(Shader.AMBIENT_COLOR));

        var tinted = new Color(0.8f, 0.9f, 1f, 1f);
        bg.m_currentAmbientColor = tinted;
        bg.OnBGActivate();
        Assert.Equal(tinted, Shader.GetGlobalColor(Shader.AMBIENT_COLOR));
        Assert.Equal(tinted, bg.GetAmbientColor());

        var hold = new GameObject("Hold").AddComponent<ChangeAmbientColor>();
        hold.m_ambientColor = Color.red;
        // This component applies its colour while running, so a frame has to pass; OnBGActivate
        // above works at once.
        host.Step();
        Assert.Equal(Color.red, Shader.GetGlobalColor(Shader.AMBIENT_COLOR));

        var fog = new GameObject("Fog");
        fog.SetActive(false);
        // The flag is read on enabling, so it is set while the object is off.
        fog.AddComponent<EnableFog>().m_isEnableFog = true;
        fog.SetActive(true);
        Assert.True(RenderSettings.fog);
    }
}
