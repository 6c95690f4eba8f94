/*
 * Makes the skeleton, textures and two animations of the gift bag without any asset files. Data
 * builds them on first use and keeps them until a host reset. Build adds bones and slots, whose
 * indices AddStart and AddIdle then use for their timelines; the last poses of "start" have to
 * agree with the first ones of "IdleLoop", or the change between them would jump. The textures are
 * painted by Canvas2D from shapes given as signed distances: negative inside, zero on the edge.
 */
using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Progress;

/// <summary>
/// The daily gift bag, drawn by code: a plump sack tied with a gold ribbon and a bow. "start" drops
/// it in, lets it land with a squash, shakes it and pops the bow off in a burst of light and
/// sparkles; "IdleLoop" then keeps it swaying gently with the light breathing behind it.
/// </summary>
public static class GiftBagArt
{
    public const string START = "start";
    public const string IDLE_LOOP = "IdleLoop";
    /// <summary>Seconds of the "start" animation.</summary>
    public const float START_SECONDS = 2f;
    /// <summary>
    /// Holds six whole sways of 4 seconds, so the loop ends in the pose it began with.
    /// </summary>
    public const float IDLE_SECONDS = 24f;
    /// <summary>Skeleton units of the bag's height (the graphic's rectangle should be about this tall).</summary>
    public const float HEIGHT = 620f;

    private static readonly Color Glow = new(1f, 0.93f, 0.55f, 1f);
    private static readonly Color Sack = new(0.93f, 0.3f, 0.36f, 1f);
    private static readonly Color SackDark = new(0.72f, 0.16f, 0.25f, 1f);
    private static readonly Color Ribbon = new(1f, 0.8f, 0.25f, 1f);
    private static readonly Color RibbonDark = new(0.86f, 0.56f, 0.1f, 1f);

    private static Skeleton2DData? s_data;

    // A new host draws with textures of its own.
    static GiftBagArt() => Quorvand.Engine.Hosting.StaticState.RegisterReset(static () => s_data = null);

    /// <summary>The bag's skeleton and its two animations (made once; its textures are shared).</summary>
    public static Skeleton2DData Data => s_data ??= Build();

    private static Skeleton2DData Build()
    {
        var d = new Skeleton2DData("GiftBag");
        // A bone names its parent by index, so parents are added before their children; -1 marks
        // the root.
        var root = d.AddBone(new Bone2D("root", -1, 0f, 0f));
        var glow = d.AddBone(new Bone2D("glow", root, 0f, 300f));
        var body = d.AddBone(new Bone2D("body", root, 0f, 0f));
        var neck = d.AddBone(new Bone2D("neck", body, 0f, 400f));
        // Positions are relative to the parent: the bow sits 40 above the neck, which is 400 above
        // the body, so 440 above the root.
        var bow = d.AddBone(new Bone2D("bow", neck, 0f, 40f));
        var sparkles = new int[5];
        for (var i = 0; i < sparkles.Length; i++) sparkles[i] = d.AddBone(new Bone2D("sparkle" + i, neck, 0f, 0f));

        // Slots are added from back to front: the glow behind everything, the bow and the sparkles
        // over the sack.
        var glowSlot = d.AddSlot(new Slot2D("glow", glow, Vector2.Zero, new Vector2(980f), Color.white, GlowTexture()));
        d.AddSlot(new Slot2D("shadow", root, new Vector2(0f, 6f), new Vector2(440f, 70f), new Color(0f, 0f, 0f, 0.28f), ShadowTexture()));
        d.AddSlot(new Slot2D("sack", body, new Vector2(0f, 215f), new Vector2(470f, 450f), Color.white, SackTexture()));
        d.AddSlot(new Slot2D("frill", neck, new Vector2(0f, 52f), new Vector2(250f, 130f), Color.white, FrillTexture()));
        d.AddSlot(new Slot2D("tie", neck, new Vector2(0f, -6f), new Vector2(210f, 70f), Color.white, TieTexture()));
        var bowSlot = d.AddSlot(new Slot2D("bow", bow, Vector2.Zero, new Vector2(270f, 170f), Color.white, BowTexture()));
        var sparkleSlots = new int[sparkles.Length];
        // One texture serves all the sparkles; their slots differ in size, 110 for even numbers
        // and 80 for odd ones.
        var sparkle = SparkleTexture();
        for (var i = 0; i < sparkles.Length; i++)
            sparkleSlots[i] = d.AddSlot(new Slot2D("sparkle" + i, sparkles[i], Vector2.Zero, new Vector2(i % 2 == 0 ? 110f : 80f), Color.white, sparkle));

        AddStart(d, root, body, bow, glowSlot, bowSlot, sparkles, sparkleSlots);
        AddIdle(d, body, glow, glowSlot, bowSlot, sparkleSlots);
        return d;
    }

    /// <summary>
    /// Where each sparkle comes to rest, measured from the neck. Both animations index this by
    /// sparkle number, so it needs an entry for each sparkle made in Build.
    /// </summary>
    private static readonly Vector2[] SparkleEnds =
    {
        new(-260f, 180f), new(230f, 240f), new(-120f, 330f), new(300f, 20f), new(-320f, -40f),
    };

    private static void AddStart(Skeleton2DData d, int root, int body, int bow, int glowSlot, int bowSlot, int[] sparkles, int[] sparkleSlots)
    {
        var a = d.AddAnimation(START);
        a.duration = START_SECONDS;
        // Drops in from above the page, lands, bounces once.
        a.Timeline(Timeline2DKind.Translate, root).Key(0f, 0f, 1300f).Key(0.34f, 0f, 0f).Key(0.46f, 0f, 46f).Key(0.58f, 0f, 0f);
        // Squash on landing, then the shakes of something wanting to come out.
        a.Timeline(Timeline2DKind.Scale, body)
            .Key(0.34f, 0.94f, 1.08f).Key(0.4f, 1.2f, 0.78f).Key(0.52f, 0.94f, 1.07f).Key(0.64f, 1f, 1f)
            .Key(1.25f, 1f, 1f).Key(1.45f, 1.12f, 0.86f).Key(1.62f, 0.9f, 1.14f).Key(1.8f, 1.03f, 0.98f).Key(1.95f, 1f, 1f);
        // The shakes fill the gap between the two squashes: they begin at 0.64, when the landing
        // squash is over, and end at 1.24, just before the next begins at 1.25.
        a.Timeline(Timeline2DKind.Rotate, body)
            .Key(0.64f, 0f).Key(0.76f, -7f).Key(0.88f, 7f).Key(1f, -5f).Key(1.12f, 4f).Key(1.24f, 0f);
        // The bow pops off and fades as the light bursts out.
        a.Timeline(Timeline2DKind.Translate, bow).Key(1.55f, 0f, 0f).Key(1.8f, 40f, 300f);
        a.Timeline(Timeline2DKind.Rotate, bow).Key(1.55f, 0f).Key(1.8f, -40f);
        // The fade ends at 1.85, slightly after the bow has finished its flight at 1.8.
        a.Timeline(Timeline2DKind.Alpha, bowSlot).Key(1.62f, 1f).Key(1.85f, 0f);
        // Ends at 0.85, the value the idle breathing begins with.
        a.Timeline(Timeline2DKind.Alpha, glowSlot).Key(0f, 0f).Key(1.58f, 0f).Key(1.8f, 1f).Key(2f, 0.85f);
        for (var i = 0; i < sparkles.Length; i++)
        {
            // Sparkles leave one after another, at 1.6, 1.63 and so on up to 1.72 for the fifth,
            // which is fully visible at 1.84, still within the animation.
            var start = 1.6f + 0.03f * i;
            a.Timeline(Timeline2DKind.Translate, sparkles[i]).Key(start, 0f, 0f).Key(START_SECONDS, SparkleEnds[i].X, SparkleEnds[i].Y);
            a.Timeline(Timeline2DKind.Scale, sparkles[i]).Key(start, 0.2f, 0.2f).Key(START_SECONDS, 1f, 1f);
            // The key at 0 and the one at start keep the sparkle invisible until it leaves;
            // without the second it would fade in slowly from the beginning.
            a.Timeline(Timeline2DKind.Alpha, sparkleSlots[i]).Key(0f, 0f).Key(start, 0f).Key(start + 0.12f, 1f);
        }
    }

    private static void AddIdle(Skeleton2DData d, int body, int glow, int glowSlot, int bowSlot, int[] sparkleSlots)
    {
        var a = d.AddAnimation(IDLE_LOOP);
        a.duration = IDLE_SECONDS;
        var sway = a.Timeline(Timeline2DKind.Rotate, body);
        var breath = a.Timeline(Timeline2DKind.Alpha, glowSlot);
        var spin = a.Timeline(Timeline2DKind.Rotate, glow);
        var stretch = a.Timeline(Timeline2DKind.Scale, body);
        // Writes a key each second from 0 to 24; the small margin makes sure that the closing key
        // at 24 is included.
        for (var t = 0f; t <= IDLE_SECONDS + 0.01f; t += 1f)
        {
            // Seconds 0, 1, 2 and 3 turn the body to 0, 3, 0 and -3 degrees. Second 24 has phase 0
            // again, which closes the loop.
            var phase = (int)t % 4;
            sway.Key(t, phase switch { 1 => 3f, 3 => -3f, _ => 0f });
            breath.Key(t, phase % 2 == 0 ? 0.85f : 0.6f);
            // The body is tallest in the odd seconds, when the glow is weakest and the sway is at
            // its widest.
            stretch.Key(t, 1f, phase % 2 == 0 ? 1f : 1.025f);
        }
        // Half a turn is enough for a seamless loop: the glow has twelve equal rays, 30 degrees
        // apart, so after 180 degrees the picture falls on itself.
        spin.Key(0f, 0f).Key(IDLE_SECONDS, -180f);
        // Keeps the bow hidden, as it has flown off in "start".
        a.Timeline(Timeline2DKind.Alpha, bowSlot).Key(0f, 0f);
        for (var i = 0; i < sparkleSlots.Length; i++)
        {
            var tl = a.Timeline(Timeline2DKind.Alpha, sparkleSlots[i]).Key(0f, 1f);
            // Each sparkle dims to 0.35 every 1.5 seconds and is bright again 0.75 later. The
            // offset of 0.3 per sparkle keeps them from blinking together: the first dims at 0.5
            // and 2, the second at 0.8 and 2.3.
            for (var t = 0.5f + 0.3f * i; t < IDLE_SECONDS; t += 1.5f) tl.Key(t, 0.35f).Key(t + 0.75f, 1f);
        }
        // Sparkles stay where the burst left them.
        var sparkleBones = new int[sparkleSlots.Length];
        // Only slot indices are passed in, so the bones are found by name, which must match the
        // names given in Build.
        for (var i = 0; i < sparkleSlots.Length; i++) sparkleBones[i] = d.FindBone("sparkle" + i);
        for (var i = 0; i < sparkleBones.Length; i++)
            a.Timeline(Timeline2DKind.Translate, sparkleBones[i]).Key(0f, SparkleEnds[i].X, SparkleEnds[i].Y);
    }

    // ---- pictures ----

    private delegate float Shape(Vector2 p);

    /// <summary>
    /// Gets the same texel position as the shape, so gradients are written in texels of the
    /// picture.
    /// </summary>
    private delegate Color Paint(Vector2 p);

    private static Texture2D SackTexture() => Draw(256, 245, "gift_sack", px =>
    {
        // A sack: wide round bottom, narrowing to a gathered top.
        Shape sack = p =>
        {
            var body = Circle(p, new Vector2(128f, 150f), 92f);
            // The half width grows with y, from 56 at y 20 to about 75 at y 118, so the neck
            // widens down into the round body.
            var waist = RoundBox(p, new Vector2(128f, 66f), new Vector2(56f + (p.Y - 20f) * 0.2f, 52f), 18f);
            // The smaller distance joins two shapes; further down, the larger one keeps what both
            // have in common.
            return MathF.Min(body, waist);
        };
        px.Fill(sack, p => Color.Lerp(Sack, SackDark, GameMath.Clamp01((p.X - 70f) / 220f + (p.Y - 120f) / 400f)));
        // A ribbon band round the belly and a highlight.
        px.Fill(p => MathF.Max(sack(p), MathF.Abs(p.X - 128f) - 16f), Ribbon);
        // Cut to the sack's outline like the band beneath: a dark stripe 10 texels wide in the
        // middle of a band of 32.
        px.Fill(p => MathF.Max(sack(p), MathF.Abs(p.X - 128f) - 5f), RibbonDark);
        px.Fill(p => Circle(p, new Vector2(92f, 118f), 22f), new Color(1f, 1f, 1f, 0.28f));
    });

    /// <summary>The cloth gathered above the tie, fanning out with a scalloped edge.</summary>
    private static Texture2D FrillTexture() => Draw(160, 84, "gift_frill", px =>
    {
        Shape fan = p =>
        {
            // As y points down, the cloth is narrowest at the tie, with a half width of 30 at y
            // 84, and spreads to about 76 at the top.
            var half = 30f + (84f - p.Y) * 0.55f;
            var side = MathF.Abs(p.X - 80f) - half;
            // The upper edge waves between y 14 and y 21, with a scallop about every 29 texels.
            var top = 14f - p.Y + 7f * MathF.Abs(MathF.Sin((p.X - 80f) * 0.11f));
            return MathF.Max(MathF.Max(side, top), p.Y - 82f);
        };
        px.Fill(fan, p => Color.Lerp(Sack, SackDark, GameMath.Clamp01((p.X - 40f) / 140f + (p.Y - 20f) / 200f)));
        // Folds of the cloth.
        for (var i = -2; i <= 2; i++)
        {
            // Five folds, 22 texels apart at the bottom. They lean outwards with height in
            // proportion to their number, so the middle one stays upright.
            var x = 80f + i * 22f;
            var fold = i;
            px.Fill(p => MathF.Max(fan(p), MathF.Abs(p.X - x - (84f - p.Y) * 0.12f * fold) - 2.5f), new Color(0f, 0f, 0f, 0.16f));
        }
    });

    private static Texture2D TieTexture() => Draw(128, 43, "gift_tie", px =>
    {
        // The dark shape is larger and 2 texels lower than the light one painted over it, which
        // leaves a shaded rim along the bottom.
        px.Fill(p => RoundBox(p, new Vector2(64f, 21f), new Vector2(60f, 15f), 14f), RibbonDark);
        px.Fill(p => RoundBox(p, new Vector2(64f, 19f), new Vector2(56f, 11f), 11f), Ribbon);
    });

    private static Texture2D BowTexture() => Draw(160, 100, "gift_bow", px =>
    {
        Shape loops = p => MathF.Min(Ellipse(p, new Vector2(48f, 50f), new Vector2(44f, 32f)), Ellipse(p, new Vector2(112f, 50f), new Vector2(44f, 32f)));
        px.Fill(loops, RibbonDark);
        px.Fill(p => MathF.Min(Ellipse(p, new Vector2(50f, 48f), new Vector2(34f, 22f)), Ellipse(p, new Vector2(110f, 48f), new Vector2(34f, 22f))), Ribbon);
        px.Fill(p => Circle(p, new Vector2(80f, 52f), 18f), RibbonDark);
        px.Fill(p => Circle(p, new Vector2(78f, 49f), 12f), Ribbon);
    });

    private static Texture2D GlowTexture() => Draw(128, 128, "gift_glow", px =>
    {
        var c = new Vector2(64f);
        px.Fill(p => Vector2.Distance(p, c) - 63f, p =>
        {
            var r = Vector2.Distance(p, c) / 63f;
            var angle = MathF.Atan2(p.Y - 64f, p.X - 64f);
            var rays = 0.5f + 0.5f * MathF.Cos(angle * 12f);
            // Fades with the square of the distance to the rim and is weaker between the rays.
            // Halfway out, the final alpha is 0.3 on a ray and 0.165 between two.
            var a = (1f - r) * (1f - r) * (0.55f + 0.45f * rays);
            return new Color(Glow.r, Glow.g, Glow.b, GameMath.Clamp01(a * 1.2f));
        });
    });

    private static Texture2D ShadowTexture() => Draw(128, 24, "gift_shadow", px =>
        px.Fill(p => Ellipse(p, new Vector2(64f, 12f), new Vector2(62f, 11f)), p =>
        {
            // Distance from the centre as a share of the radius: 0 in the middle, 1 on the rim.
            // The texture is white, and the slot's colour turns it into a faint black.
            var e = Vector2.Distance(new Vector2((p.X - 64f) / 62f, (p.Y - 12f) / 11f), Vector2.Zero);
            return new Color(1f, 1f, 1f, GameMath.Clamp01(1f - e));
        }));

    private static Texture2D SparkleTexture() => Draw(64, 64, "gift_sparkle", px =>
    {
        Shape star = p =>
        {
            // Mirrors all four quarters onto one, so a single formula draws the whole star. Its
            // points reach 30 texels along the axes, but on the diagonals the edge is at (5, 5).
            var q = Vector2.Abs(p - new Vector2(32f));
            // A four-pointed star: two thin diamonds crossed.
            return MathF.Min(q.X / 30f + q.Y / 6f, q.X / 6f + q.Y / 30f) * 12f - 12f;
        };
        px.Fill(star, new Color(1f, 0.98f, 0.8f, 1f));
        px.Fill(p => Circle(p, new Vector2(32f), 6f), Color.white);
    });

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        var q = (p - c) / r;
        // Exact on the edge and an estimate elsewhere; scaling by the smaller radius brings it
        // back to texels for the soft edge.
        return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
    }

    /// <summary>
    /// Here h is half the size with the rounded corners included, so the radius should not exceed
    /// its smaller side.
    /// </summary>
    private static float RoundBox(Vector2 p, Vector2 c, Vector2 h, float r)
    {
        var q = Vector2.Abs(p - c) - h + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>A small painter: shapes as signed distances in texels (y down), one texel of soft edge.</summary>
    private sealed class Canvas2D
    {
        /// <summary>
        /// Colour in X, Y and Z, not multiplied by alpha, and alpha in W; a new canvas is fully
        /// transparent.
        /// </summary>
        private readonly Vector4[] m_px;
        private readonly int m_w;
        private readonly int m_h;

        public Canvas2D(int w, int h)
        {
            m_w = w;
            m_h = h;
            m_px = new Vector4[w * h];
        }

        public void Fill(Shape shape, Color color) => Fill(shape, _ => color);

        /// <summary>
        /// Paints over what is already there, so the order of the calls is the order of the layers.
        /// </summary>
        public void Fill(Shape shape, Paint paint)
        {
            for (var y = 0; y < m_h; y++)
            {
                for (var x = 0; x < m_w; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    // Turns distance into coverage: 1 from half a texel inside, 0.5 on the edge, 0
                    // from half a texel outside.
                    var cover = GameMath.Clamp01(0.5f - shape(p));
                    if (cover <= 0f) continue;
                    var c = paint(p);
                    var a = c.a * cover;
                    // A reference into the array, so assigning to d below changes the canvas
                    // itself.
                    ref var d = ref m_px[y * m_w + x];
                    // Usual layering of one colour over another: 0.5 over 0.5 gives 0.75.
                    var outA = a + d.W * (1f - a);
                    // A fully transparent result would make the next line divide by zero.
                    if (outA <= 0f) continue;
                    // Weighs both colours by their alpha and divides by the total, which gives
                    // back a colour not multiplied by alpha, as m_px stores it.
                    var rgb = (new Vector3(c.r, c.g, c.b) * a + new Vector3(d.X, d.Y, d.Z) * d.W * (1f - a)) / outA;
                    d = new Vector4(rgb, outA);
                }
            }
        }

        public Texture2D ToTexture(string name)
        {
            var t = new Texture2D(m_w, m_h, name) { filterMode = FilterMode.Bilinear };
            var dst = t.pixels;
            for (var i = 0; i < m_px.Length; i++) dst[i] = Color32.FromColor(new Color(m_px[i].X, m_px[i].Y, m_px[i].Z, m_px[i].W));
            t.Apply();
            return t;
        }
    }

    /// <summary>
    /// Runs one painting function on an empty canvas of the given size and returns the finished
    /// texture.
    /// </summary>
    private static Texture2D Draw(int w, int h, string name, Action<Canvas2D> draw)
    {
        var c = new Canvas2D(w, h);
        draw(c);
        return c.ToTexture(name);
    }
}
