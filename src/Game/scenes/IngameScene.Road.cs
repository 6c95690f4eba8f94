/*
 * Assembles a complete road: the sphere, its walls, a tunnel that starts hidden, and the runner
 * with its probe and effects. Build calls BuildRoad once for the local road and once for the
 * opponent's, then links cameras, weather and spawner through the returned RoadParts. Positions
 * are local to the road's root or to the sphere's centre, so the same code serves both origins.
 * Walls and runner take their sizes from RoadGeometry, and the figure scale and hole offset must
 * stay common to both for the figure to match the holes.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Physics;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Art;
using Quorvand.Game.Env;
using Quorvand.Game.Run;

namespace Quorvand.Game.Scenes;

/// <summary>The roads: the sphere with its walls and tunnel, and the runner on its cart.</summary>
public static partial class IngameScene
{
    /// <summary>One road of the scene, with the parts the rest of the scene links to.</summary>
    private sealed class RoadParts
    {
        /// <summary>
        /// Root is set on creation, the other fields as BuildRoad proceeds, so read them only once
        /// it has returned.
        /// </summary>
        public GameObject Root = null!;
        public SphereRoad Road = null!;
        public Player Player = null!;
        public Wall[] Walls = Array.Empty<Wall>();
    }

    /// <summary>
    /// The layer is handed down to the helpers because the cameras pick their road by layer mask: a
    /// part of the opponent's road left on another layer would be missing from the opponent's
    /// picture.
    /// </summary>
    private static RoadParts BuildRoad(string name, Vector3 origin, int layer)
    {
        var parts = new RoadParts { Root = new GameObject(name) { layer = layer } };
        parts.Root.transform.position = origin;

        var sphere = Child(parts.Root.transform, "Sphere", RoadGeometry.SphereCenter, layer);
        var road = sphere.gameObject.AddComponent<SphereRoad>();
        parts.Road = road;
        var wallRoot = Child(sphere, "Walls", Vector3.Zero, layer);
        road.m_wall = wallRoot;
        // One look per road, shared by its five walls. The letter template is made first because
        // BuildPanel passes it to each panel's letter holder.
        var look = new WallLook { Letters = IngameSceneLetters.Template(parts.Root.transform, layer) };
        parts.Walls = new Wall[WALL_COUNT];
        // The pivots get no rotation here, so the walls, as built, all stand at the sphere's top.
        // Turning a pivot about its x axis carries its wall along the road.
        for (var i = 0; i < WALL_COUNT; i++) parts.Walls[i] = BuildWall(wallRoot, i, road, layer, look);
        road.m_walls = parts.Walls;

        var tunnel = Child(sphere, "Tunnel", Vector3.Zero, layer);
        var sky = tunnel.gameObject.AddComponent<SkyDeco>();
        sky.m_mainRoad = road;
        // Subtracting the centre moves the camera from the root's frame into the sphere's, which
        // is also the tunnel's. The tunnel is filled first and switched off afterwards.
        TunnelLook.Create(tunnel, RoadGeometry.SPHERE_RADIUS, RoadGeometry.CameraPosition - RoadGeometry.SphereCenter, RoadGeometry.ROAD_HALF_WIDTH, layer);
        tunnel.gameObject.SetActive(false);
        road.m_tunel = sky;

        parts.Player = BuildRunner(parts.Root.transform, road, layer);
        return parts;
    }

    /// <summary>The shared look of every wall: one mesh per part, one material each to copy from.</summary>
    private sealed class WallLook
    {
        /// <summary>
        /// Panel and Solid use the same frame and thickness, so the stop wall has the measures of
        /// the panel it stands in for.
        /// </summary>
        public readonly Mesh Panel = MeshKit.PanelWithHole(SilhouetteFrame.Standard, RoadGeometry.PANEL_THICKNESS);
        public readonly Mesh Solid = MeshKit.SolidPanel(SilhouetteFrame.Standard, RoadGeometry.PANEL_THICKNESS);
        public readonly Mesh Band = BandMesh();
        public readonly Material Hole = new("WallHole")
        {
            renderMode = SurfaceMode.Cutout, colorGroup = LookGroups.WALLS, color = Wall.NORMAL_COL, doubleSided = true,
        };
        public readonly Material Stop = new("StopWall") { colorGroup = LookGroups.WALLS, color = new Color(0.62f, 0.64f, 0.7f, 1f) };
        public GameObject? Letters;
        public readonly Material Glow = new("PerfectBand")
        {
            renderMode = SurfaceMode.Transparent, lit = false, receivesFog = false, color = new Color(0.35f, 0.95f, 1f, 0.55f),
        };
    }

    /// <summary>
    /// A wall pivots about the sphere's centre; its panels stand on the sphere at radius R. The
    /// panels' probes are deeper than the wall's box and leave a gap in the middle, so whenever
    /// the box meets the runner, the side the runner stands on decides.
    /// </summary>
    private static Wall BuildWall(Transform wallRoot, int index, SphereRoad road, int layer, WallLook look)
    {
        var pivot = Child(wallRoot, "Wall" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector3.Zero, layer);
        var wall = pivot.gameObject.AddComponent<Wall>();
        wall.m_mainRoad = road;
        var r = RoadGeometry.SPHERE_RADIUS;
        var h = RoadGeometry.WALL_HEIGHT;
        var halfW = RoadGeometry.WALL_HALF_WIDTH;
        // Measured from the sphere's centre: the box reaches from r, the surface at the top, to r
        // + h.
        wall.m_boxCollider = AddBox(pivot.gameObject, new Vector3(0f, r + h * 0.5f, 0f), new Vector3(2f * halfW, h, RoadGeometry.WALL_BOX_DEPTH));
        wall.m_leftPoseWall = BuildPanel(pivot, "LeftPanel", -1f, layer, look);
        wall.m_rightPoseWall = BuildPanel(pivot, "RightPanel", 1f, layer, look);

        var zone = Child(pivot, "PerfectTap", Vector3.Zero, layer);
        var near = RoadGeometry.PERFECT_NEAR;
        var far = RoadGeometry.PERFECT_FAR;
        // The depth is near - far, so PERFECT_NEAR must be the larger z. With near -1 and far -2
        // the box would be centred at -1.5 and 1 deep. It spans r - 0.05 to r + 0.25 in height,
        // dipping a little below the sphere's top.
        wall.m_perfectTapCollider = AddBox(zone.gameObject, new Vector3(0f, r + 0.1f, (near + far) * 0.5f), new Vector3(2f * halfW, 0.3f, near - far));
        var marker = Child(zone, "PerfectTapMarker", Vector3.Zero, layer);
        AddMesh(marker.gameObject, look.Band, look.Glow);
        wall.m_perfectTapObj = marker.gameObject;
        // Comes after the collider and the marker are linked, so the zone starts switched off with
        // both in place.
        wall.EnablePerfectTap(false);
        return wall;
    }

    /// <summary>
    /// One panel in the figure's frame, centred where the runner stands at that side; its probe
    /// covers from the wall's edge to the gap in the middle.
    /// </summary>
    private static PoseWall BuildPanel(Transform pivot, string name, float side, int layer, WallLook look)
    {
        // The panel is scaled by k, so lengths in road units are divided by k before they go on it
        // or its children. With k = 0.5, a wall height of 2 becomes 4 locally and 2 again once
        // scaled.
        var k = RoadGeometry.FIGURE_SCALE;
        var panelObj = Child(pivot, name, new Vector3(side * RoadGeometry.HOLE_X, RoadGeometry.SPHERE_RADIUS, 0f), layer);
        panelObj.localScale = new Vector3(k, k, k);
        var renderer = AddMesh(panelObj.gameObject, look.Panel, look.Hole);
        var panel = panelObj.gameObject.AddComponent<PoseWall>();
        panel.m_renderer = renderer;
        // Both edges are measured from the hole's centre, and side mirrors them for the left
        // panel. If HOLE_X were 0.5, the inner edge 0.1 and the half width 1.1, they would be -0.4
        // and 0.6: a probe 1 wide, covering 0.1 to 1.1 on the wall and leaving a gap of 0.2
        // between the panels.
        var inner = RoadGeometry.PANEL_INNER_EDGE - RoadGeometry.HOLE_X;
        var outer = RoadGeometry.WALL_HALF_WIDTH - RoadGeometry.HOLE_X;
        var centreX = side * (inner + outer) * 0.5f / k;
        panel.m_collider = AddBox(panelObj.gameObject, new Vector3(centreX, RoadGeometry.WALL_HEIGHT * 0.5f / k, 0f),
            new Vector3((outer - inner) / k, RoadGeometry.WALL_HEIGHT / k, RoadGeometry.PANEL_PROBE_DEPTH / k));
        var stop = Child(panelObj, "StopWall", Vector3.Zero, layer);
        AddMesh(stop.gameObject, look.Solid, look.Stop);
        panel.m_stopWall = stop.gameObject;
        var letter = Child(panelObj, "Letter", new Vector3(0f, SilhouetteFrame.Standard.top * 0.8f, -RoadGeometry.PANEL_THICKNESS), layer);
        var holder = letter.gameObject.AddComponent<ExtraWallObj>();
        // The Holder child and the template are both in place before SetUpEditor runs; keep that
        // order.
        Child(letter, "Holder", Vector3.Zero, layer);
        holder.m_template = look.Letters;
        holder.SetUpEditor();
        letter.gameObject.SetActive(false);
        panel.m_extraObj = holder;
        // Stays last, when renderer, probe, stop wall and letter are all linked to the panel.
        panel.SetPoseIndex(-1);
        return panel;
    }

    /// <summary>A glowing strip on the sphere's surface over the perfect-tap band.</summary>
    private static Mesh BandMesh()
    {
        var b = new MeshBuilder();
        // Raised slightly above the sphere, so the strip does not flicker against the ground.
        var r = RoadGeometry.SPHERE_RADIUS + 0.004f;
        var half = RoadGeometry.ROAD_HALF_WIDTH;
        const int steps = 4;
        // Turns the z of each band edge into a pitch about the sphere's centre. Both distances
        // must be smaller than r, or Asin returns NaN.
        var a0 = MathF.Asin(RoadGeometry.PERFECT_FAR / r);
        var a1 = MathF.Asin(RoadGeometry.PERFECT_NEAR / r);
        for (var i = 0; i < steps; i++)
        {
            // Slice i runs from i/4 to (i + 1)/4 of the arc, so neighbours share an edge and the
            // strip follows the curve.
            var s0 = a0 + (a1 - a0) * i / steps;
            var s1 = a0 + (a1 - a0) * (i + 1) / steps;
            var p0 = new Vector3(0f, r * MathF.Cos(s0), r * MathF.Sin(s0));
            var p1 = new Vector3(0f, r * MathF.Cos(s1), r * MathF.Sin(s1));
            // The points are measured from the sphere's centre, so their normalized sum points
            // straight out at the middle of the slice.
            var n = Vector3.Normalize(p0 + p1);
            b.AddFlatQuad(p1 + new Vector3(-half, 0, 0), p1 + new Vector3(half, 0, 0), p0 + new Vector3(half, 0, 0), p0 + new Vector3(-half, 0, 0),
                n, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        }
        return b.ToMesh("PerfectBand");
    }

    /// <summary>The runner's cart stands behind the sphere's top; the probe tagged "Car" touches walls and objects.</summary>
    private static Player BuildRunner(Transform root, SphereRoad road, int layer)
    {
        var pos = new Vector3(0f, RoadGeometry.RunnerY, RoadGeometry.RUNNER_Z);
        var runnerRoot = Child(root, "RunnerRoot", pos, layer);
        // The marker is a sibling of the runner, not its child, so it keeps the starting place
        // when the runner moves.
        var marker = Child(runnerRoot, "StartMarker", Vector3.Zero, layer);
        var runnerObj = Child(runnerRoot, "Runner", Vector3.Zero, layer);
        var car = Child(runnerObj, "Car", Vector3.Zero, layer);
        car.gameObject.tag = CAR_TAG;
        var probe = AddBox(car.gameObject, RoadGeometry.RunnerProbeCenter, RoadGeometry.RunnerProbeSize);
        var holder = Child(runnerObj, "Holder", Vector3.Zero, layer);
        var k = RoadGeometry.FIGURE_SCALE;
        // The same scale as the wall panels; changing one alone would make the figure and the
        // holes differ in size.
        holder.localScale = new Vector3(k, k, k);

        var player = runnerObj.gameObject.AddComponent<Player>();
        player.m_road = road;
        player.m_collider = probe;
        player.m_startMarker = marker;
        player.m_holderTM = holder;
        // Equals the panels' sideways offset, which puts the runner in line with the centre of a
        // hole.
        player.m_leftRightOffset = RoadGeometry.HOLE_X;
        player.m_deathOffset = RoadGeometry.DeathOffset;
        var fx = Child(runnerObj, "RunnerEffects", Vector3.Zero, layer);
        player.m_perfectTapEffects = new[]
        {
            IngameSceneEffects.Perfect(fx, 1), IngameSceneEffects.Perfect(fx, 2), IngameSceneEffects.Perfect(fx, 3),
        };
        player.m_scoreEffect = IngameSceneEffects.Score(fx);
        player.m_deathEffect = IngameSceneEffects.Death(fx);
        // Belongs to the road's fever mode but hangs under the runner, so it travels with it.
        road.m_feverModeEffect = IngameSceneEffects.Fever(fx);
        return player;
    }

    /// <summary>
    /// Centre and size are in the object's own frame, so a caller with a scaled object must divide
    /// by the scale first, as BuildPanel does.
    /// </summary>
    private static BoxCollider AddBox(GameObject go, Vector3 center, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        return box;
    }

    /// <summary>
    /// Returns the renderer so that BuildPanel can store it on its PoseWall; the material is
    /// shared, not copied here.
    /// </summary>
    private static MeshRenderer AddMesh(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }
}
