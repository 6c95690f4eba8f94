/*
 * Checks trigger contacts, bounds, ray casts and pointer events. Box builds a collider with a
 * CallLog that appends what its object receives to the static list CallLog.Calls. Contact and
 * pointer tests then move objects or feed input, advance the HeadlessHost by a number of steps and
 * compare the list, whereas bounds and rays are queried directly without stepping.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Physics;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.Tests.Core;

namespace Quorvand.Engine.Tests.Physics;

[Collection("Game")]
public class PhysicsTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the shared list is emptied before every one.
    /// </summary>
    public PhysicsTests() => CallLog.Calls.Clear();

    private static BoxCollider Box(string name, Vector3 pos, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        // Kept inactive until position, size, trigger flag and log tag are set, so whatever runs
        // on activation sees the final values.
        go.SetActive(false);
        go.transform.position = pos;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        var log = go.AddComponent<CallLog>();
        log.m_tag = name;
        log.m_logFrames = false;
        go.SetActive(true);
        return c;
    }

    [Fact]
    public void A_trigger_contact_is_reported_once_per_overlap_on_both_objects()
    {
        using var host = new HeadlessHost();
        var car = Box("car", new Vector3(0, 0, -5), Vector3.One, trigger: true);
        Box("wall", Vector3.Zero, Vector3.One);
        host.Step(3);
        // Drops what start-up logged, leaving just the entries caused by the move.
        CallLog.Calls.Clear();
        // The car now spans z -1 to 0 and the wall -0.5 to 0.5. Ten steps of unbroken overlap must
        // still give one entry per object.
        car.transform.position = new Vector3(0, 0, -0.5f); // touching faces count
        host.Step(10);
        Assert.Equal(new[] { "car.Trigger(wall)", "wall.Trigger(car)" }, CallLog.Calls.Where(c => c.Contains("Trigger")));
        // Moving away ends the overlap, so coming back is reported afresh: two entries from the
        // first contact and two from the second make four.
        car.transform.position = new Vector3(0, 0, -5);
        host.Step(3);
        car.transform.position = Vector3.Zero;
        host.Step(3);
        Assert.Equal(4, CallLog.Calls.Count(c => c.Contains("Trigger")));
    }

    [Fact]
    public void Disabled_colliders_and_two_solid_boxes_make_no_contact()
    {
        using var host = new HeadlessHost();
        var a = Box("a", Vector3.Zero, Vector3.One, trigger: true);
        // This box overlaps both others and is a trigger, so being disabled is what keeps it
        // silent.
        a.enabled = false;
        Box("b", Vector3.Zero, Vector3.One);
        Box("c", new Vector3(0.2f, 0, 0), Vector3.One);
        host.Step(5);
        Assert.DoesNotContain(CallLog.Calls, c => c.Contains("Trigger(a)") || c.StartsWith("a.Trigger"));
        Assert.DoesNotContain(CallLog.Calls, c => c == "b.Trigger(c)");
    }

    [Fact]
    public void Bounds_of_a_rotated_box_and_rays_with_layer_masks()
    {
        using var host = new HeadlessHost();
        var box = Box("box", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        box.transform.localEulerAngles = new Vector3(0, 45, 0);
        // Turned by 45 degrees, half sides of 1 reach 1·cos 45 + 1·sin 45 = 1.414 along X.
        Assert.Equal(MathF.Sqrt(2), box.bounds.extents.X, 3);

        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Quorvand.Engine.Physics.Physics.Raycast(ray, out var hit, 100f));
        Assert.Same(box, hit.collider);
        // An edge now faces the ray, so the hit comes at 10 - 1.414 = 8.586; the 5 unit ray below
        // falls short of it.
        Assert.Equal(10f - MathF.Sqrt(2), hit.distance, 3);
        box.gameObject.layer = LayerMask.Define("Hidden");
        Assert.False(Quorvand.Engine.Physics.Physics.Raycast(ray, out _, 100f, ~LayerMask.GetMask("Hidden")));
        Assert.False(Quorvand.Engine.Physics.Physics.Raycast(ray, out _, 5f));
    }

    [Fact]
    public void Pointer_presses_on_a_collider_reach_it_through_the_main_camera()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        Box("car", Vector3.Zero, Vector3.One);
        var centre = new Vector2(270, 480);
        var projected = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(centre.X, projected.X, 2);
        Assert.Equal(centre.Y, projected.Y, 2);

        host.Input.Tap(centre);
        host.Step(3);
        host.Input.Press(centre);
        host.Step();
        // Released away from the car, which still gets MouseUp because it took the press, but no
        // Click.
        host.Input.Release(new Vector2(10, 10));
        host.Step();
        Assert.Equal(new[] { "car.MouseDown", "car.MouseUp", "car.Click", "car.MouseDown", "car.MouseUp" },
            CallLog.Calls.Where(c => c.Contains("Mouse") || c.Contains("Click")));
    }

    [Fact]
    public void A_ray_meets_a_flat_2d_box_at_its_fraction()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("flat");
        go.transform.position = new Vector3(0, 0, 4);
        go.AddComponent<BoxCollider2D>().size = new Vector2(2, 2);
        var hit = Physics2D.GetRayIntersection(new Ray(Vector3.Zero, Vector3.UnitZ), 8f);
        Assert.True(hit.hit);
        // The box lies 4 units along a ray of length 8, hence 4 / 8 = 0.5.
        Assert.Equal(0.5f, hit.fraction, 4);
    }
}
