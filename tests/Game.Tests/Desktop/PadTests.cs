/*
 * Plays the game headless through simulated pad and keyboard input and checks that play and
 * on-screen prompts follow the device last used. The first test walks from the waiting tutorial
 * page through a pad being connected to three walls passed with pad buttons alone. The second
 * switches the practice hints on by hand and reads their wording. Input reaches the game only as
 * the host steps, so each tap is followed by a few frames before anything is read.
 */
using Quorvand.Engine.Input;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;
using Quorvand.Game.Tests.Flow;
using Quorvand.Game.Tests.Run;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Desktop;

/// <summary>
/// Input, QZLevel and RunKit are static, so the shared collection keeps xUnit from running these
/// classes in parallel over the same state.
/// </summary>
[Collection("Game")]
public class PadTests
{
    [Fact]
    public void A_pad_plugged_in_mid_run_plays_A_taps_and_the_D_pad_changes_side_and_the_prompts_follow_the_device()
    {
        using var host = RunKit.Start(walls: 8, beforeLoad: GameScenes.RegisterAll);
        var prompt = RunKit.Level.m_tutPage!.GetComponentsInChildren<InputPrompt>(true).Single();
        host.Step(50);
        Assert.Equal("Tap to play", prompt.Text);
        // S is not the key the prompt names; a tap of it is enough to switch the wording to the
        // keyboard's.
        host.Input.KeyTap(KeyCode.S);
        host.Step(2);
        Assert.Equal("Press Space to play", prompt.Text);

        // No pad until now; then one is plugged in and its A starts the run.
        Assert.False(Input.padConnected);
        host.Input.SetPadConnected(true);
        host.Step(2);
        Assert.True(Input.padConnected);
        Assert.True(QZLevel.m_showingTUT);
        host.Input.PadTap(PadButton.A);
        host.Step(3);
        Assert.False(QZLevel.m_showingTUT);
        Assert.Equal(InputDevice.Pad, InputMap.LastDevice);

        for (var wall = 0; wall < 3; wall++)
        {
            RunKit.UntilWallComing(host);
            var w = RunKit.Current;
            var side = RunKit.PassingSide(w);
            if (RunKit.Runner.GetSidePos() != side)
            {
                // Sides and buttons are mirrored: reaching POS.RIGHT takes D-pad left.
                host.Input.PadTap(side == Player.POS.RIGHT ? PadButton.DpadLeft : PadButton.DpadRight);
                host.Step(2);
            }
            // A moves on one pose per tap, so the loop taps until the runner's index equals the
            // wall's, four times at most.
            for (var i = 0; i < 4 && RunKit.Runner.GetCurrPoseIndex() != w.m_poseIndex; i++)
            {
                host.Input.PadTap(PadButton.A);
                host.Step(2);
            }
            RunKit.UntilJudged(host);
            Assert.False(RunKit.Runner.IsDeath());
        }
        Assert.Equal(3, RunKit.Runner.GetScore());
    }

    [Fact]
    public void The_practice_hints_name_the_pads_buttons_while_a_pad_is_used()
    {
        using var host = FlowKit.Start(IngameScene.NAME);
        var prompts = FlowKit.Level.m_firstTUTPage!.GetComponentsInChildren<InputPrompt>(true);
        host.Input.PadTap(PadButton.X);
        host.Step(2);
        // The hints sit under inactive parents until their practice step, hence the true in the
        // search above and the switching on here.
        foreach (var p in prompts) p.transform.parent!.gameObject.SetActive(true);
        host.Step(2);
        Assert.Contains(prompts, p => p.Text == "Press A to change your pose");
        Assert.Contains(prompts, p => p.Text == "Press D-pad left or D-pad right to change side");
    }
}
