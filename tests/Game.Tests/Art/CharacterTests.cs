/*
 * Checks the figures that CharacterFactory builds: the animation states they offer, how BLEND
 * picks a variant, and how heavy they are to draw. States are asked for by name on layer 0, so a
 * renamed state fails here. Everything runs headless, without a window, and poses are read
 * directly from the joints.
 */
using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Art;

namespace Quorvand.Game.Tests.Art;

[Collection("Game")]
public class CharacterTests
{
    [Fact]
    public void The_runner_has_consecutive_posture_states_and_the_named_states_with_blend()
    {
        using var host = new HeadlessHost();
        var anim = CharacterFactory.BuildRunner(CharacterLooks.Skin(0)).GetComponent<Animator>()!;
        // Counts upward from POS_01 and stops at the first missing name. A gap ends the count, so
        // POS_01 to POS_09 followed by POS_11 gives 9 and fails.
        var count = 0;
        while (anim.HasState(0, "POS_" + (count + 1).ToString("D2", System.Globalization.CultureInfo.InvariantCulture))) count++;
        Assert.True(count >= 10, $"{count} postures");
        foreach (var state in new[] { "IDLE", "DEATH", "WIN", "FEVERMODE" }) Assert.True(anim.HasState(0, state), state);
        // One step lets the animator enter its starting state before that state is read.
        host.Step(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("IDLE"));
    }

    [Theory]
    [InlineData("DEATH")]
    [InlineData("WIN")]
    public void Blend_chooses_between_two_clear_variants(string state)
    {
        using var host = new HeadlessHost();
        var model = CharacterFactory.BuildRunner(CharacterLooks.Skin(1)).GetComponent<CharacterModel>()!;
        var spine = model.Joint(RigJoint.Spine);
        var arm = model.Joint(RigJoint.UpperArmR);
        Quaternion[] Pose(float blend)
        {
            // BLEND is set before Play, and the joints are read straight after with no step
            // between, so Play itself must choose the variant and pose the figure.
            model.animator!.SetFloat(RigClips.BLEND, blend);
            model.animator.Play(state);
            return new[] { spine.localRotation, arm.localRotation };
        }
        // 0.1 and 0.4 must give exactly the same pose and 0.9 another one. This shows that BLEND
        // selects a variant; a gradual mix would already differ between the first two.
        var low = Pose(0.1f);
        var lowToo = Pose(0.4f);
        var high = Pose(0.9f);
        Assert.Equal(low, lowToo);
        // The dot product of two unit quaternions is near 1 or -1 when they turn alike, hence the
        // absolute value. Below 0.999 they are more than about 5 degrees apart, and one such joint
        // is enough.
        Assert.True(MathF.Abs(Quaternion.Dot(low[0], high[0])) < 0.999f || MathF.Abs(Quaternion.Dot(low[1], high[1])) < 0.999f);
    }

    [Fact]
    public void Looks_differ_in_proportions_and_colours_and_each_figure_draws_in_few_parts()
    {
        using var host = new HeadlessHost();
        var a = CharacterFactory.BuildRunner(CharacterLooks.Skin(0)).GetComponent<CharacterModel>()!;
        var b = CharacterFactory.BuildRunner(CharacterLooks.Skin(5)).GetComponent<CharacterModel>()!;
        Assert.NotEqual(a.proportions, b.proportions);
        Assert.NotEqual(a.look.shirt, b.look.shirt);
        var renderers = a.GetComponentsInChildren<MeshRenderer>();
        // The lower bounds guard against a figure with missing parts, and the upper bounds keep
        // its drawing cost limited.
        Assert.InRange(renderers.Length, 10, 16);
        var triangles = renderers.Sum(r => r.drawnMesh!.triangleCount);
        Assert.InRange(triangles, 1000, 6000);
        Assert.NotNull(a.shadow);
        Assert.NotNull(a.cart);
        Assert.True(a.outline!.OutlineWidth > 0f);
    }

    [Fact]
    public void Obstacles_have_idle_death_and_walk()
    {
        using var host = new HeadlessHost();
        // Each kind of obstacle is built anew, and the failure message names both the look and the
        // missing state.
        foreach (var look in new[] { CharacterLooks.Mummy, CharacterLooks.Alien, CharacterLooks.Zombie })
        {
            var anim = CharacterFactory.BuildObstacle(look).GetComponent<Animator>()!;
            foreach (var s in new[] { "IDLE", "DEATH", "WALK" }) Assert.True(anim.HasState(0, s), $"{look.name} {s}");
        }
    }
}
