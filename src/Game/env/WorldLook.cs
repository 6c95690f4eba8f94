using Quorvand.Engine.Math;

namespace Quorvand.Game.Env;

/// <summary>How one background world looks: its sky and light, its ground and road, its props.</summary>
public sealed class WorldLook
{
    public string Name = "World";
    public Color SkyTop = Color.white;
    public Color SkyHorizon = Color.white;
    public Color SunColor = new(0.55f, 0.53f, 0.5f, 1f);
    public Color AmbientLight = new(0.55f, 0.55f, 0.6f, 1f);
    /// <summary>"_AmbientColor" while this world is shown; the tunnel fades it to black and back.</summary>
    public Color Ambient = Color.white;

    public Color GroundA = Color.white;
    public Color GroundB = Color.white;
    public Color RoadA = Color.white;
    public Color RoadB = Color.white;
    public Color LaneLine = Color.white;
    public Color KerbA = Color.white;
    public Color KerbB = Color.white;

    /// <summary>Props rolled over the sphere, drawn from this list in turn.</summary>
    public PropKind[] Props = Array.Empty<PropKind>();
    /// <summary>Prop parts that glow (lamps, lava): drawn unlit, so they stay bright in the dark.</summary>
    public Color Glow = Color.white;

    /// <summary>The far scenery: two ridges (the far one hazier), clouds, a sun or moon, stars.</summary>
    public SkylineKind Skyline = SkylineKind.Hills;
    public Color RidgeNear = Color.gray;
    public Color RidgeFar = Color.white;
    /// <summary>Clouds, none when fully transparent.</summary>
    public Color Clouds = Color.clear;
    /// <summary>The sun or the moon, none when fully transparent; its height above the horizon in degrees.</summary>
    public Color SkyDisc = Color.clear;
    public float SkyDiscHeight = 20f;
    public bool Stars;
}
