/*
 * Checks the holes cut into the walls against the figure that must pass through them. The first
 * test renders figure and panel with ArtRig and compares their masks for each wall posture. The
 * second compares the postures with each other, so that no two look alike to the player. The last
 * looks at the texture itself, where low alpha means open and full alpha means wall.
 */
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Art;

namespace Quorvand.Game.Tests.Art;

[Collection("Game")]
public class SilhouetteTests
{
    public static TheoryData<int, int> Postures()
    {
        var data = new TheoryData<int, int>();
        // The skins are dealt out in turn, so different body shapes are tested without running
        // each posture with each skin. If there were five skins, posture 7 would get skin 2.
        for (var i = 0; i < PostureLibrary.Wall.Length; i++) data.Add(i, i % CharacterLooks.Skins.Length);
        return data;
    }

    [Theory]
    [MemberData(nameof(Postures))]
    public void The_hole_of_a_posture_covers_the_figure_seen_from_the_runners_camera(int posture, int skin)
    {
        using var host = new HeadlessHost(width: 270, height: 480);
        var rig = new ArtRig(skin);
        var textures = rig.Model.MakeSilhouettes();
        // The figure is put into the posture whose texture is used below; both are picked by the
        // same index, so the order of the textures must follow PostureLibrary.Wall.
        rig.Model.animator!.Play(PostureLibrary.StateName(posture));
        var r = new SoftwareRasterizer(270, 480);
        var figure = rig.FigureMask(r);
        var hole = rig.HoleMask(r, textures[posture], out var panel);
        // Below the panel's bottom edge is the road, not the wall: judge the figure where the wall is.
        for (var i = 0; i < figure.Length; i++) figure[i] &= panel[i];
        var (both, f, h, _) = ArtRig.Overlap(figure, hole);
        // A figure that is hardly visible would make the shares below meaningless, so a minimum
        // size is required first.
        Assert.True(f > 2000, $"the figure covers only {f} pixels");
        // The figure goes through its hole, and the hole hugs the figure (the rest is its small margin).
        Assert.True(both >= 0.97 * f, $"{PostureLibrary.Wall[posture].name}: only {both} of {f} figure pixels are in the hole");
        // This bounds the hole from the other side, since a huge hole would pass the check above.
        // With 3900 shared pixels the hole may have at most 5200.
        Assert.True(both >= 0.75 * h, $"{PostureLibrary.Wall[posture].name}: only {both} of the hole's {h} pixels are figure");
    }

    [Fact]
    public void Every_posture_has_an_outline_of_its_own()
    {
        using var host = new HeadlessHost();
        var rig = new ArtRig();
        var eye = SilhouetteMaker.DEFAULT_EYE;
        var masks = new List<bool[]>();
        foreach (var p in PostureLibrary.Wall)
        {
            // One rig is reused for all postures, so the coverage has to be taken before the next
            // pose replaces this one.
            RigClips.ApplyPose(rig.Model.transform, p, rig.Model.proportions);
            var cover = SilhouetteMaker.Coverage(rig.Model.transform, SilhouetteMaker.FigureRenderers(rig.Model), SilhouetteFrame.Standard, 96, eye);
            // Coverage is given as a fraction per cell, and a cell belongs to the outline when
            // more than half of it is covered.
            masks.Add(cover.Select(c => c > 0.5f).ToArray());
        }
        // Starting j after i compares each pair once and never a posture with itself.
        for (var i = 0; i < masks.Count; i++)
            for (var j = i + 1; j < masks.Count; j++)
            {
                var (both, _, _, either) = ArtRig.Overlap(masks[i], masks[j]);
                // Shared pixels are measured against the union of both outlines. With 850 shared
                // of 1000 the pair is too similar; with 700 it passes.
                Assert.True(both < 0.8 * either, $"{PostureLibrary.Wall[i].name} and {PostureLibrary.Wall[j].name} share {both} of {either} pixels");
            }
    }

    [Fact]
    public void A_silhouette_is_open_where_the_figure_is_and_solid_at_its_border()
    {
        using var host = new HeadlessHost();
        var rig = new ArtRig();
        // A size of 64 keeps this quick and fixes the numbers below, and the first posture's
        // texture stands as the sample.
        var tex = rig.Model.MakeSilhouettes(64)[0];
        Assert.Equal(PostureLibrary.Wall.Length, rig.Model.poseTextures.Length);
        var open = 0;
        foreach (var p in tex.pixels) if (p.a < 128) open++;
        // Of the 4096 pixels, between 204 and 2048 must be open. An empty texture fails the lower
        // bound and a mostly open one the upper.
        Assert.InRange(open, 64 * 64 / 20, 64 * 64 / 2);
        for (var i = 0; i < 64; i++)
        {
            // Full alpha along these edges keeps the opening enclosed by wall, so that it doesn't
            // run out at the texture's rim.
            Assert.Equal(255, tex.GetPixel32(i, 0).a);
            Assert.Equal(255, tex.GetPixel32(0, i).a);
            Assert.Equal(255, tex.GetPixel32(i, 63).a);
        }
    }
}
