/*
 * Checks Euler angle conversion, world values derived from the parent chain, child order, path
 * lookup and component searches. Tests that create GameObjects open a HeadlessHost first and hold
 * it until the method ends, while the pure quaternion test needs none. Results that pass through
 * rotation are compared with a tolerance because of float rounding.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Headless;

namespace Quorvand.Engine.Tests.Core;

[Collection("Game")]
public class TransformTests
{
    /// <summary>
    /// The last three numbers are the expected read-back. A negative angle gains a full turn, so
    /// -30 reads as 330, and 370 loses one to read as 10.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 0, 30, 0, 0)]
    [InlineData(-30, 0, 0, 330, 0, 0)]
    [InlineData(0, -45, 0, 0, 315, 0)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-100, 0, 0, 280, 180, 180)] // a pitch past -90 folds over with yaw and roll turned
    [InlineData(0, 370, 0, 0, 10, 0)]
    [InlineData(0, 0, -90, 0, 0, 270)]
    public void Euler_angles_read_back_in_zero_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        var e = t.localEulerAngles;
        Assert.Equal(ex, e.X, 2);
        Assert.Equal(ey, e.Y, 2);
        Assert.Equal(ez, e.Z, 2);
    }

    [Fact]
    public void Rotations_apply_z_then_x_then_y_and_forward_pitches_down_for_positive_x()
    {
        // A quarter turn about X carries forward (0, 0, 1) to (0, -1, 0).
        var q = Euler.ToQuaternion(90, 0, 0);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.Equal(-1f, f.Y, 4);
        var yaw = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, 90, 0));
        Assert.Equal(1f, yaw.X, 4);
        // z then x then y: the same as applying the three one after another.
        var combined = Euler.ToQuaternion(20, 40, 60);
        // In a System.Numerics quaternion product the right-hand factor acts first, so z is
        // written last.
        var stepwise = Euler.ToQuaternion(0, 40, 0) * Euler.ToQuaternion(20, 0, 0) * Euler.ToQuaternion(0, 0, 60);
        var v = new Vector3(0.3f, -0.2f, 0.9f);
        var a = Vector3.Transform(v, combined);
        var b = Vector3.Transform(v, stepwise);
        Assert.True(Vector3.Distance(a, b) < 1e-5f);
    }

    [Fact]
    public void World_values_follow_the_parent_chain_the_moment_a_local_value_changes()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 2);
        parent.position = new Vector3(1, 0, 0);
        parent.localEulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        // The child's local (0, 0, 2) is scaled to (0, 0, 4), yawed to (4, 0, 0) and moved to (5,
        // 0, 0). The parent changed after the child was placed, so a stale cached value would show
        // here.
        var p = child.position;
        Assert.Equal(5f, p.X, 4);
        Assert.Equal(0f, p.Z, 4);
        Assert.Equal(90f, child.eulerAngles.Y, 3);

        // Keeping the world pose while changing parents.
        var other = new GameObject("o").transform;
        other.position = new Vector3(0, 10, 0);
        // Passing true recomputes the local values: (5, 0, 0) less (0, 10, 0) gives (5, -10, 0),
        // and the inherited scale of 2 has to survive the move.
        child.SetParent(other, true);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), child.position) < 1e-4f);
        Assert.Equal(new Vector3(5, -10, 0).X, child.localPosition.X, 3);
        Assert.Equal(-10f, child.localPosition.Y, 3);
        Assert.Equal(2f, child.lossyScale.X, 3);
    }

    [Fact]
    public void Children_keep_their_order_and_paths_find_them()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root").transform;
        foreach (var n in new[] { "a", "b", "c" }) new GameObject(n).transform.SetParent(root);
        new GameObject("deep").transform.SetParent(root.GetChild(1));
        Assert.Equal("b", root.GetChild(1).name);
        Assert.Equal("deep", root.Find("b/deep")!.name);
        root.GetChild(2).SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, Enumerable.Range(0, 3).Select(i => root.GetChild(i).name));
        // Child 0 is now c; putting the root under its own child would close a loop in the parent
        // chain.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root.GetChild(0)));
    }

    [Fact]
    public void Component_lookups_see_inactive_children_only_when_asked()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(root.transform);
        hidden.AddComponent<CallLog>();
        hidden.SetActive(false);
        Assert.Null(root.GetComponentInChildren<CallLog>());
        Assert.NotNull(root.GetComponentInChildren<CallLog>(true));
        Assert.Single(root.GetComponentsInChildren<CallLog>(true));
        Assert.Same(root.transform, hidden.GetComponentInParent<Transform>(true)!.root);
        hidden.layer = LayerMask.Define("OPP_PLAYER");
        Assert.Equal("OPP_PLAYER", LayerMask.LayerToName(hidden.layer));
    }
}
