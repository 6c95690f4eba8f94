/*
 * Checks who sees a material change and what global shader colours return. Quads from SceneKit are
 * given a common material, then changed through their renderer or an Outline component, and the
 * common one is read back to prove it stayed as it was.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.Tests.Rendering;

[Collection("Game")]
public class MaterialTests
{
    [Fact]
    public void A_renderer_changes_its_own_copy_never_the_shared_material_nor_a_copied_object()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Panel") { color = Color.gray };
        var a = SceneKit.Quad("a", Vector3.Zero, Color.white);
        var b = SceneKit.Quad("b", Vector3.Zero, Color.white);
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        // Going through material gives this renderer its own copy, which sharedMaterial then
        // returns as well; b keeps the common one.
        a.material.color = Color.red;
        a.material.mainTextureOffset = new Vector2(0, 0.5f);
        Assert.Equal(Color.gray, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(Color.red, a.sharedMaterial!.color);

        // The clone starts with the values of a's material, such as the offset, but later changes
        // to either must stay apart.
        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        copy.material.color = Color.blue;
        Assert.Equal(Color.red, a.material.color);
        Assert.Equal(new Vector2(0, 0.5f), copy.material.mainTextureOffset);
    }

    [Fact]
    public void Global_colours_default_to_white_for_ambient_and_groups_and_follow_what_is_set()
    {
        using var host = new HeadlessHost();
        Assert.Equal(Color.white, Shader.GetGlobalColor(Shader.AMBIENT_COLOR));
        Assert.Equal(Color.white, Shader.GetGlobalColor("_Group3Color"));
        // A name that is neither the ambient nor a group colour falls back to clear until it is
        // set.
        Assert.Equal(Color.clear, Shader.GetGlobalColor("_Unknown"));
        Shader.SetGlobalColor("_Group3Color", Color.red);
        Shader.SetGlobalColor("_Rim", Color.blue);
        // GroupColor(3) reads the same value as the name _Group3Color, and group 0 stays white.
        Assert.Equal(Color.red, Shader.GroupColor(3));
        Assert.Equal(Color.blue, Shader.GetGlobalColor("_Rim"));
        Assert.Equal(Color.white, Shader.GroupColor(0));
    }

    [Fact]
    public void The_outline_component_sets_the_width_on_every_part_without_touching_shared_materials()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Skin");
        var root = new GameObject("Model");
        var arm = SceneKit.Quad("arm", Vector3.Zero, Color.white);
        arm.sharedMaterial = shared;
        arm.transform.SetParent(root.transform, false);
        var outline = root.AddComponent<Outline>();
        // 20 · 0.5 + 2 = 12, which must reach the child's renderer although the component sits on
        // the root.
        outline.OutlineWidth = 20f * 0.5f + 2f;
        Assert.Equal(12f, arm.material.outlineWidth);
        Assert.Equal(0f, shared.outlineWidth);
    }
}
