/*
 * Runs the game with one accessibility setting saved on or off and checks what it changes: the
 * camera and the runner's movement at a death, the look of holes and outline, and the colours of
 * hints and palette. Every theory takes both values, so the ordinary look is asserted beside the
 * adapted one. The setting has to be in the store before the scene loads: Start writes it in
 * RunKit's beforeLoad callback, while the contrast test passes it to FlowKit.Start among the saved
 * values.
 */
using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.Storage;
using Quorvand.Engine.UI;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;
using Quorvand.Game.Tests.Flow;
using Quorvand.Game.Tests.Run;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Desktop;

[Collection("Game")]
public class AccessibilityRunTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_camera_still_at_a_death_and_the_model_stops_short_of_the_camera(bool reduced)
    {
        using var host = Start(UserData.REDUCED_MOTION, reduced);
        var camera = CameraFollow.I!;
        var holder = RunKit.Runner.m_holderTM!;
        // Taken before the death, since all distances below are measured from this resting place.
        var rest = holder.localPosition;
        FlowKit.DieAtWall(host);
        var shook = false;
        var reach = 0f;
        // The shake can be zero on single frames and the model may move back, so the loop keeps
        // any shake seen and the furthest reach.
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            shook |= camera.m_shake != Vector3.Zero;
            reach = System.MathF.Max(reach, Vector3.Distance(holder.localPosition, rest));
        }
        Assert.Equal(!reduced, shook);
        // The full way from rest to the death offset. If it is 4, reduced motion must stay under 3
        // and ordinary motion must pass 3.6, so the two cases can't overlap.
        var full = Vector3.Distance(RunKit.Runner.m_playerHolder.m_orgLocalPos + RunKit.Runner.m_deathOffset, rest);
        if (reduced) Assert.True(reach < full * 0.75f, $"reached {reach} of {full}");
        else Assert.True(reach > full * 0.9f, $"reached {reach} of {full}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void High_contrast_holes_have_a_dark_panel_and_a_bright_rim_and_the_runner_a_bright_outline(bool contrast)
    {
        // The shipped characters, whose silhouettes are the real ones.
        using var host = FlowKit.Start(IngameScene.NAME, [.. FlowKit.Returning, (UserData.HIGH_CONTRAST, contrast ? 1 : 0)]);
        FlowKit.UntilWall(host);
        var wall = FlowKit.Level.m_localRoad!.CurrWall()!;
        // The hole may be on either side of the wall; the right one is taken when the left has
        // none.
        var hole = wall.m_leftPoseWall!.HasHole ? wall.m_leftPoseWall : wall.m_rightPoseWall!;
        var material = hole.m_renderer!.material;
        var shown = (Texture2D)material.mainTexture!;
        Assert.Equal(contrast, shown.name.EndsWith("_contrast", StringComparison.Ordinal));
        // The runner's outline shows its pose as brightly as the rim shows the hole's.
        var outline = FlowKit.Runner.GetCurrentData()!.m_outline!;
        var bright = outline.OutlineColor.r > 0.99f && outline.OutlineColor.g > 0.8f && outline.OutlineColor.b < 0.05f;
        Assert.Equal(contrast, bright);
        if (!contrast) return;
        Assert.True(outline.OutlineWidth >= FlowKit.Runner.GetCurrentData()!.m_outlineWidth + 3f);
        // A white tint leaves the texture's colours as they are, so the pixels read below are the
        // colours shown.
        Assert.Equal(Color.white, material.color);
        var px = shown.pixels.ToArray();
        // The texture needs three kinds of pixel: an opaque rim, an opaque panel and a fully
        // transparent part for the opening.
        Assert.Contains(px, p => p.a == 255 && p.r == HighContrastHoles.Rim.r && p.g == HighContrastHoles.Rim.g);
        Assert.Contains(px, p => p.a == 255 && p.r == HighContrastHoles.Panel.r);
        Assert.Contains(px, p => p.a == 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_colour_safe_palette_tells_the_side_hints_apart_and_never_puts_red_against_green(bool safe)
    {
        using var host = Start(UserData.COLOR_SAFE, safe);
        var level = RunKit.Level;
        level.ShowTUT(-1);
        host.Step();
        var hint = level.m_tutAnimator!.transform;
        var left = hint.Find("Left")!.GetComponent<Image>()!.color;
        var right = hint.Find("Right")!.GetComponent<Image>()!.color;
        // Both hints share one colour unless the palette is on.
        Assert.Equal(safe, left != right);
        var perfect = new[] { AccessPalette.Perfect(1), AccessPalette.Perfect(2), AccessPalette.Perfect(3) };
        Assert.Equal(3, perfect.Distinct().Count());
        // Only nearly pure colours count: (1, 0, 0) is red, while (1, 0.5, 0) is neither red nor
        // green. The ordinary palette must hold both.
        var redAndGreen = perfect.Any(c => c.r > 0.9f && c.g < 0.1f) && perfect.Any(c => c.g > 0.9f && c.r < 0.1f);
        Assert.Equal(!safe, redAndGreen);
    }

    private static Engine.Platform.Headless.HeadlessHost Start(string key, bool on) =>
        RunKit.Start(walls: 8, beforeLoad: () =>
        {
            KeyValueStore.Current.SetInt(key, on ? 1 : 0);
            GameScenes.RegisterAll();
        });
}
