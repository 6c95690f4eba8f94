/*
 * Checks how the weather handler picks, changes, blends and overrides weathers, and how the fog is
 * shared with the scene settings. Each test starts a headless host, builds its handler through the
 * fixture, steps whole frames and compares the values on screen with the looks. The frame counts
 * rest on a blend rate of 0.35 per second at 60 frames a second, so changing either moves most of
 * the expected ranges.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Env;
using static Quorvand.Game.Tests.Env.WeatherFixture;

namespace Quorvand.Game.Tests.Env;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// fog, shader colours and QZSettings.I are static state.
/// </summary>
[Collection("Game")]
public class WeatherTests
{
    /// <summary>
    /// The fog ends lie 20 units apart, which gives BlendedPart a wide scale: a fog end of 21 reads
    /// as 0.5.
    /// </summary>
    private static readonly WeatherSettings A = Look(1f, 11f, 0.1f);
    private static readonly WeatherSettings B = Look(4f, 31f, 0.9f);

    // A blend gains 0.35 per second: at 60 frames a second it passes 1 after 172 frames.
    private const int BLEND_FRAMES = 172;

    /// <summary>
    /// Several seeds are tried because the test does not fix which of the three looks comes first;
    /// it compares the screen with whichever is current.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_first_weather_is_on_screen_at_once_without_a_fade(int seed)
    {
        using var host = new HeadlessHost(seed);
        var handler = Handler(A, B, Look(2f, 20f, 0.5f));
        var current = handler.GetCurrentWeather()!;
        // Checked before any frame has run and again after one, so neither a late start nor a fade
        // from other values would pass.
        Same(current.m_settings, OnScreen());
        host.Step();
        Same(current.m_settings, OnScreen());
    }

    [Fact]
    public void Every_five_seconds_another_weather_fades_in_over_about_three_seconds()
    {
        using var host = new HeadlessHost();
        var handler = Handler(A, B);
        var first = handler.GetCurrentWeather()!;
        // The starting look is copied up front, so later measurements do not depend on what
        // happens to the weather's own record.
        var from = first.m_settings.Clone();

        var frames = host.StepUntil(() => handler.GetCurrentWeather() != first, 400, "weather change");
        // Five seconds are 300 frames; the range leaves two frames for where the timer crosses its
        // limit.
        Assert.InRange(frames, 300, 302);
        var second = handler.GetCurrentWeather()!;
        var to = second.m_settings;
        // One blend step is 0.35 / 60, about 0.0058, so the range admits the change frame with or
        // without a first step. The small negative bound allows for rounding.
        Assert.InRange(BlendedPart(from, to), -1e-4f, 0.01f);

        host.Step(85); // about 1.43 s: halfway
        // 85 steps make 85 * 0.35 / 60, about 0.496.
        Assert.InRange(BlendedPart(from, to), 0.47f, 0.53f);
        host.Step(60); // about 2.43 s: most of the way, not there
        // 145 steps make about 0.846.
        Assert.InRange(BlendedPart(from, to), 0.8f, 0.9f);
        host.Step(BLEND_FRAMES - 145);
        // The last factor applied is the last one not above 1, a hair short of the target.
        Assert.InRange(BlendedPart(from, to), 0.995f, 1f);
        // After 171 steps the factor is 0.9975, which leaves the fog end 0.05 short of its target;
        // the tolerance of 0.06 covers that.
        Same(to, OnScreen(), 0.06f);
        // Another second must change nothing: the blend stays at its last factor and neither
        // creeps on nor starts again.
        var settled = OnScreen();
        host.Step(60);
        Same(settled, OnScreen());
    }

    [Fact]
    public void The_new_weather_starts_its_particles_and_the_old_one_stops_its_own()
    {
        using var host = new HeadlessHost();
        var handler = Handler(A, B);
        var first = handler.GetCurrentWeather()!;
        Assert.True(first.m_effect!.IsPlaying());
        host.StepUntil(() => handler.GetCurrentWeather() != first, 400, "weather change");
        var second = handler.GetCurrentWeather()!;
        Assert.False(first.m_effect.IsPlaying());
        Assert.True(second.m_effect!.IsPlaying());
        // The fixture creates the effect objects inactive, so an active one here was switched on
        // by the change of weather.
        Assert.True(second.m_effect.gameObject.activeSelf);
    }

    [Fact]
    public void A_tint_in_the_middle_of_a_blend_starts_from_the_half_blended_values()
    {
        using var host = new HeadlessHost();
        var handler = Handler(A, B);
        var first = handler.GetCurrentWeather()!;
        var from = first.m_settings.Clone();
        host.StepUntil(() => handler.GetCurrentWeather() != first, 400, "weather change");
        var second = handler.GetCurrentWeather()!;
        // Unlike in the plain blend test this must be a clone, because the override below replaces
        // the values in second.m_settings.
        var to = second.m_settings.Clone();
        host.Step(85);
        var half = OnScreen();
        Assert.InRange(BlendedPart(from, to), 0.47f, 0.53f);

        var tint = Look(0.5f, 6f, 0.3f);
        handler.OverrideSettings(tint);
        // An override takes the values on screen as its start and the tint as its target. Starting
        // from the weather's earlier look instead would make the picture jump.
        Same(half, second.m_oldSettings);
        Same(tint, second.m_settings);
        host.Step();
        // One step of the new blend away from the half-blended look, nowhere near either weather.
        Same(half, OnScreen(), 0.2f);
        // The fog end heads from about 21 to 6, so one step lowers it by about 0.09, inside the
        // 0.2 allowed.
        Assert.InRange(OnScreen().FogFar, half.FogFar - 0.2f, half.FogFar);
        host.Step(BLEND_FRAMES);
        Same(tint, OnScreen(), 0.06f);
        // The tint is the weather's own from now on.
        Same(tint, second.m_settings);
    }

    [Fact]
    public void After_fever_mode_the_saved_look_blends_back_in()
    {
        using var host = new HeadlessHost();
        var handler = Handler(A);
        // GetSettings copies into a record the caller supplies. It is taken before the override,
        // since afterwards the weather holds the fever look.
        var saved = new WeatherSettings();
        handler.GetSettings(saved);
        Same(A, saved);
        var fever = Look(0.5f, 5f, 1f);
        handler.OverrideSettings(fever);
        host.Step(BLEND_FRAMES);
        Same(fever, OnScreen(), 0.06f);

        handler.OverrideSettings(saved);
        // 86 steps bring the factor to about 0.502.
        host.Step(86);
        Assert.InRange(BlendedPart(fever, A), 0.47f, 0.53f);
        host.Step(BLEND_FRAMES - 86);
        Assert.InRange(BlendedPart(fever, A), 0.995f, 1f);
        Same(A, OnScreen(), 0.06f);
        // A single weather never changes by itself.
        host.Step(600);
        // The 600 frames are ten seconds, twice the interval at which a handler with several
        // weathers changes.
        Assert.Same(handler.m_weathers[0], handler.GetCurrentWeather());
    }

    [Fact]
    public void Without_weathers_nothing_is_current_and_the_callers_record_stays_as_it_was()
    {
        using var host = new HeadlessHost();
        var handler = Handler();
        Assert.Null(handler.GetCurrentWeather());
        var record = Look(3f, 9f, 0.4f);
        handler.GetSettings(record);
        // The expected values are built anew, because comparing the record with itself would prove
        // nothing.
        Same(Look(3f, 9f, 0.4f), record);
        handler.OverrideSettings(Look(1f, 2f, 0.2f));
        // 400 frames run past the five-second mark, so the moment of a change is also reached with
        // no weathers to choose from.
        host.Step(400);
        Assert.Null(handler.GetCurrentWeather());
    }

    [Fact]
    public void A_weather_records_its_fog_with_the_scene_settings_which_reset_to_their_own()
    {
        using var host = new HeadlessHost();
        var settings = WeatherSet.CreateSceneSettings(null, 3f);
        host.Step();
        // The scene's own values are noted before a weather exists, as the override below writes
        // over these fields.
        var ownNear = settings.m_near;
        var ownFar = settings.m_far;
        var ownColor = settings.m_fogCol;
        Assert.True(RenderSettings.fog);
        Assert.Equal(FogMode.Linear, RenderSettings.fogMode);
        Assert.Equal(ownFar, RenderSettings.fogEndDistance);

        var handler = Handler(A);
        var tint = Look(0.5f, 6f, 0.3f);
        handler.OverrideSettings(tint);
        // No frame has run since the override: the settings record the target at once, while the
        // engine's fog has yet to blend towards it.
        Assert.Equal(0.5f, settings.m_near);
        Assert.Equal(6f, settings.m_far);
        Assert.Equal(tint.FogColor, settings.m_fogCol);

        host.Step(BLEND_FRAMES);
        // With false the recorded values return to the scene's own but the engine's fog is left
        // alone; with true the engine's fog is set back as well.
        QZSettings.ResetValue(false);
        Assert.Equal(ownNear, settings.m_near);
        Assert.Equal(ownColor, settings.m_fogCol);
        Assert.Equal(6f, RenderSettings.fogEndDistance, 0.05f); // the engine's fog is the weather's
        QZSettings.ResetValue(true);
        Assert.Equal(ownFar, RenderSettings.fogEndDistance);

        // Destroying the component's object clears the static instance, and SetValue must then
        // return without throwing.
        EngineObject.DestroyImmediate(settings.gameObject);
        Assert.Null(QZSettings.I);
        QZSettings.SetValue(1f, 2f, Color.red); // nothing to record into: no effect, no fault
    }

    [Fact]
    public void A_scene_with_a_fixed_fog_puts_it_back_every_frame()
    {
        using var host = new HeadlessHost();
        // Starting from black makes the later check for white show that switching the object on
        // wrote the colour.
        Shader.SetGlobalColor(Shader.AMBIENT_COLOR, Color.black);
        var go = new GameObject("Fog");
        // The fog fields are filled while the object is inactive, so they are in place by the time
        // it is switched on.
        go.SetActive(false);
        var fog = go.AddComponent<QZSettingsAlone>();
        fog.m_near = 3f;
        fog.m_far = 12f;
        fog.m_fogCol = Color.red;
        go.SetActive(true);
        Assert.True(RenderSettings.fog);
        Assert.Equal(Color.white, Shader.GetGlobalColor(Shader.AMBIENT_COLOR));
        host.Step();
        Assert.Equal(12f, RenderSettings.fogEndDistance);
        // Plays the part of other code changing the fog between frames; a single step has to undo
        // it.
        RenderSettings.fogEndDistance = 40f;
        RenderSettings.fogColor = Color.blue;
        host.Step();
        Assert.Equal(3f, RenderSettings.fogStartDistance);
        Assert.Equal(12f, RenderSettings.fogEndDistance);
        Assert.Equal(Color.red, RenderSettings.fogColor);
        Assert.Equal(FogMode.Linear, RenderSettings.fogMode);
    }

    [Fact]
    public void The_scene_set_has_four_or_more_weathers_and_at_least_two_bring_particles()
    {
        using var host = new HeadlessHost();
        var handler = WeatherSet.Create(null, 3f);
        Assert.True(handler.m_weathers.Length >= 4);
        // A weather counts when its effect has at least one particle entry and none of them is
        // null. The length test is needed because All is true for an empty array.
        var withParticles = handler.m_weathers.Count(w => w.m_effect != null && w.m_effect.m_particles.Length > 0 && w.m_effect.m_particles.All(p => p != null));
        Assert.True(withParticles >= 2);
        // The pair of fog end and fog colour identifies a look here, so two weathers sharing both
        // would make the count fall short.
        var names = handler.m_weathers.Select(w => (w.m_settings.FogFar, w.m_settings.FogColor)).Distinct().Count();
        Assert.Equal(handler.m_weathers.Length, names);
        foreach (var w in handler.m_weathers)
        {
            Assert.True(w.m_settings.IsTint);
            Assert.True(w.m_settings.FogNear < w.m_settings.FogFar);
        }
    }
}
