/*
 * Checks the frame-by-frame sprite components: SpriteAnimation and SpriteRandom on a quad,
 * ImageAnimation on a UI image. Strip supplies four sprites from one texture, so a frame can be
 * told by its place in the array or by its texture offset. The components read their fields when
 * they are switched on, so objects are built inactive, filled in and only then activated. Timing
 * is counted in host frames at 60 a second.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;
using Quorvand.Game.Env;

namespace Quorvand.Game.Tests.Env;

[Collection("Game")]
public class AnimatorTests
{
    /// <summary>Four sprites cut from one 4 × 1 strip.</summary>
    private static Sprite[] Strip()
    {
        var tex = new Texture2D(64, 16, "strip");
        // Sprite i covers the pixels from 16 × i to 16 × i + 16, a quarter of the 64 wide strip.
        return Enumerable.Range(0, 4).Select(i => Sprite.Create(tex, new Rect(i * 16, 0, 16, 16), new Vector2(0.5f, 0.5f))).ToArray();
    }

    [Fact]
    public void Sprite_animation_shows_one_sprite_after_another_on_its_quad_and_repeats()
    {
        using var host = new HeadlessHost();
        var sprites = Strip();
        var quad = SpriteQuad.Create("Flag", null, new Vector2(1f, 1f));
        // Switched off before the component is added, so that its first enabling already finds the
        // sprites and the time.
        quad.gameObject.SetActive(false);
        var anim = quad.gameObject.AddComponent<SpriteAnimation>();
        anim.listSprite = sprites;
        anim.time = 0.11f; // a new sprite every 7th frame
        anim.isLoop = false; // not consulted: it repeats all the same
        quad.gameObject.SetActive(true);
        Assert.Same(sprites[0], quad.sprite);
        var seen = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            // 0.11 s are 6.6 frames, so the change falls on the 7th, and stepping by 7 samples
            // each sprite once.
            host.Step(7);
            seen.Add(Array.IndexOf(sprites, quad.sprite));
        }
        Assert.Equal(new[] { 1, 2, 3, 0, 1, 2 }, seen);
        var mat = quad.GetComponent<MeshRenderer>()!.material;
        Assert.Same(sprites[2].texture, mat.mainTexture);
        // The last sample is sprite 2, which starts at pixel 32 of 64, hence offset 0.5; its width
        // of 16 gives the scale 0.25.
        Assert.Equal(new Vector2(0.5f, 0f), mat.mainTextureOffset);
        Assert.Equal(new Vector2(0.25f, 1f), mat.mainTextureScale);
    }

    [Fact]
    public void Sprite_random_picks_one_of_its_sprites_each_time_it_is_shown()
    {
        // The seed makes the picks repeatable, so the check for more than one sprite cannot fail
        // by chance from run to run.
        using var host = new HeadlessHost(seed: 5);
        var sprites = Strip();
        var quad = SpriteQuad.Create("Sign", null, new Vector2(1f, 1f));
        quad.gameObject.SetActive(false);
        quad.gameObject.AddComponent<SpriteRandom>().m_listSprite = sprites;
        var picked = new HashSet<Sprite>();
        for (var i = 0; i < 20; i++)
        {
            // Each switching on is one pick; switching off at the end of the loop is what allows
            // the next one.
            quad.gameObject.SetActive(true);
            Assert.Contains(quad.sprite!, sprites);
            picked.Add(quad.sprite!);
            quad.gameObject.SetActive(false);
        }
        Assert.True(picked.Count > 1);
    }

    /// <summary>
    /// Builds an image with its animation while inactive, since the limits on m_varTime and the
    /// first m_currTime are worked out on activation.
    /// </summary>
    private static ImageAnimation Anim(Sprite[] sprites, float frameTime, float varTime, float spaceTime)
    {
        var go = new GameObject("Anim");
        go.SetActive(false);
        go.AddComponent<Image>();
        var anim = go.AddComponent<ImageAnimation>();
        anim.m_list = sprites;
        anim.m_time = frameTime;
        anim.m_varTime = varTime;
        anim.m_spaceTime = spaceTime;
        go.SetActive(true);
        return anim;
    }

    [Fact]
    public void Image_animation_copies_drift_apart_by_at_most_a_quarter_of_the_frame_time()
    {
        using var host = new HeadlessHost(seed: 3);
        var sprites = Strip();
        var copies = Enumerable.Range(0, 8).Select(_ => Anim(sprites, 0.2f, 1f, 0f)).ToArray();
        foreach (var a in copies)
        {
            // The requested variation of 1 s is cut to a quarter of the frame time, 0.2 / 4 =
            // 0.05, which puts the start time between 0.15 and 0.25.
            Assert.Equal(0.05f, a.m_varTime, 5);
            Assert.InRange(a.m_currTime, 0.15f, 0.25f);
            Assert.Same(sprites[0], a.GetComponent<Image>()!.sprite);
        }
        Assert.True(copies.Select(a => a.m_currTime).Distinct().Count() > 1);
        // A negative variation becomes 0 rather than being turned positive.
        Assert.Equal(0f, Anim(sprites, 0.2f, -1f, 0f).m_varTime);
    }

    [Fact]
    public void Image_animation_holds_the_first_frame_for_its_pause_each_time_it_comes_round()
    {
        using var host = new HeadlessHost();
        var sprites = Strip();
        var anim = Anim(sprites, 0.11f, 0f, 0.5f);
        var image = anim.GetComponent<Image>()!;
        host.Step(7 * 4); // frames 1, 2, 3, then back to 0
        Assert.Same(sprites[0], image.sprite);
        // The first frame lasts 0.11 + 0.5 = 0.61 s, or 36.6 frames. After 36 it still shows, and
        // two frames later the second one does.
        host.Step(7 + 29); // held 0.5 s longer than a frame
        Assert.Same(sprites[0], image.sprite);
        host.Step(2);
        Assert.Same(sprites[1], image.sprite);
    }
}
