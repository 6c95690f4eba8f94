/*
 * Checks small helpers one by one: angle folding, limited steps, the bounce curve, child search,
 * the cached pose, the random child and the time counter. The maths and counter tests call their
 * targets directly, while those that build game objects open a HeadlessHost first. Child builds
 * the hierarchies, and Marker is the component the search must find along with the name.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Util;

namespace Quorvand.Game.Tests.Util;

[Collection("Game")]
public class HelperTests
{
    /// <summary>
    /// 350 becomes 350 - 360 = -10. 540 and 725 give 180 and 5, so whole turns drop out, while 180
    /// stays positive and -190 passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(350, -10)]
    [InlineData(180, 180)]
    [InlineData(540, 180)]
    [InlineData(-190, -190)]
    [InlineData(725, 5)]
    public void Negative_angle_folds_only_upper_half_turns(float angle, float expected) =>
        Assert.Equal(expected, KROHelper.GetNegativeAngle(angle), 4);

    /// <summary>
    /// The expected value is the change to add, not the new value: 5 towards 3 is cut to -0.5, and
    /// 5 towards 5.2 needs only 0.2.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 0.5f, -0.5f)]
    [InlineData(5, 5.2f, 0.5f, 0.2f)]
    [InlineData(1, 1, 0.5f, 0f)]
    public void Step_to_desired_value_returns_the_limited_step(float curr, float desired, float max, float expected) =>
        Assert.Equal(expected, KRO.Math.StepToDesiredValue(curr, desired, max), 4);

    [Fact]
    public void The_bounce_settles_at_one_and_zoom_out_starts_hidden()
    {
        Assert.Equal(1f, KRO.Math.ScaleHandler2(false, 9f, 0.5f, 0.3f), 4); // a = 0 after a third of a second
        Assert.Equal(0f, KRO.Math.ScaleHandler2(true, 1f, -0.1f, 0.3f));
        // At the start a = 1: angle = 0.5 * pi * 5.5, sin = -1 ... 1 + amp * sin(2.75 pi)
        Assert.Equal(1f + 0.3f * MathF.Sin(2.75f * MathF.PI), KRO.Math.ScaleHandler2(false, 0f, 0f, 0.3f), 4);
        // sin(2.75 pi) is about 0.707, so the two start values are near 1.212 and 0.788, mirrored
        // about 1.
        Assert.Equal(1f - 0.3f * MathF.Sin(2.75f * MathF.PI), KRO.Math.ScaleHandler2(true, 0f, 0f, 0.3f), 4);
    }

    [Fact]
    public void Recursive_search_takes_the_first_branch_with_a_match_not_the_shallowest()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var first = Child(root, "first");
        // This match lies three levels down but under the first child, so a depth-first search
        // meets it before the shallow one added last.
        var deep = Child(Child(first, "mid"), "target");
        deep.AddComponent<Marker>();
        var nameOnly = Child(root, "target"); // right name, no component: not a match
        var shallow = Child(root, "target");
        shallow.AddComponent<Marker>();
        Assert.Same(deep.GetComponent<Marker>(), KROHelper.FindChildRecursive<Marker>(root, "target"));
        Assert.NotNull(nameOnly);
        Assert.Null(KROHelper.FindChildRecursive<Marker>(root, "Target"));
    }

    [Fact]
    public void The_cached_pose_writes_back_local_values()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        t.localPosition = new System.Numerics.Vector3(1, 2, 3);
        t.localEulerAngles = new System.Numerics.Vector3(0, 30, 0);
        var cache = new TransformCached();
        // SetUp records the pose as it is now, including the untouched scale of 1, so it has to
        // run before the three values are overwritten.
        cache.SetUp(t);
        t.localPosition = System.Numerics.Vector3.Zero;
        t.localEulerAngles = new System.Numerics.Vector3(10, 0, 0);
        t.localScale = new System.Numerics.Vector3(3, 3, 3);
        cache.ResetMe();
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), t.localPosition);
        Assert.Equal(30f, t.localEulerAngles.Y, 3);
        Assert.Equal(1f, t.localScale.X);
    }

    [Fact]
    public void Random_obj_shows_exactly_one_child_and_ignores_an_empty_object()
    {
        using var host = new HeadlessHost(seed: 7);
        var go = new GameObject("r");
        // The object stays inactive until its children exist; each activation in the loop must
        // then leave one child shown at once, as no host step runs in between.
        go.SetActive(false);
        for (var i = 0; i < 4; i++) Child(go, $"c{i}");
        go.AddComponent<RandomObj>();
        for (var round = 0; round < 5; round++)
        {
            go.SetActive(true);
            Assert.Equal(1, Enumerable.Range(0, 4).Count(i => go.transform.GetChild(i).gameObject.activeSelf));
            go.SetActive(false);
        }
        // No assertion follows: this passes as long as adding the component to a childless object
        // does not throw.
        new GameObject("empty").AddComponent<RandomObj>();
    }

    [Fact]
    public void Count_time_out_counts_only_while_started()
    {
        var c = new CountTimeOut();
        c.Update(1f);
        Assert.Equal(0f, c.m_CurrTime);
        c.Start();
        c.Update(0.5f);
        c.Update(0.25f);
        Assert.True(c.Counting);
        Assert.Equal(0.75f, c.m_CurrTime);
        c.Stop();
        Assert.Equal(0f, c.m_CurrTime);
        Assert.False(c.Counting);
    }

    internal static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private sealed class Marker : GameBehaviour;
}
