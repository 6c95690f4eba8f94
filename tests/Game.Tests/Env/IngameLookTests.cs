/*
 * Plays real runs and compares the picture's global state, such as fog, sky and ambient colour,
 * with the settings that should be in force. Weather comes from the level's handler, and the road
 * lays the fever tint over it and takes it off again. A road change instead darkens the ambient,
 * swaps the active world in the tunnel and brightens again. The tests therefore step through the
 * full blend or transition before comparing, and set the weather timer to 0 where a change of
 * weather would disturb the result.
 */
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Content;
using Quorvand.Game.Env;
using Quorvand.Game.Tests.Run;
using static Quorvand.Game.Tests.Env.WeatherFixture;

namespace Quorvand.Game.Tests.Env;

/// <summary>The look of a real run: weather, worlds, fever tint and the tunnel, played headless.</summary>
[Collection("Game")]
public class IngameLookTests
{
    /// <summary>
    /// Frames stepped for one complete blend, a little under three seconds at 60 a second; after
    /// them the new look must have at least 99.5 % of the weight.
    /// </summary>
    private const int BLEND_FRAMES = 172;

    /// <summary>Three roads on backgrounds 2, 5 and 3, so the next road is another world.</summary>
    private static void DistinctWorlds()
    {
        var res = QZResources.I!;
        var third = RunKit.NormalLevel(2, 8, res.transform);
        // Arrange has to follow the new array, because the list of normal levels read below is
        // made from it.
        res.m_lvlResources.m_allLevels = res.m_lvlResources.m_allLevels.Append(third).ToArray();
        res.m_lvlResources.Arrange();
        var normals = res.m_lvlResources.m_allNormalLevels;
        // The ids differ from each other, so a change to the next road must show as a change of
        // world.
        normals[0].m_bgrId = 2;
        normals[1].m_bgrId = 5;
        normals[2].m_bgrId = 3;
    }

    [Fact]
    public void A_run_starts_with_its_weather_on_screen_and_the_saved_roads_world_shown()
    {
        using var host = RunKit.Start(beforeLoad: DistinctWorlds);
        var road = RunKit.Road;
        var handler = RunKit.Level.m_weather!;
        // Checked before the first step as well: the weather has to be in place on the opening
        // frame, not fade in.
        Same(handler.GetCurrentWeather()!.m_settings, OnScreen());
        Assert.True(RenderSettings.fog);
        host.Step();
        Same(handler.GetCurrentWeather()!.m_settings, OnScreen());

        Assert.True(road.m_bgs.Length >= 6);
        var shown = road.m_bgs.Where(b => b.gameObject.activeSelf).ToArray();
        Assert.Single(shown);
        // The index and the object that is switched on are separate facts; a swap that updated
        // only one of them would fail here.
        Assert.Same(road.m_bgs[road.m_currentBG], shown[0]);
        Assert.Equal(5, road.m_currentBG); // road 1: the practice road's look is never the saved one
        Assert.Equal(shown[0].GetAmbientColor(), Shader.GetGlobalColor(Shader.AMBIENT_COLOR));
    }

    [Fact]
    public void Fever_mode_tints_the_road_and_its_end_blends_the_saved_look_back_in()
    {
        using var host = RunKit.Start();
        RunKit.DismissTutorial(host);
        var road = RunKit.Road;
        var handler = RunKit.Level.m_weather!;
        host.Step(BLEND_FRAMES);
        // A copy, so the look to come back to stays as it was whatever the blends do to the live
        // settings.
        var before = handler.GetCurrentWeather()!.m_settings.Clone();

        handler.m_timer = 0f; // no weather change while this plays out
        road.FeverMode();
        host.Step(BLEND_FRAMES);
        // Measures how far the screen has come from the first settings to the second, 0 to 1.
        Assert.InRange(BlendedPart(before, road.m_feverModeSettings), 0.995f, 1f);
        Same(road.m_feverModeSettings, OnScreen(), 0.06f);

        // Set again, as the frames since the last reset have moved the timer on.
        handler.m_timer = 0f;
        road.FeverModeEnd();
        host.Step(BLEND_FRAMES / 2);
        // At half the frames the share must lie near one half, so the way back is a steady blend
        // and not a jump.
        Assert.InRange(BlendedPart(road.m_feverModeSettings, before), 0.45f, 0.55f);
        // Steps the remaining frames, so both parts add up to exactly one blend even if the
        // constant were odd.
        host.Step(BLEND_FRAMES - BLEND_FRAMES / 2);
        Same(before, OnScreen(), 0.06f);
    }

    [Fact]
    public void A_road_change_fades_to_black_in_the_tunnel_and_comes_back_in_the_next_world()
    {
        using var host = RunKit.Start(beforeLoad: DistinctWorlds);
        RunKit.DismissTutorial(host);
        var road = RunKit.Road;
        var from = road.m_currentBG;
        var darkest = 1f;
        var tunnelSeen = false;
        road.NextBG();
        // The condition is called as the frames go by, so it also serves as a probe for things
        // that show only for a moment in the tunnel.
        host.StepUntil(() =>
        {
            var a = Shader.GetGlobalColor(Shader.AMBIENT_COLOR);
            // The brightest channel is the measure, so a frame counts as dark only when red, green
            // and blue are all low; the minimum keeps the darkest frame.
            darkest = MathF.Min(darkest, MathF.Max(a.r, MathF.Max(a.g, a.b)));
            // Once seen stays seen, since the tunnel is switched off again before the wait ends.
            tunnelSeen |= road.m_tunel!.gameObject.activeInHierarchy;
            return host.Frame > 3 && !road.m_isInTransition;
        }, 900, "road change");
        Assert.True(tunnelSeen);
        Assert.True(darkest < 0.02f, $"darkest ambient {darkest}");
        Assert.False(road.m_tunel!.gameObject.activeSelf);
        // Read after the change, when the current level is already the next one; from holds the
        // world before it.
        var next = QZResources.I!.m_currLevel!.m_bgrId;
        Assert.NotEqual(from, road.m_currentBG);
        Assert.Equal(next, road.m_currentBG);
        Assert.Single(road.m_bgs, b => b.gameObject.activeSelf);
        Assert.Equal(road.m_bgs[next].GetAmbientColor(), Shader.GetGlobalColor(Shader.AMBIENT_COLOR));
        // The sky followed the ambient back up: it is the new world's.
        host.Step();
        var sky = road.m_bgs[next].GetComponent<BGLook>()!;
        // The same blend of sky, fog and ambient that a world shown on its own has, now with the
        // new world's values.
        var top = Color.LerpUnclamped(sky.m_skyTop, RenderSettings.fogColor, sky.m_topFogBlend) * road.m_bgs[next].GetAmbientColor();
        SameColor(top with { a = 1f }, RenderSettings.skyTopColor, 1e-4f);
    }
}
