/*
 * Steps a headless host and checks FadeOutScreen's opacity, direction and progress through a scene
 * load. A requested scene waits in m_loadingScene while the picture darkens, moves to m_async once
 * it is black, and after it becomes active the direction turns to -1 and the cover clears. The
 * host must exist before FadeOutScreen.Instance is used. The step counts rest on 60 steps a
 * second.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.UI;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Ui;

[Collection("Game")]
public class FaderTests
{
    /// <summary>
    /// The objects are named differently from their scenes, so finding "From" tells whether the old
    /// scene's content is still there.
    /// </summary>
    private static void RegisterScenes()
    {
        SceneManager.Register("FaderFrom", _ => new GameObject("From"));
        SceneManager.Register("FaderTo", _ => new GameObject("To"));
    }

    [Fact]
    public void At_speed_three_the_picture_is_black_after_a_third_of_a_second_and_the_load_starts_in_that_overlay_pass()
    {
        RegisterScenes();
        using var host = new HeadlessHost();
        host.Load("FaderFrom");
        var fader = FadeOutScreen.Instance!;
        // Opacity 0 with direction -1 is a finished fade-in, so nothing should be drawn.
        fader.ResetMe(0f, -1);
        host.Step();
        Assert.Equal(0, GUI.drawCount);

        fader.LoadSceneAsync("FaderTo", 3f);
        // Speed 3 adds 3 / 60 = 0.05 a step: 19 steps reach about 0.95, and the next one reaches
        // 1.
        host.Step(19);
        Assert.True(fader.m_fAlpha < 1f);
        Assert.NotNull(fader.m_loadingScene);
        Assert.Null(fader.m_async);
        host.Step();
        Assert.Equal(1f, fader.m_fAlpha);
        Assert.Null(fader.m_loadingScene);
        Assert.NotNull(fader.m_async);
        // Loading has begun but activation is held back, so the old scene stays active under the
        // black cover.
        Assert.False(fader.m_async!.allowSceneActivation);
        Assert.True(fader.IsLoadingScene());
        Assert.Equal(1, GUI.drawCount);

        host.StepUntil(() => SceneManager.GetActiveScene().name == "FaderTo", 10, "the new scene");
        Assert.Null(GameObject.Find("From"));
        Assert.Equal(-1, fader.m_nFadeDir);
        Assert.False(fader.IsLoadingScene());
        // The new scene fades in over 0.4 s: long black reads as a stall.
        host.Step(12);
        // 12 steps are 0.2 s, half of the fade.
        Assert.InRange(fader.m_fAlpha, 0.45f, 0.55f);
        // 25 steps in all, one more than the 24 that 0.4 s takes.
        host.Step(13);
        Assert.True(fader.IsFinished(-1));
        host.Step();
        Assert.Equal(0, GUI.drawCount);
    }

    [Fact]
    public void Asking_again_while_the_new_scene_fades_in_turns_back_from_the_current_opacity()
    {
        RegisterScenes();
        using var host = new HeadlessHost();
        host.Load("FaderFrom");
        var fader = FadeOutScreen.Instance!;
        host.Step(30);
        var alpha = fader.m_fAlpha;
        Assert.InRange(alpha, 0.45f, 0.55f);
        fader.LoadSceneAsync("FaderTo", 3f);
        host.Step();
        // One step at speed 3 from the current value; a restart from 0 or 1 would show as a jump.
        Assert.Equal(alpha + 0.05f, fader.m_fAlpha, 4);
        Assert.True(fader.IsDir(1));
    }

    /// <summary>
    /// Direction -1 ends at opacity 0 and direction 1 at opacity 1; the margin itself still counts
    /// as finished.
    /// </summary>
    [Theory]
    [InlineData(0.001f, -1, true)]
    [InlineData(0.0011f, -1, false)]
    [InlineData(0.999f, 1, true)]
    [InlineData(0.9989f, 1, false)]
    public void Finished_means_within_a_thousandth_of_the_end(float alpha, int dir, bool finished)
    {
        using var host = new HeadlessHost();
        var fader = FadeOutScreen.Instance!;
        fader.ResetMe(alpha, dir);
        Assert.Equal(finished, fader.IsFinished(dir));
        Assert.Equal(1f, fader.BeginFade(dir, 2f));
    }

    [Fact]
    public void The_cover_is_black_and_made_here_when_it_is_not_packaged()
    {
        using var host = new HeadlessHost();
        var fader = FadeOutScreen.Instance!;
        fader.LoadTexture();
        Assert.NotNull(fader.m_fadeOutTexture);
        Assert.Equal(new Quorvand.Engine.Rendering.Color32(0, 0, 0, 255), fader.m_fadeOutTexture!.GetPixel32(0, 0));
    }
}
