using System.Numerics;

namespace Quorvand.Game.Run;

/// <summary>
/// The measures of the in-game scene. Walls pivot about the sphere's centre; the runner stands a
/// little behind the sphere's top, so a wall crosses the top (pitch 0) shortly before it arrives
/// (its box meets the runner at about −8 degrees) and the perfect-tap band passes just before that.
/// Models and panels are made in the figure's own units and shown at FIGURE_SCALE.
/// </summary>
public static class RoadGeometry
{
    /// <summary>Radius of the sphere; its top is at world y = 0.</summary>
    public const float SPHERE_RADIUS = 2.2f;
    public static readonly Vector3 SphereCenter = new(0f, -SPHERE_RADIUS, 0f);

    /// <summary>World size of one unit of the figure's frame (a rider on its cart is about 2.45 units tall).</summary>
    public const float FIGURE_SCALE = 0.1f;

    /// <summary>Where the cart stands: about 10 degrees behind the top.</summary>
    public const float RUNNER_Z = -0.39f;
    public static readonly float RunnerY = MathF.Sqrt(SPHERE_RADIUS * SPHERE_RADIUS - RUNNER_Z * RUNNER_Z) - SPHERE_RADIUS;

    /// <summary>The runner's probe for walls and road objects: narrower than the gap between the panels' probes.</summary>
    public static readonly Vector3 RunnerProbeSize = new(0.1f, 0.25f, 0.06f);
    public static readonly Vector3 RunnerProbeCenter = new(0f, 0.125f, 0f);

    /// <summary>Hole centres: where the runner stands at either side (its m_leftRightOffset).</summary>
    public const float HOLE_X = 0.125f;
    /// <summary>Height above the sphere and half width of the whole wall.</summary>
    public const float WALL_HEIGHT = 0.3f;
    public const float WALL_HALF_WIDTH = 0.25f;
    /// <summary>The panels' probes leave a gap of ±0.1: a runner between the sides touches neither.</summary>
    public const float PANEL_INNER_EDGE = 0.1f;
    /// <summary>The wall's box is thinner than the panels' probes, so a panel always meets the runner first.</summary>
    public const float WALL_BOX_DEPTH = 0.02f;
    public const float PANEL_PROBE_DEPTH = 0.08f;
    /// <summary>Thickness of the drawn panels, in figure units.</summary>
    public const float PANEL_THICKNESS = 0.22f;

    /// <summary>The perfect-tap band in the wall's frame (towards the runner is −z): over the runner from about +5 to −4 degrees.</summary>
    public const float PERFECT_NEAR = -0.27f;
    public const float PERFECT_FAR = -0.55f;

    /// <summary>Half width of the road drawn on the sphere.</summary>
    public const float ROAD_HALF_WIDTH = 0.3f;

    /// <summary>The camera behind and above the runner.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 0.42f, -1.5f);
    public static readonly Vector3 CameraLookAt = new(0f, 0.0f, 0.75f);
    public const float CAMERA_FOV = 52f;

    /// <summary>Where the model flies on death: into the camera.</summary>
    public static readonly Vector3 DeathOffset = new(0f, 0.39f, -0.95f);

    /// <summary>
    /// The spawner's frame: road-object lanes at ±0.65 of it fall where the runner stands, so its
    /// scale is HOLE_X / 0.65; an object's surface point is SPHERE_RADIUS / SPAWNER_SCALE above its pivot.
    /// </summary>
    public const float SPAWNER_SCALE = HOLE_X / 0.65f;
    public const float SPAWNER_SURFACE = SPHERE_RADIUS / SPAWNER_SCALE;

    /// <summary>Road objects that reach this region behind the runner are taken off the road.</summary>
    public const float DEATH_ZONE_PITCH = -32f;
}
