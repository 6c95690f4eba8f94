using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Run;

namespace Quorvand.Game.Env;

/// <summary>
/// Builds the background worlds of a sphere road, one <see cref="BGHandler"/> per background id:
/// the sphere's skin with its road, the sky and light, the ambient colour and the props that roll
/// over the sphere. All of it is made when the scene is built; nothing is created while it runs.
/// </summary>
public static class Backgrounds
{
    public const int PROPS_PER_WORLD = 36;

    /// <summary>Props start beyond the horizon and roll towards the camera, as walls come.</summary>
    private const float PROP_START_ANGLE = -60f;

    private static BackgroundKit? s_kit;

    static Backgrounds() => StaticState.RegisterReset(static () => s_kit = null);

    /// <summary>The number of background worlds, which is the number of background ids levels may use.</summary>
    public static int Count => WorldLooks.Create().Length;

    /// <summary>
    /// Creates every world under the road's object (which sits at the sphere's centre: +y up through
    /// the runner, walls coming from +z), all inactive: the road's SetBG shows one.
    /// </summary>
    public static BGHandler[] Create(SphereRoad road, float sphereRadius, float roadHalfWidth, int layer = 0) =>
        Create(road.transform, road, sphereRadius, roadHalfWidth, layer);

    public static BGHandler[] Create(Transform parent, SphereRoad? road, float sphereRadius, float roadHalfWidth, int layer = 0)
    {
        var kit = s_kit;
        if (kit is null || kit.Radius != sphereRadius || kit.RoadHalfWidth != roadHalfWidth)
        {
            // The far scenery is laid out against the horizon seen from the run's camera.
            var camera = (RoadGeometry.CameraPosition - RoadGeometry.SphereCenter) * (sphereRadius / RoadGeometry.SPHERE_RADIUS);
            s_kit = kit = new BackgroundKit(sphereRadius, roadHalfWidth, camera);
        }
        var roadSpeed = road != null && road.m_speed > 0f ? road.m_speed : 2f;
        var result = new BGHandler[kit.Looks.Length];
        for (var i = 0; i < result.Length; i++) result[i] = CreateWorld(parent, kit, i, road, roadSpeed, layer);
        return result;
    }

    /// <summary>Ground degrees per second at speed factor 1: walls sweep 135 degrees in 10 / speed seconds.</summary>
    public static float GroundDegreesPerSecond(float roadSpeed) => 13.5f * roadSpeed;

    private static BGHandler CreateWorld(Transform parent, BackgroundKit kit, int id, SphereRoad? road, float roadSpeed, int layer)
    {
        var look = kit.Looks[id];
        var root = NewObject($"BG{id:D2}_{look.Name}", parent, layer);
        root.SetActive(false);

        var bg = root.AddComponent<BGHandler>();
        bg.m_currentAmbientColor = look.Ambient;
        bg.m_ambientColors = new[] { look.Ambient };
        bg.m_music = look.Name;

        var sky = root.AddComponent<BGLook>();
        sky.m_skyTop = look.SkyTop;
        sky.m_skyHorizon = look.SkyHorizon;
        sky.m_sunColor = look.SunColor;
        sky.m_ambientLight = look.AmbientLight;

        var ground = NewObject("Ground", root.transform, layer);
        ground.AddComponent<MeshFilter>().sharedMesh = kit.Ground;
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = kit.GroundMaterials[id];
        var scroll = ground.AddComponent<TextureAnim>();
        scroll.m_renderer = renderer;
        scroll.m_road = road;
        // The texture repeats every 360 / REPEATS degrees: scrolled at this rate it keeps pace with the walls.
        scroll.m_speed = GroundDegreesPerSecond(roadSpeed) * GroundBuilder.REPEATS / 360f;

        var scenery = NewObject("Scenery", root.transform, layer);
        AddRenderer(scenery, kit.Scenery[id], kit.SceneryMaterials[id]);
        sky.m_scenery = kit.SceneryMaterials[id];

        CreateProps(root.transform, kit, id, roadSpeed, layer);
        root.AddComponent<BackgroundHandler>();
        return bg;
    }

    private static void CreateProps(Transform parent, BackgroundKit kit, int id, float roadSpeed, int layer)
    {
        var look = kit.Looks[id];
        if (look.Props.Length == 0) return;
        var radius = kit.Radius;
        var holder = NewObject("Props", parent, layer);
        // Turned half round: a prop's pitch grows as it rolls, and must carry it from the far
        // horizon (+z of the road) towards the camera.
        holder.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        var degreesPerSecond = GroundDegreesPerSecond(roadSpeed);
        var propScale = radius / 12f;
        // The camera sees little beside the road: props stand close to it, to be seen as they pass.
        var nearest = kit.RoadHalfWidth + 0.45f * propScale;
        var farthest = kit.RoadHalfWidth + 3.5f * propScale;

        for (var i = 0; i < PROPS_PER_WORLD; i++)
        {
            var kind = look.Props[i / 2 % look.Props.Length];
            var mesh = kit.Prop(id, kind);
            var side = i % 2 == 0 ? -1f : 1f;
            var x = side * MathF.Min(nearest + Hash(id * 131 + i) * (farthest - nearest), farthest);
            var ring = MathF.Sqrt(radius * radius - x * x);

            var pivot = NewObject($"Deco{i + 1:D2}_{kind}", holder.transform, layer);
            pivot.transform.localPosition = new Vector3(x, 0f, 0f);
            pivot.transform.localEulerAngles = new Vector3(PROP_START_ANGLE, 0f, 0f);

            var arm = NewObject(BackgroundHandler.SlotName(i + 1), pivot.transform, layer);
            arm.transform.localPosition = new Vector3(0f, ring, 0f);

            var prop = NewObject("Look", arm.transform, layer);
            // Stand along the sphere's normal, not along the circle the prop rides.
            // Turned about its own axis first, then leaned.
            var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Asin(x / radius));
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Hash(id * 977 + i * 7) * MathF.Tau);
            prop.transform.localRotation = lean * turn;
            var scale = propScale * (0.8f + Hash(id * 613 + i * 3) * 0.45f);
            prop.transform.localScale = new Vector3(scale, scale, scale);
            AddRenderer(prop, mesh.body, kit.PropMaterials[id]);
            if (mesh.glow is not null) AddRenderer(NewObject("Glow", prop.transform, layer), mesh.glow, kit.GlowMaterials[id]);

            var deco = pivot.AddComponent<SphereRoadDeco>();
            deco.m_wall = arm.transform;
            // Rolling at the ground's pace, a prop seems planted in it.
            deco.m_speed = degreesPerSecond * GameMath.DEG2RAD * ring;
            // Spread the props of each side evenly over one round (the roll and the fall).
            var round = (90f - PROP_START_ANGLE) / degreesPerSecond - SphereRoadDeco.FALL_DEPTH / deco.m_speed;
            var slot = i / 2 + 0.5f * Hash(id * 37 + i);
            pivot.AddComponent<DecoPrewarm>().m_seconds = slot / (PROPS_PER_WORLD / 2f) * round;
        }
    }

    private static GameObject NewObject(string name, Transform parent, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        return go;
    }

    private static void AddRenderer(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    /// <summary>A fixed pseudo-random number in [0, 1): the same world looks the same every run.</summary>
    internal static float Hash(int n)
    {
        var h = (uint)n * 2654435761u;
        h ^= h >> 16;
        h *= 0x45d9f3b;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
