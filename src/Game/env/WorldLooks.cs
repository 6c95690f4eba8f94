/*
 * Describes seven background worlds as plain data: sky, light, ground, road, kerbs, props and far
 * scenery. Create builds the whole table in one expression, and C makes nearly every colour in it.
 * No entry stores a number, so a world's place in the array serves as its background id, from 0
 * for Meadow to 6 for Beach. Nothing is cached or shared here: each call to Create returns a new
 * array with new WorldLook objects and new prop lists, so changing one result leaves the next
 * call's result as written below.
 */
using Quorvand.Engine.Math;

namespace Quorvand.Game.Env;

/// <summary>The background worlds of the sphere road, by background id.</summary>
public static class WorldLooks
{
    /// <summary>
    /// Fixes alpha at 1, so a colour made here is fully opaque. That matters for Clouds and
    /// SkyDisc, where full transparency means none: giving either a value through C is enough to
    /// switch it on.
    /// </summary>
    private static Color C(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>
    /// Keep the order when editing: inserting a world between Desert (1) and Snowfield (2) would
    /// move Snowfield to 3 and shift the later ones too, so add new worlds at the end. A property
    /// left out keeps its WorldLook default, and some entries rely on this. Desert and Neon Night
    /// set no Clouds and Snowfield and Volcano no SkyDisc, so these stay Color.clear and are not
    /// drawn; Stars stays false except in Neon Night.
    /// </summary>
    public static WorldLook[] Create() => new[]
    {
        new WorldLook
        {
            // Props are taken from the list in turn, so naming a kind twice makes it twice as
            // common. Here four props in a row give two round trees, one bush and one flower
            // patch, and the other worlds repeat one kind in the same way. Ambient is plain white,
            // which as a multiplier would leave colours unchanged, while a world such as Neon
            // Night uses a cooler, dimmer value. SkyDiscHeight is in degrees, so 24 puts this sun
            // a little above the default of 20.
            Name = "Meadow",
            SkyTop = C(0.30f, 0.58f, 0.98f), SkyHorizon = C(0.80f, 0.92f, 1f),
            SunColor = C(0.62f, 0.6f, 0.55f), AmbientLight = C(0.5f, 0.55f, 0.6f), Ambient = Color.white,
            GroundA = C(0.45f, 0.78f, 0.33f), GroundB = C(0.39f, 0.71f, 0.29f),
            RoadA = C(0.95f, 0.88f, 0.70f), RoadB = C(0.90f, 0.83f, 0.64f),
            LaneLine = C(1f, 1f, 1f), KerbA = C(0.92f, 0.27f, 0.25f), KerbB = C(1f, 1f, 1f),
            Props = new[] { PropKind.RoundTree, PropKind.Bush, PropKind.RoundTree, PropKind.Flowers },
            Glow = C(1f, 0.95f, 0.6f),
            Skyline = SkylineKind.Hills, RidgeNear = C(0.36f, 0.62f, 0.36f), RidgeFar = C(0.55f, 0.75f, 0.7f), Clouds = C(1f, 1f, 1f), SkyDisc = C(1f, 0.96f, 0.75f), SkyDiscHeight = 24f,
        },
        new WorldLook
        {
            Name = "Desert",
            SkyTop = C(0.98f, 0.60f, 0.32f), SkyHorizon = C(1f, 0.89f, 0.66f),
            SunColor = C(0.7f, 0.6f, 0.45f), AmbientLight = C(0.6f, 0.5f, 0.42f), Ambient = C(1f, 0.97f, 0.9f),
            GroundA = C(0.94f, 0.77f, 0.46f), GroundB = C(0.90f, 0.71f, 0.40f),
            RoadA = C(0.78f, 0.45f, 0.30f), RoadB = C(0.72f, 0.40f, 0.27f),
            LaneLine = C(1f, 0.93f, 0.78f), KerbA = C(0.45f, 0.25f, 0.16f), KerbB = C(1f, 0.93f, 0.78f),
            Props = new[] { PropKind.Cactus, PropKind.Rock, PropKind.Mesa, PropKind.Cactus },
            Glow = C(1f, 0.8f, 0.5f),
            Skyline = SkylineKind.Mesas, RidgeNear = C(0.80f, 0.46f, 0.30f), RidgeFar = C(0.95f, 0.70f, 0.52f), SkyDisc = C(1f, 0.92f, 0.6f), SkyDiscHeight = 12f,
        },
        new WorldLook
        {
            Name = "Snowfield",
            SkyTop = C(0.52f, 0.70f, 0.92f), SkyHorizon = C(0.93f, 0.96f, 1f),
            SunColor = C(0.55f, 0.57f, 0.62f), AmbientLight = C(0.58f, 0.62f, 0.7f), Ambient = C(0.93f, 0.97f, 1f),
            GroundA = C(0.95f, 0.97f, 1f), GroundB = C(0.87f, 0.91f, 0.98f),
            RoadA = C(0.62f, 0.80f, 0.95f), RoadB = C(0.56f, 0.75f, 0.92f),
            LaneLine = C(1f, 1f, 1f), KerbA = C(0.25f, 0.45f, 0.85f), KerbB = C(1f, 1f, 1f),
            Props = new[] { PropKind.Pine, PropKind.Snowman, PropKind.Pine, PropKind.IceCrystal },
            Glow = C(0.7f, 0.9f, 1f),
            Skyline = SkylineKind.Peaks, RidgeNear = C(0.70f, 0.78f, 0.92f), RidgeFar = C(0.84f, 0.89f, 0.98f), Clouds = C(0.96f, 0.97f, 1f),
        },
        new WorldLook
        {
            Name = "Candyland",
            SkyTop = C(0.93f, 0.50f, 0.80f), SkyHorizon = C(1f, 0.86f, 0.93f),
            SunColor = C(0.6f, 0.55f, 0.58f), AmbientLight = C(0.6f, 0.52f, 0.6f), Ambient = C(1f, 0.96f, 1f),
            GroundA = C(0.98f, 0.72f, 0.84f), GroundB = C(0.95f, 0.65f, 0.79f),
            RoadA = C(0.55f, 0.33f, 0.22f), RoadB = C(0.50f, 0.29f, 0.19f),
            LaneLine = C(1f, 0.85f, 0.93f), KerbA = C(0.45f, 0.9f, 0.75f), KerbB = C(1f, 1f, 1f),
            Props = new[] { PropKind.Lollipop, PropKind.Gumdrop, PropKind.Mushroom, PropKind.Lollipop },
            Glow = C(1f, 0.9f, 0.95f),
            Skyline = SkylineKind.CandyHills, RidgeNear = C(0.72f, 0.45f, 0.85f), RidgeFar = C(0.98f, 0.72f, 0.86f), Clouds = C(1f, 0.93f, 0.97f), SkyDisc = C(1f, 0.98f, 0.8f), SkyDiscHeight = 30f,
        },
        new WorldLook
        {
            Name = "Neon Night",
            SkyTop = C(0.04f, 0.05f, 0.18f), SkyHorizon = C(0.30f, 0.17f, 0.48f),
            SunColor = C(0.3f, 0.3f, 0.45f), AmbientLight = C(0.35f, 0.33f, 0.55f), Ambient = C(0.8f, 0.82f, 1f),
            GroundA = C(0.22f, 0.19f, 0.40f), GroundB = C(0.18f, 0.15f, 0.34f),
            RoadA = C(0.12f, 0.12f, 0.20f), RoadB = C(0.14f, 0.14f, 0.23f),
            LaneLine = C(0.3f, 1f, 1f), KerbA = C(1f, 0.25f, 0.8f), KerbB = C(0.25f, 0.95f, 1f),
            Props = new[] { PropKind.StreetLamp, PropKind.Tower, PropKind.Crystal, PropKind.StreetLamp },
            Glow = C(0.45f, 1f, 1f),
            Skyline = SkylineKind.City, RidgeNear = C(0.10f, 0.08f, 0.22f), RidgeFar = C(0.2f, 0.13f, 0.36f), SkyDisc = C(0.95f, 0.95f, 1f), SkyDiscHeight = 28f, Stars = true,
        },
        new WorldLook
        {
            Name = "Volcano",
            SkyTop = C(0.22f, 0.05f, 0.06f), SkyHorizon = C(0.90f, 0.38f, 0.16f),
            SunColor = C(0.65f, 0.42f, 0.32f), AmbientLight = C(0.5f, 0.3f, 0.28f), Ambient = C(1f, 0.88f, 0.8f),
            GroundA = C(0.27f, 0.23f, 0.23f), GroundB = C(0.22f, 0.19f, 0.19f),
            RoadA = C(0.38f, 0.32f, 0.30f), RoadB = C(0.33f, 0.28f, 0.26f),
            LaneLine = C(1f, 0.55f, 0.15f), KerbA = C(1f, 0.45f, 0.1f), KerbB = C(0.1f, 0.08f, 0.08f),
            Props = new[] { PropKind.LavaCone, PropKind.Rock, PropKind.DeadTree, PropKind.Rock },
            Glow = C(1f, 0.5f, 0.12f),
            Skyline = SkylineKind.Volcanoes, RidgeNear = C(0.16f, 0.08f, 0.08f), RidgeFar = C(0.42f, 0.16f, 0.12f), Clouds = C(0.35f, 0.25f, 0.25f),
        },
        new WorldLook
        {
            Name = "Beach",
            SkyTop = C(0.18f, 0.70f, 0.95f), SkyHorizon = C(0.75f, 0.97f, 1f),
            SunColor = C(0.66f, 0.62f, 0.55f), AmbientLight = C(0.5f, 0.58f, 0.62f), Ambient = Color.white,
            GroundA = C(0.98f, 0.90f, 0.66f), GroundB = C(0.95f, 0.86f, 0.60f),
            RoadA = C(0.25f, 0.78f, 0.85f), RoadB = C(0.21f, 0.72f, 0.80f),
            LaneLine = C(1f, 1f, 1f), KerbA = C(1f, 0.6f, 0.2f), KerbB = C(1f, 1f, 1f),
            Props = new[] { PropKind.Palm, PropKind.Parasol, PropKind.Palm, PropKind.Rock },
            Glow = C(1f, 0.95f, 0.7f),
            Skyline = SkylineKind.Islands, RidgeNear = C(0.25f, 0.62f, 0.4f), RidgeFar = C(0.2f, 0.6f, 0.85f), Clouds = C(1f, 1f, 1f), SkyDisc = C(1f, 0.97f, 0.7f), SkyDiscHeight = 35f,
        },
    };
}
