/*
 * Builds two pictures in one scene, each with its own camera, and keeps them apart by layer: the
 * road camera skips the line-up layer and the line-up camera draws nothing else. Build defines
 * that layer and sets fog, sky and shader colours first, then BuildRoad and BuildLineup create
 * their objects in code. No method here runs per frame; the motion comes from the components
 * attached on the way, such as the posture showcase, the animators and the particle system.
 */
using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Art;

namespace Quorvand.Game.Scenes;

/// <summary>
/// "ArtTest": the art kit at work. The lower 60 % of the picture is the road: the striped sphere,
/// a wall whose hole follows the posture the runner takes, coins, sparkles and fog. The upper 40 %
/// is a line-up of every wall posture and the idle, death, win and fever states, each in another skin.
/// </summary>
public static class ArtTestScene
{
    public const string NAME = "ArtTest";
    public const string LINEUP_LAYER = "ArtLineup";
    /// <summary>
    /// The sphere's centre is set this far below the origin, so its top touches y = 0, the height
    /// at which the runner is placed.
    /// </summary>
    public const float SPHERE_RADIUS = 14f;
    public const float WALL_DISTANCE = 3.4f;

    /// <summary>The background of the line-up view (the upper part of the picture).</summary>
    public static readonly Color LINEUP_BACKGROUND = new(0.98f, 0.84f, 0.62f, 1f);

    public static void Register() => SceneManager.Register(NAME, Build);

    private static void Build(Scene scene)
    {
        // Defined before either half is built, because both camera masks and the line-up figures
        // must use the same layer number.
        var lineupLayer = LayerMask.Define(LINEUP_LAYER);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        // The wall is about 9 units from the road camera, so it stays clear of the fog, which only
        // begins at 12.
        RenderSettings.fogStartDistance = 12f;
        RenderSettings.fogEndDistance = 40f;
        RenderSettings.fogColor = new Color(0.8f, 0.9f, 1f);
        RenderSettings.skyTopColor = new Color(0.32f, 0.58f, 0.96f);
        RenderSettings.skyHorizonColor = new Color(0.82f, 0.92f, 1f);
        Shader.SetGlobalColor(Shader.AMBIENT_COLOR, Color.white);
        Shader.SetGlobalColor("_Group1Color", new Color(0.55f, 0.85f, 0.6f));
        Shader.SetGlobalColor("_Group2Color", new Color(1.7f, 1.45f, 2.1f));

        BuildRoad(lineupLayer);
        BuildLineup(lineupLayer);
    }

    /// <summary>
    /// Camera, runner and hole panel share x = 1.25, so the view looks straight along the runner's
    /// lane into the hole. Moving one of them alone shifts the runner against the hole on screen.
    /// </summary>
    private static void BuildRoad(int lineupLayer)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.rect = new Rect(0f, 0f, 1f, 0.6f);
        camera.fieldOfView = 45f;
        camera.clearFlags = CameraClearFlags.Skybox;
        // All layers but one: for layer 5, 1 << 5 is 32, and the complement clears only that bit.
        camera.cullingMask = ~(1 << lineupLayer);
        camera.depth = 0f;
        cam.transform.position = new Vector3(1.25f, 2.6f, -5.2f);
        // The pitch comes from the silhouette maker's default view, so the camera's tilt stays
        // matched to it if that constant changes.
        cam.transform.rotation = Euler.ToQuaternion(SilhouetteMaker.DEFAULT_VIEW_PITCH, 0f, 0f);

        var sphere = new GameObject("SphereRoad");
        sphere.transform.position = new Vector3(0f, -SPHERE_RADIUS, 0f);
        sphere.AddComponent<MeshFilter>().sharedMesh = MeshKit.RoadSphere(SPHERE_RADIUS);
        sphere.AddComponent<MeshRenderer>().sharedMaterial = new Material("Road")
        {
            mainTexture = TextureKit.LaneStripes(new Color(0.95f, 0.95f, 0.95f), new Color(1f, 0.85f, 0.3f)),
            colorGroup = 1,
        };

        var runner = CharacterFactory.BuildRunner(CharacterLooks.Skin(0), name: "Runner");
        runner.transform.position = new Vector3(1.25f, 0f, 0f);
        var model = runner.GetComponent<CharacterModel>()!;

        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 0f, WALL_DISTANCE);
        var frame = SilhouetteFrame.Standard;
        // Only this renderer is kept, since the showcase needs it later; the solid panel never
        // changes.
        var holePanel = Panel(wall.transform, "PoseWall.Right", MeshKit.PanelWithHole(frame, 0.25f), new Vector3(1.25f, 0f, 0f), cutout: true);
        Panel(wall.transform, "StopWall", MeshKit.SolidPanel(frame, 0.25f), new Vector3(-1.25f, 0f, 0f), cutout: false);
        var glow = new GameObject("PerfectTap");
        glow.transform.SetParent(wall.transform, false);
        // Local to the wall, so the band lies at world z 3.4 − 1.6 = 1.8, between runner and wall.
        // The quarter turn about X lays the upright quad flat.
        glow.transform.localPosition = new Vector3(0f, 0.05f, -1.6f);
        glow.transform.localRotation = Euler.ToQuaternion(90f, 0f, 0f);
        glow.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Quad(5f, 0.5f, "PerfectBand");
        glow.AddComponent<MeshRenderer>().sharedMaterial = new Material("Perfect")
        {
            mainTexture = TextureKit.GlowBand(),
            color = new Color(0.4f, 1f, 0.9f, 0.8f),
            renderMode = SurfaceMode.Transparent,
            lit = false,
            doubleSided = true,
        };

        var show = runner.AddComponent<PostureShowcase>();
        show.model = model;
        show.holePanel = holePanel;

        AddCoins();
        AddSparkles(new Vector3(0f, 2.6f, WALL_DISTANCE - 0.4f));
    }

    /// <summary>
    /// Makes one wall panel and returns its renderer. Each call creates its own material, so a
    /// change to the hole panel's material leaves the solid one alone.
    /// </summary>
    private static MeshRenderer Panel(Transform wall, string name, Mesh mesh, Vector3 localPosition, bool cutout)
    {
        var go = new GameObject(name);
        go.transform.SetParent(wall, false);
        go.transform.localPosition = localPosition;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(name)
        {
            color = new Color(0.435f, 0.435f, 0.435f),
            renderMode = cutout ? SurfaceMode.Cutout : SurfaceMode.Opaque,
            colorGroup = 2,
            doubleSided = cutout,
        };
        return r;
    }

    private static void AddCoins()
    {
        var mesh = MeshKit.Coin();
        var gold = new Material("Gold") { color = Color.white };
        var spin = new AnimationClip("Spin", loop: true) { interpolation = TrackInterpolation.Linear };
        // Five keys, a quarter turn apart, make one full turn in 1.2 seconds. A single key pair at
        // 0 and 360 degrees would be the same orientation twice and show no motion; the last key
        // matches the first, so the loop has no jump.
        for (var k = 0; k <= 4; k++) spin.Rotation("", k * 0.3f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f * k));
        var controller = new AnimatorController("Coin");
        controller.AddState("SPIN", spin);
        for (var i = 0; i < 3; i++)
        {
            var coin = new GameObject("Coin");
            coin.transform.position = new Vector3(-1.25f, 0.6f + i * 0.0f, 1.2f + i * 1.1f);
            coin.AddComponent<MeshFilter>().sharedMesh = mesh;
            coin.AddComponent<MeshRenderer>().sharedMaterial = gold;
            var anim = coin.AddComponent<Animator>();
            anim.runtimeAnimatorController = controller;
            // Starts the coins at 0, 1/3 and 2/3 of the clip, so they share one controller without
            // turning in step.
            anim.Play("SPIN", 0, i / 3f);
        }
    }

    private static void AddSparkles(Vector3 at)
    {
        var go = new GameObject("Sparkles");
        go.transform.position = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.duration = 1f;
        // At 30 a second and lifetimes of 0.6 to 1.2 seconds, about 27 sparkles are alive at a
        // time.
        ps.rateOverTime = 30f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.6f;
        ps.startSpeed = new FloatRange(0.3f, 1.2f);
        ps.startLifetime = new FloatRange(0.6f, 1.2f);
        ps.startSize = new FloatRange(0.08f, 0.2f);
        ps.startColor = new Color(1f, 0.95f, 0.5f, 1f);
        ps.startColorAlt = new Color(1f, 0.6f, 0.9f, 1f);
        // Negative gravity makes the sparkles drift upwards.
        ps.gravityModifier = -0.05f;
        ps.sizeAtEnd = 0.2f;
        ps.additive = true;
    }

    private static void BuildLineup(int layer)
    {
        const float size = 10f;
        var centre = new Vector3(200f, 0f, 0f);
        var cam = new GameObject("Lineup Camera");
        var camera = cam.AddComponent<Camera>();
        // The rectangle keeps its full height and runs past the top of the screen, so the view is
        // cut off instead of squeezed into the upper 40 %. The layout below depends on this.
        camera.rect = new Rect(0f, 0.6f, 1f, 1f);
        camera.orthographic = true;
        camera.orthographicSize = size;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = LINEUP_BACKGROUND;
        camera.cullingMask = 1 << layer;
        camera.depth = 1f;
        cam.transform.position = centre + new Vector3(0f, 0f, -20f);

        var states = new List<(string state, float blend)>();
        for (var i = 0; i < PostureLibrary.Wall.Length; i++) states.Add((PostureLibrary.StateName(i), 0f));
        // DEATH and WIN are listed twice, with blend 0 and 1, to show both ends of their blend.
        states.Add((RigClips.IDLE, 0f));
        states.Add((RigClips.DEATH, 0f));
        states.Add((RigClips.DEATH, 1f));
        states.Add((RigClips.WIN, 0f));
        states.Add((RigClips.WIN, 1f));
        states.Add((RigClips.FEVERMODE, 0f));
        const int columns = 6;
        // Rounds up, so a partly filled row still counts: 13 states in 6 columns give 18 / 6 = 3
        // rows.
        var rows = (states.Count + columns - 1) / columns;
        // Only the lower 0.4 of this camera's view is on screen: fill that band.
        var bandBottom = centre.Y - size + 0.3f;
        // The view is 2 × size = 20 units high and its visible 0.4 is 8 units, which is size ×
        // 0.8; three rows would get about 2.67 each.
        var rowHeight = size * 0.8f / rows;
        var viewWidth = size * 2f * (Screen.width / (float)Screen.height);
        // The tighter of row height and column width sets the scale, so figures fit their cell on
        // narrow and wide screens alike.
        var scale = MathF.Min(rowHeight / 2.6f, viewWidth / columns / 2.5f);
        for (var i = 0; i < states.Count; i++)
        {
            var row = i / columns;
            var col = i % columns;
            var look = CharacterLooks.Skin(i);
            var figure = CharacterFactory.BuildRunner(look, name: $"Lineup {states[i].state}");
            SetLayer(figure.transform, layer);
            // Columns are centred on the view: column 0 sits 2.5 column widths to the left and
            // column 5 as far to the right. Row 0 is the top one, because the row number is
            // subtracted.
            figure.transform.position = new Vector3(centre.X + (col - (columns - 1) * 0.5f) * viewWidth / columns, bandBottom + (rows - 1 - row) * rowHeight, 0f);
            figure.transform.localScale = new Vector3(scale);
            var anim = figure.GetComponent<Animator>()!;
            anim.SetFloat(RigClips.BLEND, states[i].blend);
            anim.Play(states[i].state);
        }
    }

    /// <summary>
    /// Walks the whole hierarchy, since the camera mask is checked per object and a child left on
    /// its old layer would be missing from the line-up. Call it once the figure is fully built;
    /// children added later are not covered.
    /// </summary>
    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (var i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
