using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Physics;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Art;
using Quorvand.Game.Env;
using Quorvand.Game.Menus;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Scenes;

/// <summary>
/// What the shop and the celebration scenes share: the game's boot when a scene is opened on its
/// own, the menu pages in the UI template, a bright studio look, the camera, the display stand on
/// its pedestal and the confetti.
/// </summary>
internal static class ShopSceneKit
{
    public const float CAMERA_FOV = 34f;
    public static readonly Vector3 CameraPosition = new(0f, 1.6f, -24f);
    /// <summary>Where the stand's character stands.</summary>
    public static readonly Vector3 StandPosition = new(0f, 1.07f, 0f);
    /// <summary>Turned towards the camera, a little to the side.</summary>
    public const float STAND_YAW = 200f;

    /// <summary>
    /// The game's boot initializer when no scene ran it yet (a scene opened on its own): it makes the
    /// registry, the sound and text managers and the page handler, which wake with the scene.
    /// </summary>
    public static void EnsureBoot()
    {
        if (!Loader.HasRun) SceneKit.Boot();
    }

    /// <summary>
    /// Adds the menu pages to the UI template, so the game's page handler has them in every scene
    /// (the home screen opens the settings and the daily gift). A template built before this call
    /// gets them when a menu scene opens instead.
    /// </summary>
    public static void RegisterPages()
    {
        try
        {
            UiTemplate.RegisterPages(static handler => MenuPages.AddTo(handler));
        }
        catch (InvalidOperationException)
        {
            // Already built: the scenes add the pages to the live handler.
        }
    }

    /// <summary>A warm studio: a soft sky, light from the front, a far fog that only tints the back.</summary>
    public static void Look(Color top, Color horizon)
    {
        RenderSettings.skyTopColor = top;
        RenderSettings.skyHorizonColor = horizon;
        RenderSettings.ambientLight = new Color(0.62f, 0.6f, 0.66f, 1f);
        RenderSettings.sunDirection = new Vector3(0.3f, -0.7f, 0.65f);
        RenderSettings.sunColor = new Color(0.62f, 0.58f, 0.52f, 1f);
        Shader.SetGlobalColor(Shader.AMBIENT_COLOR, Color.white);
        var fog = new GameObject("FogSettings").AddComponent<QZSettingsAlone>();
        fog.m_near = 40f;
        fog.m_far = 120f;
        fog.m_fogCol = horizon;
    }

    public static Camera CreateCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = CameraPosition;
        go.transform.rotation = Euler.ToQuaternion(2f, 0f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = CAMERA_FOV;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = 150f;
        cam.clearFlags = CameraClearFlags.Skybox;
        return cam;
    }

    /// <summary>A pedestal with a glow behind it, and the stand on it (taps on the character strike poses).</summary>
    public static UIPlayer CreateStand(Vector3 position, float scale, Color pedestal, Color glow)
    {
        var root = new GameObject("DisplayStand");
        root.transform.position = position;
        Prop(root.transform, "Pedestal", PrimitiveMeshes.Cylinder(1.6f, 0.3f, 40), pedestal, new Vector3(0f, -0.15f, 0f));
        Prop(root.transform, "PedestalRim", PrimitiveMeshes.Cylinder(1.8f, 0.14f, 40), MeshKit.Darker(pedestal, 0.8f), new Vector3(0f, -0.36f, 0f));
        var halo = new GameObject("Glow");
        halo.transform.SetParent(root.transform, false);
        halo.transform.localPosition = new Vector3(0f, 1.05f * scale, 3f);
        halo.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Quad(5f * scale, 5f * scale, "StandGlow");
        halo.AddComponent<MeshRenderer>().sharedMaterial = new Material("StandGlow")
        {
            mainTexture = GlowTexture(glow),
            renderMode = SurfaceMode.Transparent,
            lit = false,
            receivesFog = false,
            doubleSided = true,
        };

        var stand = new GameObject("Stand");
        stand.transform.SetParent(root.transform, false);
        stand.transform.localScale = new Vector3(scale);
        stand.transform.localRotation = Euler.ToQuaternion(0f, STAND_YAW, 0f);
        var box = stand.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.95f, 0f);
        box.size = new Vector3(1.3f, 1.95f, 1.1f);
        var player = stand.AddComponent<UIPlayer>();
        player.m_manualUpdate = true;
        return player;
    }

    /// <summary>Slow confetti drifting down over the scene.</summary>
    public static ParticleSystem Confetti(Vector3 position, float width, float rate)
    {
        var go = new GameObject("Confetti");
        go.transform.position = position;
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.duration = 4f;
        ps.shape = ParticleShape.Box;
        ps.shapeBoxSize = new Vector3(width, 0.2f, 2f);
        ps.startLifetime = new FloatRange(5f, 7f);
        ps.startSpeed = new FloatRange(0.2f, 0.6f);
        ps.startSize = new FloatRange(0.22f, 0.38f);
        ps.startColor = UIKit.Hex(0xFFD23F);
        ps.startColorAlt = UIKit.Hex(0x4ECDC4);
        ps.colorAtEnd = new Color(1f, 0.45f, 0.6f, 0.9f);
        ps.gravityModifier = 0.06f;
        ps.drag = 0.4f;
        ps.rateOverTime = rate;
        ps.maxParticles = 160;
        return ps;
    }

    public static GameObject Prop(Transform parent, string name, Mesh mesh, Color color, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(name) { color = color };
        return go;
    }

    /// <summary>A soft round light with faint rays, for behind a character.</summary>
    private static Texture2D GlowTexture(Color c)
    {
        const int s = 128;
        var tex = new Texture2D(s, s, "stand_glow") { filterMode = FilterMode.Bilinear };
        var px = tex.pixels;
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var d = new Vector2(x + 0.5f - s * 0.5f, y + 0.5f - s * 0.5f);
                var r = d.Length() / (s * 0.5f);
                var rays = 0.75f + 0.25f * MathF.Cos(MathF.Atan2(d.Y, d.X) * 10f);
                var a = GameMath.Clamp01(1f - r);
                a = a * a * rays;
                px[y * s + x] = Color32.FromColor(new Color(c.r, c.g, c.b, a * c.a));
            }
        }
        tex.Apply();
        return tex;
    }
}
