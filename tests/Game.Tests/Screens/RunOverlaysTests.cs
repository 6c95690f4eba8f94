/*
 * Checks the overlays that RunOverlays.Build adds to a level: the direction hint, the
 * first-tutorial page and the countdown. Each test registers a small scene that makes a level and
 * builds the overlays on it, loads it, and then reaches the parts through QZLevel.GetLevel. The
 * animations are judged by their effect after a number of frames, through the state name or the
 * scale of a child object.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Run;
using Quorvand.Game.Screens;

namespace Quorvand.Game.Tests.Screens;

[Collection("Game")]
public class RunOverlaysTests
{
    [Fact]
    public void The_overlays_start_hidden_and_the_direction_hint_plays_the_state_of_each_direction()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Overlays", _ =>
        {
            var level = new GameObject("GameController").AddComponent<QZLevel>();
            RunOverlays.Build(level);
        });
        host.Load("Overlays");
        host.Step(1);
        var level = QZLevel.GetLevel()!;
        Assert.False(level.m_tutAnimator!.gameObject.activeSelf);
        Assert.False(level.m_123GoAnim!.gameObject.activeSelf);
        Assert.False(level.m_firstTUTPage!.IsShowingMovTUT());
        Assert.False(level.m_firstTUTPage.IsShowingTapTUT());
        Assert.NotNull(Quorvand.Game.Ui.TextPopupHandler.I);

        // The direction is -1 for left, 1 for right and 0 for a tap. The hint is not hidden
        // between them, so each call must also replace the state still playing.
        foreach (var (dir, state) in new[] { (-1, RunOverlays.MOVE_LEFT), (1, RunOverlays.MOVE_RIGHT), (0, RunOverlays.TAP) })
        {
            level.ShowTUT(dir);
            // The animator enters the new state when it updates, so one frame has to pass before
            // its state is read.
            host.Step(1);
            Assert.True(level.m_tutAnimator.gameObject.activeSelf);
            Assert.True(level.m_tutAnimator.GetCurrentAnimatorStateInfo(0).IsName(state));
        }
        level.HideTUT();
        Assert.False(level.m_tutAnimator.gameObject.activeSelf);

        level.m_firstTUTPage.ShowMovTUT();
        Assert.True(level.m_firstTUTPage.IsShowingMovTUT());
        level.m_firstTUTPage.ShowTapTUT();
        // Showing the tap hint also hides the move hint; the two are not shown together.
        Assert.True(level.m_firstTUTPage.IsShowingTapTUT());
        Assert.False(level.m_firstTUTPage.IsShowingMovTUT());
    }

    [Fact]
    public void The_countdown_shows_its_figures_in_turn_and_none_at_its_end()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Overlays", _ => RunOverlays.Build(new GameObject("GameController").AddComponent<QZLevel>()));
        host.Load("Overlays");
        var countdown = QZLevel.GetLevel()!.m_123GoAnim!;
        countdown.gameObject.SetActive(true);
        countdown.Play(RunOverlays.TIME_ANIM);
        string[] figures = { "3", "2", "1", "GO!" };
        for (var i = 0; i < figures.Length; i++)
        {
            // The first wait is half a step and the later ones a whole step, so each look falls in
            // the middle of a figure's turn, at 0.5, 1.5, 2.5 and 3.5 steps, away from the
            // changes.
            host.Step((int)(RunOverlays.COUNT_STEP * 60f * (i == 0 ? 0.5f : 1f)));
            foreach (var f in figures)
            {
                // The figures are children named by their own text. They are hidden by a scale of
                // 0 and not by being switched off.
                var scale = countdown.transform.Find(f)!.localScale.X;
                if (f == figures[i]) Assert.True(scale > 0.9f, $"{f} hidden at its turn");
                else Assert.Equal(0f, scale, 2);
            }
        }
        // One more second takes the animation past the turn of the last figure.
        host.Step(60);
        foreach (var f in figures) Assert.Equal(0f, countdown.transform.Find(f)!.localScale.X, 2);
    }
}
