/*
 * Tests the scenery around the road: the worlds made by Backgrounds, the props on the rolling
 * sphere, the ground mesh and the tunnel. Worlds builds the scenery under a sphere whose top lies
 * at the origin, and the worlds start inactive, so a test switches on the one it needs. Activation
 * alone does not finish the look: OnBGActivate sets the ambient colour, and a host step then
 * brings the sky into line with it. The geometry tests work with angles from the sphere's top,
 * found with Atan2 of Z and Y.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Env;
using Quorvand.Game.Run;

namespace Quorvand.Game.Tests.Env;

[Collection("Game")]
public class BackgroundTests
{
    /// <summary>
    /// Shared by the builders and the checks, so that the expected distances fit the geometry that
    /// was built.
    /// </summary>
    private const float RADIUS = 3f;
    private const float ROAD_HALF_WIDTH = 0.55f;

    private static (Transform sphere, BGHandler[] worlds) Worlds(int layer = 0)
    {
        var sphere = new GameObject("Sphere").transform;
        // Lowering the centre by one radius puts the top of the sphere, where the road runs, at
        // height 0.
        sphere.position = new Vector3(0f, -RADIUS, 0f);
        return (sphere, Backgrounds.Create(sphere, null, RADIUS, ROAD_HALF_WIDTH, layer));
    }

    /// <summary>
    /// Mean colour of a texture. The byte channels are summed as doubles and divided by the pixel
    /// count times 255, which brings them into 0 to 1; alpha is left out and set to 1.
    /// </summary>
    private static Color Average(Texture2D t)
    {
        double r = 0, g = 0, b = 0;
        foreach (var p in t.pixels)
        {
            r += p.r; g += p.g; b += p.b;
        }
        var n = t.pixels.Length * 255.0;
        return new Color((float)(r / n), (float)(g / n), (float)(b / n), 1f);
    }

    /// <summary>
    /// Straight-line distance in RGB, from 0 for equal colours to about 1.73 between black and
    /// white.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));

    [Fact]
    public void There_are_six_or_more_worlds_each_with_its_own_ground_and_sky()
    {
        using var host = new HeadlessHost();
        var (_, worlds) = Worlds();
        Assert.True(worlds.Length >= 6);
        Assert.Equal(Backgrounds.Count, worlds.Length);
        var grounds = worlds.Select(w => Average(w.transform.Find("Ground")!.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture!)).ToArray();
        var skies = worlds.Select(w => w.GetComponent<BGLook>()!.m_skyTop).ToArray();
        for (var i = 0; i < worlds.Length; i++)
        {
            Assert.False(worlds[i].gameObject.activeSelf);
            // Starting at i + 1 compares each pair once and no world with itself.
            for (var j = i + 1; j < worlds.Length; j++)
            {
                Assert.True(Distance(grounds[i], grounds[j]) > 0.08f, $"grounds of {worlds[i].name} and {worlds[j].name} look alike");
                Assert.True(Distance(skies[i], skies[j]) > 0.08f, $"skies of {worlds[i].name} and {worlds[j].name} look alike");
            }
        }
    }

    [Fact]
    public void Showing_a_world_sets_its_ambient_sky_and_light()
    {
        using var host = new HeadlessHost();
        var (_, worlds) = Worlds();
        var night = worlds.First(w => w.name.Contains("Night"));
        night.gameObject.SetActive(true);
        // Sets the global ambient colour; the step after it lets the sky be computed from that
        // colour.
        night.OnBGActivate();
        host.Step();
        var look = night.GetComponent<BGLook>()!;
        Assert.Equal(night.GetAmbientColor(), Shader.GetGlobalColor(Shader.AMBIENT_COLOR));
        Assert.NotEqual(Color.white, night.GetAmbientColor());
        Assert.Equal(look.m_ambientLight, RenderSettings.ambientLight);
        // Expected sky top: the world's own colour moved towards the fog colour by m_topFogBlend,
        // then multiplied by the ambient colour.
        var top = Color.LerpUnclamped(look.m_skyTop, RenderSettings.fogColor, look.m_topFogBlend) * night.GetAmbientColor();
        // Alpha is set to 1 because the blend and the product also touch it, while the sky colour
        // is opaque.
        WeatherFixture.SameColor(top with { a = 1f }, RenderSettings.skyTopColor, 1e-4f);

        // In the dark of the tunnel the sky goes dark too.
        Shader.SetGlobalColor(Shader.AMBIENT_COLOR, Color.black);
        // The sky follows the global colour on each step, so blackening the ambient is enough; the
        // world need not be told.
        host.Step();
        WeatherFixture.SameColor(Color.black, RenderSettings.skyTopColor, 1e-6f);
        WeatherFixture.SameColor(Color.black, RenderSettings.skyHorizonColor, 1e-6f);
    }

    [Fact]
    public void Props_stand_on_the_sphere_and_every_part_of_a_world_is_on_the_roads_layer()
    {
        using var host = new HeadlessHost();
        var layer = LayerMask.Define("OPP_PLAYER");
        var (sphere, worlds) = Worlds(layer);
        foreach (var world in worlds)
        {
            // The search for decos below leaves out inactive objects, so the world has to be on
            // first. The layer check passes true to reach hidden parts as well.
            world.gameObject.SetActive(true);
            Assert.All(world.GetComponentsInChildren<Transform>(true), t => Assert.Equal(layer, t.gameObject.layer));
            var decos = world.GetComponentsInChildren<SphereRoadDeco>();
            Assert.Equal(Backgrounds.PROPS_PER_WORLD, decos.Length);
            Assert.Equal(decos.Length, world.GetComponent<BackgroundHandler>()!.m_slots.Count);
            foreach (var deco in decos)
            {
                var look = deco.m_wall!.Find("Look")!;
                var radial = look.position - sphere.position;
                // The prop's foot must be exactly one radius from the centre; a larger value would
                // float, a smaller one would sink in.
                Assert.Equal(RADIUS, radial.Length(), 3);
                // Compares the prop's own up direction with the line from the centre. A dot
                // product of 0.999 allows a lean of about 2.5 degrees.
                Assert.True(Vector3.Dot(Vector3.Normalize(radial), look.TransformDirection(Vector3.UnitY)) > 0.999f, $"{deco.name} leans off the sphere");
                // Measured at the prop's middle, on either side of the road.
                Assert.True(MathF.Abs(look.position.X) > ROAD_HALF_WIDTH, $"{deco.name} stands on the road");
            }
            world.gameObject.SetActive(false);
        }
    }

    [Fact]
    public void A_shown_world_has_props_in_view_from_the_start_and_they_roll_towards_the_camera()
    {
        using var host = new HeadlessHost();
        var (sphere, worlds) = Worlds();
        var world = worlds[0];
        world.gameObject.SetActive(true);
        host.Step();
        var looks = world.GetComponentsInChildren<SphereRoadDeco>().Select(d => d.m_wall!.Find("Look")!).ToArray();
        // The stretch the camera sees: the sphere's top, from a little behind the runner to the horizon.
        bool InView(Transform t)
        {
            var p = t.position - sphere.position;
            // Angle from the sphere's top in degrees: 0 at the top, positive ahead towards larger
            // Z, negative behind the runner.
            var pitch = MathF.Atan2(p.Z, p.Y) / GameMath.DEG2RAD;
            return pitch > -25f && pitch < 20f;
        }
        Assert.True(looks.Count(InView) >= 4, $"only {looks.Count(InView)} props in view");
        // ToArray fixes the set before the world moves; a lazy query would be run again later,
        // with other props in view.
        var rolling = looks.Where(InView).ToArray();
        var before = rolling.Select(t => t.position.Z).ToArray();
        // Half a second of rolling. Towards the camera means a falling Z.
        host.Step(30);
        for (var i = 0; i < rolling.Length; i++)
            Assert.True(rolling[i].position.Z < before[i], $"{rolling[i].parent!.name} does not come towards the camera");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(0f)]
    public void The_ground_rolls_with_the_walls_at_any_road_speed(float factor)
    {
        using var host = new HeadlessHost();
        var road = new GameObject("Sphere").AddComponent<SphereRoad>();
        // Set before the worlds are built and run, so that road and ground turn by the same factor
        // from the first frame. The 0 row covers the edge of the range.
        road.m_speedNormalFactor = factor;
        var worlds = Backgrounds.Create(road, RADIUS, ROAD_HALF_WIDTH);
        worlds[2].gameObject.SetActive(true);
        var ground = worlds[2].transform.Find("Ground")!.GetComponent<MeshRenderer>()!;
        // One step first, so that the starting offset is one the ground has already written
        // itself.
        host.Step();
        var start = ground.material.mainTextureOffset.Y;
        host.Step(6);
        var moved = ground.material.mainTextureOffset.Y - start;
        // The offset wraps at 1. From 0.95 to 0.05 gives −0.9, which becomes the true move of 0.1;
        // this holds as long as six frames roll less than one repeat.
        if (moved < 0f) moved += 1f;
        // One texture repeat per 360 / REPEATS degrees; walls turn 13.5 × speed degrees a second.
        var degrees = moved * 360f / GroundBuilder.REPEATS;
        // Six frames are 6 / 60 s. The speed is read through GetSpeedFactor(), so the test follows
        // the road's own rule instead of assuming the factor is used as given.
        Assert.Equal(13.5f * road.m_speed * road.GetSpeedFactor() * 6f / 60f, degrees, 3);
    }

    [Fact]
    public void The_ground_faces_outwards_so_it_is_not_culled()
    {
        using var host = new HeadlessHost();
        var ground = GroundBuilder.BuildMesh(RADIUS);
        var v = ground.vertices;
        var n = ground.normals;
        // The mesh is centred on its origin, so a vertex is also its own outward direction.
        // Vertices within 1 % of the poles on the X axis are left out.
        for (var i = 0; i < v.Length; i++)
            if (MathF.Abs(v[i].X) < RADIUS * 0.99f) Assert.True(Vector3.Dot(v[i], n[i]) > 0f);
        var t = ground.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges gives the side the winding order faces. Swapping two
            // indices of a triangle would turn it round and fail here, even with correct normals.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Triangles at the poles are slivers whose sign is rounding noise.
            Assert.True(Vector3.Dot(face, v[t[i]]) >= -1e-5f, "a ground triangle faces into the sphere");
        }
    }

    [Fact]
    public void The_tunnel_holds_the_camera_when_the_picture_is_darkest()
    {
        using var host = new HeadlessHost();
        var tunnel = new GameObject("Tunnel").transform;
        // Taken relative to the sphere's centre, because the tunnel in this test stands at the
        // origin in that centre's place.
        var camera = RoadGeometry.CameraPosition - RoadGeometry.SphereCenter;
        var look = TunnelLook.Create(tunnel, RADIUS, camera, RoadGeometry.ROAD_HALF_WIDTH);
        var (w, h) = TunnelLook.ArchFor(RADIUS, camera, RoadGeometry.ROAD_HALF_WIDTH);
        Assert.NotNull(look.transform.Find("Shell")!.GetComponent<MeshRenderer>());
        var lights = look.transform.Find("Lights")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.False(lights.lit);
        // The fade is deepest when the tunnel's pitch is −20 and lasts while it turns 40 either way.
        foreach (var tunnelPitch in new[] { -20f, -40f, 0f, -60f })
        {
            tunnel.localEulerAngles = new Vector3(tunnelPitch, 0f, 0f);
            // Moving the camera into the tunnel's own space undoes the turn, so the arch can be
            // checked as if it stood upright.
            var p = tunnel.InverseTransformPoint(camera);
            var pitch = MathF.Atan2(p.Z, p.Y) / GameMath.DEG2RAD;
            var height = MathF.Sqrt(p.Y * p.Y + p.Z * p.Z) - RADIUS;
            Assert.InRange(pitch, -TunnelLook.HALF_SPAN, TunnelLook.HALF_SPAN);
            // Ellipse test on the arch's cross-section, w for the side and h for the height above
            // the ground. 1 would be the wall itself, so 0.8 keeps the camera clear of it.
            Assert.True(p.X * p.X / (w * w) + height * height / (h * h) < 0.8f, $"the camera is outside the arch at pitch {tunnelPitch}");
        }
    }
}
