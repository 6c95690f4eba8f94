/*
 * Fills the home scene with sky colours, far scenery, ground and roadside props, set around a
 * sphere whose top lies at the world origin, under the car. Build calls BuildWorld after it has
 * set the fog range and the camera. The kit of meshes and materials stays in a static field for
 * later visits, while the game objects are made anew. Only the props hang from the turning sphere
 * object.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Env;
using Quorvand.Game.Menus;

namespace Quorvand.Game.Scenes;

/// <summary>The home screen's world: the meadow of the first road, its trees and far hills, rolling gently.</summary>
public static partial class HomeScene
{
    public const float ROAD_HALF_WIDTH = 1.1f;
    public const int WORLD = 0;
    private const int PROPS = 14;

    // The meshes and textures of the worlds are made once per run of the game.
    private static BackgroundKit? s_kit;

    /// <summary>
    /// Runs before the first use of a static member such as Register, so the reset is in place
    /// before s_kit can be filled.
    /// </summary>
    static HomeScene() => StaticState.RegisterReset(static () => s_kit = null);

    private static void BuildWorld()
    {
        // Relative to the sphere's centre the camera is (0, 2.5, -13) - (0, -12, 0) = (0, 14.5,
        // -13).
        var cameraInSphere = CameraPosition - new Vector3(0f, -SPHERE_RADIUS, 0f);
        var kit = s_kit ??= new BackgroundKit(SPHERE_RADIUS, ROAD_HALF_WIDTH, cameraInSphere);
        var look = kit.Looks[WORLD];
        RenderSettings.skyTopColor = look.SkyTop;
        RenderSettings.skyHorizonColor = look.SkyHorizon;
        RenderSettings.fogColor = look.SkyHorizon;
        RenderSettings.sunColor = look.SunColor;
        RenderSettings.ambientLight = look.AmbientLight;

        var center = new Vector3(0f, -SPHERE_RADIUS, 0f);
        var scenery = new GameObject("Scenery");
        scenery.transform.position = center;
        Render(scenery, kit.Scenery[WORLD], kit.SceneryMaterials[WORLD]);

        var sphere = new GameObject("Sphere");
        sphere.transform.position = center;
        var roller = sphere.AddComponent<MenuRoller>();
        // The ground mesh covers only the part of the sphere the camera sees: it stays put and its
        // texture rolls, at the props' pace, as on the road.
        var ground = new GameObject("Ground");
        ground.transform.position = center;
        Render(ground, kit.Ground, kit.GroundMaterials[WORLD]);
        var scroll = ground.AddComponent<TextureAnim>();
        // Turns per second times REPEATS: 6 degrees per second with 60 repeats would give -1. The
        // roller's speed is read once, so changing it later puts the ground out of step.
        scroll.m_speed = -roller.m_degreesPerSecond * GroundBuilder.REPEATS / 360f;
        // Turned half round, so the props' pitches grow from the far side towards the camera.
        var props = new GameObject("Props");
        props.transform.SetParent(sphere.transform, false);
        props.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        var scale = SPHERE_RADIUS / 12f;
        for (var i = 0; i < PROPS; i++)
        {
            // Integer division gives both props of a pair one kind: 0 and 1 the first, 2 and 3 the
            // second.
            var kind = look.Props[i / 2 % look.Props.Length];
            var (body, glow) = kit.Prop(WORLD, kind);
            var side = i % 2 == 0 ? -1f : 1f;
            var x = side * (ROAD_HALF_WIDTH + (0.6f + 2.2f * Hash(i * 7 + 1)) * scale);
            // The height that keeps the foot on the sphere: x = 1.7 gives about 11.88, and both
            // together measure 12 from the centre.
            var ring = MathF.Sqrt(SPHERE_RADIUS * SPHERE_RADIUS - x * x);
            var pivot = new GameObject($"Prop{i:D2}_{kind}");
            pivot.transform.SetParent(props.transform, false);
            pivot.transform.localPosition = new Vector3(x, 0f, 0f);
            // Steps of about 25.7 degrees with less than 9 of jitter keep the props in order.
            pivot.transform.localEulerAngles = new Vector3(i * (360f / PROPS) + 9f * Hash(i * 3 + 2), 0f, 0f);
            var prop = new GameObject("Look");
            prop.transform.SetParent(pivot.transform, false);
            prop.transform.localPosition = new Vector3(0f, ring, 0f);
            // Tilts the prop's up axis onto the surface normal; in lean * turn the spin about its
            // own axis applies first.
            var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Asin(x / SPHERE_RADIUS));
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Hash(i * 11 + 5) * MathF.Tau);
            prop.transform.localRotation = lean * turn;
            var k = scale * (0.85f + 0.4f * Hash(i * 5 + 3));
            prop.transform.localScale = new Vector3(k, k, k);
            Render(prop, body, kit.PropMaterials[WORLD]);
            if (glow is not null)
            {
                var g = new GameObject("Glow");
                g.transform.SetParent(prop.transform, false);
                Render(g, glow, kit.GlowMaterials[WORLD]);
            }
        }
    }

    private static void Render(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    /// <summary>
    /// Repeatable value from 0 up to but not including 1, so each visit shows the same layout. The
    /// multiplications rely on uint wrapping.
    /// </summary>
    private static float Hash(int n)
    {
        var x = (uint)n * 2654435761u;
        x ^= x >> 13;
        x *= 0x5bd1e995;
        x ^= x >> 15;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }
}
