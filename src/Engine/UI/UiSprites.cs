/*
 * Paints the UI's sprites from shapes written as distance functions, negative inside, in texel
 * coordinates whose y grows downwards. A property passes its name and a painting function to Get,
 * which returns the cached sprite or paints it under a lock; stretchable shapes finish in Sliced,
 * and the white icons go through Icon. Within a painter the order of calls matters: later fills
 * cover earlier ones, and Erase cuts into what is already there. The cache lasts until StaticState
 * runs the registered reset.
 */
using System.Numerics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Math;
using static Quorvand.Engine.UI.SpriteRaster;

namespace Quorvand.Engine.UI;

/// <summary>
/// The UI's sprites, painted by code the first time each is asked for: nine-slice shapes
/// (rounded rectangle, button with a lip, panel, pill, soft shadow) in white to be tinted, the gold
/// coin and star, and white icons. Each is 128 texels square at 100 texels per unit.
/// </summary>
public static class UiSprites
{
    /// <summary>
    /// The coordinates in the painters are literals chosen for 128 texels, so changing this alone
    /// would leave the shapes at their old size and place.
    /// </summary>
    private const int S = 128;
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    /// <summary>
    /// After a reset the next use of a property paints its sprite anew; the cache is cleared under
    /// the same lock that Get takes.
    /// </summary>
    static UiSprites() => StaticState.RegisterReset(static () =>
    {
        lock (Cache) Cache.Clear();
        SpriteAsset.ResetDefault();
    });

    private static readonly Color Gold = Hex(0xE39A14);
    private static readonly Color GoldLight = Hex(0xFFE380);
    private static readonly Color GoldMid = Hex(0xF7B52B);
    private static readonly Color GoldDeep = Hex(0xC7800E);

    /// <summary>Rounded rectangle, corners of 40 texels; sliced.</summary>
    public static Sprite RoundedRect => Get("ui_rounded", static () =>
    {
        var r = new SpriteRaster(S, S);
        r.Fill(p => RoundBox(p, new Vector2(64), new Vector2(64), 40), Color.white);
        // The 44-texel borders exceed the corner radius of 40, so the curves lie wholly outside
        // the stretched middle, which is 128 - 88 = 40 texels wide.
        return Sliced(r, "ui_rounded", 44, 44, 44, 44);
    });

    /// <summary>A button face with a darker lip along its bottom, so a tinted button reads as raised; sliced.</summary>
    public static Sprite Button => Get("ui_button", static () =>
    {
        var r = new SpriteRaster(S, S);
        r.Fill(p => RoundBox(p, new Vector2(64), new Vector2(64), 40), new Color(0.68f, 0.68f, 0.7f, 1f));
        // The face spans y = 0 to 114 over a darker shape that reaches 128, so 14 texels of that
        // shape stay visible as the lip. The bottom border is therefore 58, the usual 44 plus
        // those 14, which keeps the lip from stretching.
        r.Fill(p => RoundBox(p, new Vector2(64, 57), new Vector2(64, 57), 40),
            p => Color.Lerp(Color.white, new Color(0.9f, 0.9f, 0.92f, 1f), p.Y / 114f));
        return Sliced(r, "ui_button", 44, 58, 44, 44);
    });

    /// <summary>A panel with a faint rim; sliced.</summary>
    public static Sprite Panel => Get("ui_panel", static () =>
    {
        var r = new SpriteRaster(S, S);
        r.Fill(p => RoundBox(p, new Vector2(64), new Vector2(64), 48), new Color(0.86f, 0.87f, 0.9f, 1f));
        // Half the size drops from 64 to 60, leaving a 4-texel rim; the radius drops by the same 4
        // so the rim keeps its width round the corners.
        r.Fill(p => RoundBox(p, new Vector2(64), new Vector2(60), 44), Color.white);
        return Sliced(r, "ui_panel", 52, 52, 52, 52);
    });

    /// <summary>A disc; sliced at its middle it stretches into a pill.</summary>
    public static Sprite Circle => Get("ui_circle", static () =>
    {
        var r = new SpriteRaster(S, S);
        r.Fill(p => SpriteRaster.Circle(p, new Vector2(64), 63), Color.white);
        // Borders of 63 on each side leave just 2 texels in the middle to stretch.
        return Sliced(r, "ui_circle", 63, 63, 63, 63);
    });

    /// <summary>A soft dark blur to lay under panels and buttons; sliced.</summary>
    public static Sprite Shadow => Get("ui_shadow", static () =>
    {
        var r = new SpriteRaster(S, S);
        // The box spans 20 to 108, which leaves 20 texels on each side for the soft edge to fade
        // in.
        r.Fill(p => RoundBox(p, new Vector2(64), new Vector2(44), 30), _ => new Color(0f, 0f, 0f, 0.45f), 26f);
        return Sliced(r, "ui_shadow", 60, 60, 60, 60);
    });

    /// <summary>A plain white texel block (for flat fills such as the dimming backdrop).</summary>
    public static Sprite White => Get("ui_white", static () =>
    {
        var r = new SpriteRaster(8, 8);
        // A constant negative distance puts every texel inside, so the block has no edge. It is 8
        // texels square, not S.
        r.Fill(_ => -10f, Color.white);
        return Sprite.Create(r.ToTexture("ui_white"));
    });

    public static Sprite Coin => Get("ui_coin", static () =>
    {
        var r = new SpriteRaster(S, S);
        var c = new Vector2(64);
        r.Fill(p => SpriteRaster.Circle(p, c, 62), GoldDeep);
        // The smaller disc sits 3 texels higher than the one beneath, so the dark edge is 2 texels
        // at the top (2 to 4) but 8 at the bottom (118 to 126), which gives the coin its
        // thickness.
        r.Fill(p => SpriteRaster.Circle(p, c + new Vector2(0, -3), 57), Gold);
        r.Fill(p => SpriteRaster.Circle(p, c + new Vector2(0, -4), 50), p => Color.Lerp(GoldLight, GoldMid, (p.Y - 14f) / 100f));
        r.Fill(p => Ring(p, c + new Vector2(0, -4), 41, 2.5f), new Color(0.85f, 0.56f, 0.08f, 0.7f));
        r.Fill(p => SpriteRaster.Star(p, c + new Vector2(0, -2), 25, 11), Hex(0xD98E10));
        // The same star as the line before, 3 texels higher and lighter, so the darker one shows
        // below it as relief.
        r.Fill(p => SpriteRaster.Star(p, c + new Vector2(0, -5), 25, 11), Hex(0xFFF1B8));
        r.Fill(p => Intersect(Ring(p, c + new Vector2(0, -4), 44, 4f), p.Y - 40f), new Color(1f, 1f, 1f, 0.55f));
        return Sprite.Create(r.ToTexture("ui_coin"));
    });

    public static Sprite Star => Get("ui_star", static () =>
    {
        var r = new SpriteRaster(S, S);
        var c = new Vector2(64, 68);
        r.Fill(p => SpriteRaster.Star(p, c, 62, 27), GoldDeep);
        r.Fill(p => SpriteRaster.Star(p, c + new Vector2(0, -2), 53, 23), p => Color.Lerp(GoldLight, GoldMid, (p.Y - 10f) / 100f));
        // Intersecting with p.Y - 52 keeps only the part above y = 52, so the shine covers just
        // the upper star.
        r.Fill(p => Intersect(SpriteRaster.Star(p, c + new Vector2(0, -2), 40, 17), p.Y - 52f), new Color(1f, 1f, 1f, 0.45f));
        return Sprite.Create(r.ToTexture("ui_star"));
    });

    public static Sprite Lock => Icon("ui_lock", r =>
    {
        r.Fill(p => Intersect(Ring(p, new Vector2(64, 50), 25, 8), p.Y - 60f), Color.white);
        r.Fill(p => RoundBox(p, new Vector2(64, 84), new Vector2(40, 30), 10), Color.white);
        // The keyhole has to come after the body is filled, since it is cut out of it.
        r.Erase(p => Union(SpriteRaster.Circle(p, new Vector2(64, 78), 8), RoundBox(p, new Vector2(64, 92), new Vector2(3.5f, 10), 3)));
    });

    public static Sprite Back => Icon("ui_back", r => r.Fill(p => Union(
        Segment(p, new Vector2(80, 28), new Vector2(44, 64), 10), Segment(p, new Vector2(44, 64), new Vector2(80, 100), 10)), Color.white));

    /// <summary>
    /// Back mirrored about x = 64: each x becomes 128 - x, so 80 turns into 48 and 44 into 84.
    /// </summary>
    public static Sprite Next => Icon("ui_next", r => r.Fill(p => Union(
        Segment(p, new Vector2(48, 28), new Vector2(84, 64), 10), Segment(p, new Vector2(84, 64), new Vector2(48, 100), 10)), Color.white));

    public static Sprite Close => Icon("ui_close", r => r.Fill(p => Union(
        Segment(p, new Vector2(36, 36), new Vector2(92, 92), 10), Segment(p, new Vector2(92, 36), new Vector2(36, 92), 10)), Color.white));

    public static Sprite Check => Icon("ui_check", r => r.Fill(p => Union(
        Segment(p, new Vector2(28, 66), new Vector2(54, 92), 11), Segment(p, new Vector2(54, 92), new Vector2(100, 38), 11)), Color.white));

    public static Sprite Plus => Icon("ui_plus", r => r.Fill(p => Union(
        Segment(p, new Vector2(64, 28), new Vector2(64, 100), 11), Segment(p, new Vector2(28, 64), new Vector2(100, 64), 11)), Color.white));

    public static Sprite Play => Icon("ui_play", r =>
    {
        Vector2[] tri = { new(42, 26), new(104, 64), new(42, 102) };
        // Subtracting from a distance grows the shape, here by 6 texels beyond the three corners.
        r.Fill(p => Polygon(p, tri) - 6f, Color.white);
    });

    public static Sprite Pause => Icon("ui_pause", r => r.Fill(p => Union(
        RoundBox(p, new Vector2(44, 64), new Vector2(13, 38), 6), RoundBox(p, new Vector2(84, 64), new Vector2(13, 38), 6)), Color.white));

    public static Sprite Gear => Icon("ui_gear", r =>
    {
        var c = new Vector2(64);
        r.Fill(p =>
        {
            var d = p - c;
            var a = MathF.Atan2(d.Y, d.X);
            // cos(8a) peaks eight times in a turn, giving eight teeth. Scaling by 2.5 before
            // clamping flattens tips and gaps, so the radius rests at 46 + 9 = 55 or 46 - 9 = 37,
            // with short slopes between.
            var tooth = GameMath.Clamp(MathF.Cos(8f * a) * 2.5f, -1f, 1f);
            return d.Length() - (46f + 9f * tooth);
        }, Color.white);
        r.Erase(p => SpriteRaster.Circle(p, c, 17));
    });

    public static Sprite Home => Icon("ui_home", r =>
    {
        Vector2[] roof = { new(64, 18), new(114, 62), new(14, 62) };
        r.Fill(p => Union(Polygon(p, roof) - 3f, RoundBox(p, new Vector2(64, 86), new Vector2(34, 28), 4)), Color.white);
        r.Erase(p => RoundBox(p, new Vector2(64, 98), new Vector2(10, 16), 3));
    });

    public static Sprite Sound => Icon("ui_sound", r =>
    {
        Speaker(r);
        // The last term keeps only x above 80, which turns the two rings into arcs on the
        // speaker's right.
        r.Fill(p => Intersect(Union(Ring(p, new Vector2(70, 64), 22, 5), Ring(p, new Vector2(70, 64), 40, 5)), 80f - p.X), Color.white);
    });

    public static Sprite SoundOff => Icon("ui_sound_off", r =>
    {
        Speaker(r);
        r.Fill(p => Union(Segment(p, new Vector2(84, 48), new Vector2(112, 80), 7), Segment(p, new Vector2(112, 48), new Vector2(84, 80), 7)), Color.white);
    });

    public static Sprite Music => Icon("ui_music", r =>
    {
        Vector2[] beam = { new(54, 26), new(108, 14), new(108, 32), new(54, 44) };
        r.Fill(p => Union(
            Union(SpriteRaster.Circle(p, new Vector2(42, 96), 16), SpriteRaster.Circle(p, new Vector2(96, 86), 16)),
            Union(Union(Segment(p, new Vector2(54, 96), new Vector2(54, 30), 5), Segment(p, new Vector2(108, 86), new Vector2(108, 20), 5)),
                Polygon(p, beam))), Color.white);
    });

    public static Sprite Video => Icon("ui_video", r =>
    {
        Vector2[] lens = { new(88, 64), new(120, 40), new(120, 88) };
        r.Fill(p => Union(RoundBox(p, new Vector2(52, 64), new Vector2(42, 32), 10), Polygon(p, lens) - 2f), Color.white);
    });

    public static Sprite Trophy => Icon("ui_trophy", r =>
    {
        // The cup is the lower half of a disc, cut at y = 30 and ending at 68, exactly where the
        // stem begins; the stem ends at 100, inside the base that starts at 97.
        r.Fill(p => Union(
            Union(Intersect(SpriteRaster.Circle(p, new Vector2(64, 30), 38), 30f - p.Y),
                RoundBox(p, new Vector2(64, 24), new Vector2(38, 8), 2)),
            Union(Union(Ring(p, new Vector2(26, 40), 14, 5), Ring(p, new Vector2(102, 40), 14, 5)),
                Union(RoundBox(p, new Vector2(64, 84), new Vector2(7, 16), 2), RoundBox(p, new Vector2(64, 106), new Vector2(28, 9), 4)))), Color.white);
    });

    /// <summary>
    /// The body's box would run on to y = 142; the cut at 108 gives the shoulders a flat bottom
    /// edge.
    /// </summary>
    public static Sprite Person => Icon("ui_person", r => r.Fill(p => Union(
        SpriteRaster.Circle(p, new Vector2(64, 40), 24),
        Intersect(RoundBox(p, new Vector2(64, 104), new Vector2(44, 38), 36), p.Y - 108f)), Color.white));

    private static void Speaker(SpriteRaster r)
    {
        Vector2[] cone = { new(40, 46), new(70, 24), new(70, 104), new(40, 82) };
        r.Fill(p => Union(RoundBox(p, new Vector2(30, 64), new Vector2(14, 18), 3), Polygon(p, cone) - 2f), Color.white);
    }

    private static Sprite Icon(string name, Action<SpriteRaster> draw) => Get(name, () =>
    {
        var r = new SpriteRaster(S, S);
        draw(r);
        return Sprite.Create(r.ToTexture(name));
    });

    private static Sprite Sliced(SpriteRaster r, string name, float left, float bottom, float right, float top) =>
        Sprite.Create(r.ToTexture(name), new Vector4(left, bottom, right, top));

    private static Sprite Get(string name, Func<Sprite> make)
    {
        // The lock is held while painting, so two threads asking for one name cannot both make it.
        // Names must be unique, or one property would get another's sprite. If make throws,
        // nothing is stored and the next call tries again.
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var s) && s != null) return s;
            s = make();
            Cache[name] = s;
            return s;
        }
    }

    /// <summary>
    /// Takes 0xRRGGBB: 0xE39A14 gives the bytes 227, 154 and 20.
    /// </summary>
    private static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
