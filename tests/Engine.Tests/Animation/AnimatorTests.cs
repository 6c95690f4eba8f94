/*
 * Checks an animator through a small rig built in code: a root that moves and scales, and an "Arm"
 * child that turns and fades. Each test builds that rig, asks for a state with Play or CrossFade,
 * moves time on through the headless host or by calling Update directly, and reads the transforms
 * back as angles and positions. The host exists before the rig in each test and is disposed at its
 * end. The class shares the "Game" collection, so xUnit does not run it in parallel with other
 * classes in that collection.
 */
using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;

namespace Quorvand.Engine.Tests.Animation;

[Collection("Game")]
public class AnimatorTests
{
    /// <summary>
    /// A quarter turn about Z. Its W is cos 45°, about 0.707, which AngleDeg turns back into 90.
    /// </summary>
    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);

    /// <summary>A root with an "Arm" joint and a fader; states that hold the arm down or turned, and move the root.</summary>
    private static Animator Rig(out Transform arm, out Fader fader)
    {
        var root = new GameObject("Rig");
        var armGo = new GameObject("Arm");
        armGo.transform.SetParent(root.transform, false);
        arm = armGo.transform;
        fader = armGo.AddComponent<Fader>();
        // The default state is DOWN, so a rig that has only been stepped shows the arm at 0
        // degrees.
        var c = new AnimatorController("Test") { defaultState = "DOWN" };
        c.AddParameter("Blend");
        c.AddState("DOWN", new AnimationClip("Down", true) { length = 1f }.Rotation("Arm", 0f, Quaternion.Identity));
        c.AddState("UP", new AnimationClip("Up", true) { length = 1f }.Rotation("Arm", 0f, Turned));
        // Two linear keys one second apart make each halfway value easy to work out: at 0.5 s the
        // height is 1, the scale 2 and the arm's alpha 0.5. The empty path addresses the
        // animator's own object, while "Arm" addresses the child.
        var hop = new AnimationClip("Hop") { interpolation = TrackInterpolation.Linear }
            .Position("", 0f, Vector3.Zero).Position("", 1f, new Vector3(0, 2, 0))
            .Scale("", 0f, Vector3.One).Scale("", 1f, new Vector3(3, 3, 3))
            .Alpha("Arm", 0f, 1f).Alpha("Arm", 1f, 0f);
        c.AddState("HOP", hop);
        // PICK and MIX have the same two end poses and the same parameter, so a difference in the
        // resulting angle comes from the blend mode alone.
        c.AddState("PICK", new BlendTree1D("Pick", "Blend", BlendTreeMode.Nearest)
            .Add(0f, new AnimationClip("A") { length = 1f }.Rotation("Arm", 0f, Quaternion.Identity))
            .Add(1f, new AnimationClip("B") { length = 1f }.Rotation("Arm", 0f, Turned)));
        c.AddState("MIX", new BlendTree1D("Mix", "Blend")
            .Add(0f, new AnimationClip("C") { length = 1f }.Rotation("Arm", 0f, Quaternion.Identity))
            .Add(1f, new AnimationClip("D") { length = 1f }.Rotation("Arm", 0f, Turned)));
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        return anim;
    }

    /// <summary>
    /// The angle of a unit quaternion is twice the arc cosine of W. The absolute value makes q and
    /// -q, which are the same rotation, give the same answer, and the clamp keeps rounding just
    /// above 1 from making Acos return NaN. The direction of the turn is lost.
    /// </summary>
    private static float AngleDeg(Quaternion q) => 2f * MathF.Acos(System.Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void Play_switches_at_once_and_cross_fade_blends_over_its_seconds()
    {
        using var host = new HeadlessHost();
        var anim = Rig(out var arm, out _);
        host.Step(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("DOWN"));
        anim.Play("UP");
        // No step comes between Play and this check, so Play itself has to apply the new pose.
        Assert.Equal(90f, AngleDeg(arm.localRotation), 1);

        anim.Play("DOWN");
        anim.CrossFade("UP", 0.5f);
        // The target counts as the current state from the start of the fade, not from its end.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("UP"));
        Assert.True(anim.IsInTransition(0));
        // Quarter-second steps split the 0.5 s fade in two: the first step gives half of 90
        // degrees, the second completes the turn and ends the transition.
        host.FrameDelta = 0.25f;
        host.Step(1);
        Assert.Equal(45f, AngleDeg(arm.localRotation), 1);
        host.Step(1);
        Assert.Equal(90f, AngleDeg(arm.localRotation), 1);
        Assert.False(anim.IsInTransition(0));
    }

    [Fact]
    public void A_fade_that_interrupts_another_starts_from_the_pose_shown()
    {
        using var host = new HeadlessHost { FrameDelta = 0.25f };
        var anim = Rig(out var arm, out _);
        anim.Play("DOWN");
        anim.CrossFade("UP", 0.5f);
        host.Step(1);
        // The first fade is half done, so the arm stands at 45 degrees. The new fade must start
        // there, not at the full UP pose: after 0.25 s of 0.5 s it has covered half the way from
        // 45 to 0, which is 22.5. Starting from UP would give 45 again.
        anim.CrossFade("DOWN", 0.5f);
        Assert.Equal(45f, AngleDeg(arm.localRotation), 1);
        host.Step(1);
        Assert.Equal(22.5f, AngleDeg(arm.localRotation), 1);
    }

    [Fact]
    public void States_are_looked_up_by_name_and_a_missing_state_is_logged_once_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        var anim = Rig(out var arm, out _);
        Assert.True(anim.HasState(0, Animator.StringToHash("UP")));
        Assert.True(anim.HasState(0, "HOP"));
        Assert.False(anim.HasState(0, "POS_01"));
        // The rig has a single layer, so a known name on layer 1 must still not be found.
        Assert.False(anim.HasState(1, "UP"));
        anim.Play("UP");
        anim.CrossFade("POS_99", 0.1f);
        anim.Play("POS_99");
        host.Step(2);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("UP"));
        Assert.Equal(90f, AngleDeg(arm.localRotation), 1);
        // Both CrossFade and Play asked for the missing state, yet only one line may mention it.
        Assert.Single(host.LogLines.Lines, l => l.Contains("no state \"POS_99\""));
    }

    /// <summary>
    /// Nearest takes the closer threshold whole: 0.2 is closer to 0 and gives 0 degrees, 0.7 is
    /// closer to 1 and gives 90. The mixing tree weighs both poses, so 0.5 gives 45.
    /// </summary>
    [Theory]
    [InlineData("PICK", 0.2f, 0f)]
    [InlineData("PICK", 0.7f, 90f)]
    [InlineData("MIX", 0.5f, 45f)]
    [InlineData("MIX", 1f, 90f)]
    public void The_blend_parameter_picks_or_mixes_the_variants(string state, float blend, float expectedDegrees)
    {
        using var host = new HeadlessHost();
        var anim = Rig(out var arm, out _);
        anim.SetFloat("Blend", blend);
        anim.Play(state);
        Assert.Equal(blend, anim.GetFloat("Blend"));
        Assert.Equal(expectedDegrees, AngleDeg(arm.localRotation), 1);
    }

    [Fact]
    public void A_prepared_copy_asleep_wakes_and_takes_its_parameter_without_allocating()
    {
        using var host = new HeadlessHost();
        var template = Rig(out _, out _).gameObject;
        // Switching the template off before copying means the copy is inactive too, and its
        // parameter is set without it having been stepped.
        template.SetActive(false);
        var copy = EngineObject.Instantiate(template);
        var anim = copy.GetComponent<Animator>()!;
        // Prepare stays outside the measured span, so whatever it allocates does not count against
        // SetFloat.
        anim.Prepare();
        var before = GC.GetAllocatedBytesForCurrentThread();
        anim.SetFloat("Blend", 0.7f);
        var used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, used);
        Assert.Equal(0.7f, anim.GetFloat("Blend"));
    }

    [Fact]
    public void Property_tracks_move_scale_and_fade_and_a_non_looping_clip_holds_its_end()
    {
        using var host = new HeadlessHost { FrameDelta = 0.25f };
        var anim = Rig(out _, out var fader);
        anim.Play("HOP");
        // Two steps of 0.25 s reach the middle of the one-second clip; the six below bring the
        // total to 2 s, well past its end, where the last keys must still hold.
        host.Step(2);
        Assert.Equal(1f, anim.transform.localPosition.Y, 3);
        Assert.Equal(2f, anim.transform.localScale.X, 3);
        Assert.Equal(0.5f, fader.alpha, 3);
        host.Step(6);
        Assert.Equal(2f, anim.transform.localPosition.Y, 3);
        Assert.Equal(0f, fader.alpha, 3);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime >= 1f);
    }

    [Fact]
    public void A_copied_figure_animates_its_own_joints()
    {
        using var host = new HeadlessHost();
        var anim = Rig(out var arm, out _);
        anim.Play("DOWN");
        // The copy is taken while the original plays DOWN. If its tracks were still bound to the
        // original's joints, playing UP on it would turn the wrong arm.
        var copy = EngineObject.Instantiate(anim.gameObject).GetComponent<Animator>()!;
        copy.Play("UP");
        Assert.Equal(0f, AngleDeg(arm.localRotation), 1);
        Assert.Equal(90f, AngleDeg(copy.transform.Find("Arm")!.localRotation), 1);
    }

    [Fact]
    public void Playing_costs_no_garbage_per_frame()
    {
        using var host = new HeadlessHost();
        var anim = Rig(out _, out _);
        anim.CrossFade("UP", 0.3f);
        // These steps run before the first reading, so first-use allocations made in them are left
        // out of the count.
        host.Step(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) anim.Update(1f / 60f);
        // The second fade starts inside the measured span. Fifty updates of 1/60 s last about 0.83
        // s, longer than its 0.2 s, so the start, the blending and the end of a fade all have to
        // be free of allocations.
        anim.CrossFade("MIX", 0.2f);
        for (var i = 0; i < 50; i++) anim.Update(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Gives the alpha tracks something to write to: the clip's value arrives through the
    /// interface's alpha property, and the test reads it back from there.
    /// </summary>
    private sealed class Fader : Component, IAlphaTarget
    {
        public float alpha { get; set; } = 1f;
    }
}
