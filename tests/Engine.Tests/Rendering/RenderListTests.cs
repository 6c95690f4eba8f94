/*
 * Checks what RenderList.Build picks for a camera, in which order, and at what memory cost. Scenes
 * come from SceneKit, whose camera sits at z -10 and looks towards +Z, so a quad's depth is its z
 * plus 10. Tests read Items after Build and compare the names of the renderers.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.Tests.Rendering;

[Collection("Game")]
public class RenderListTests
{
    [Fact]
    public void Opaque_go_front_to_back_then_cutout_then_transparent_back_to_front()
    {
        using var host = new HeadlessHost();
        var cam = SceneKit.Camera(new Rect(0, 0, 1, 1), Color.black);
        // Created out of order on purpose. Expected are opaque at depths 12 and 16, then the
        // cutout at 10 although it is nearest, then glass at 18 and 11.
        SceneKit.Quad("glass far", new Vector3(0, 0, 8), Color.white, mode: SurfaceMode.Transparent);
        SceneKit.Quad("opaque far", new Vector3(0, 0, 6), Color.white);
        SceneKit.Quad("glass near", new Vector3(0, 0, 1), Color.white, mode: SurfaceMode.Transparent);
        SceneKit.Quad("hole", new Vector3(0, 0, 0), Color.white, mode: SurfaceMode.Cutout);
        SceneKit.Quad("opaque near", new Vector3(0, 0, 2), Color.white);
        var list = new RenderList();
        list.Build(cam);
        var names = new List<string>();
        foreach (var item in list.Items) names.Add(item.renderer!.name);
        Assert.Equal(new[] { "opaque near", "opaque far", "hole", "glass far", "glass near" }, names);
    }

    [Fact]
    public void Culling_skips_other_layers_switched_off_renderers_and_what_lies_outside_the_view()
    {
        using var host = new HeadlessHost();
        var hidden = LayerMask.Define("HiddenFromMain");
        // The mask has every layer bit set except the hidden one.
        var cam = SceneKit.Camera(new Rect(0, 0, 1, 1), Color.black, mask: ~(1 << hidden));
        SceneKit.Quad("seen", Vector3.Zero, Color.white);
        // This quad and the next two share the place of the seen one, so their position cannot be
        // what drops them.
        SceneKit.Quad("other layer", Vector3.Zero, Color.white, layer: hidden);
        SceneKit.Quad("switched off", Vector3.Zero, Color.white).enabled = false;
        SceneKit.Quad("inactive", Vector3.Zero, Color.white).gameObject.SetActive(false);
        // Ten units behind the camera.
        SceneKit.Quad("behind", new Vector3(0, 0, -20), Color.white);
        SceneKit.Quad("far left", new Vector3(-200, 0, 5), Color.white);
        var list = new RenderList();
        list.Build(cam);
        Assert.Equal(new[] { "seen" }, list.Items.ToArray().Select(i => i.renderer!.name));
    }

    [Fact]
    public void Building_the_list_of_a_static_scene_allocates_nothing_after_the_first_frame()
    {
        using var host = new HeadlessHost();
        var cam = SceneKit.Camera(new Rect(0, 0, 1, 1), Color.black);
        // Every third quad is transparent and depths repeat, so both groups and ties in depth take
        // part.
        for (var i = 0; i < 50; i++) SceneKit.Quad("q" + i, new Vector3(i % 7 - 3, i % 5 - 2, i % 9), Color.white, 1f, i % 3 == 0 ? SurfaceMode.Transparent : SurfaceMode.Opaque);
        var list = new RenderList();
        // The first build may grow buffers, so it runs before the baseline is taken.
        list.Build(cam);
        // Counts this thread alone, so work on other threads cannot disturb the result; a single
        // allocated object in 20 builds fails the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) list.Build(cam);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
