/*
 * Runs the UI test scene without a window and checks it in three stages on one host: the page
 * alone, the message box over it, then a long tail that must leave the log free of errors and
 * warnings.
 */
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Scenes;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Ui;

[Collection("Game")]
public class UITestSceneTests
{
    [Fact]
    public void The_ui_test_scene_shows_its_page_then_the_box_over_it_with_texts_rising()
    {
        UITestScene.Register();
        using var host = new HeadlessHost();
        host.Load(UITestScene.NAME);
        host.Step(30);
        var handler = UIHandler.I!;
        var page = handler.GetCurrMenu()!;
        Assert.Equal("DemoPage", page.name);
        Assert.True(page.TransitionFactor > 0.9f);
        Assert.True(InformUI.I!.gameObject.activeSelf);

        // Steps add up, so the box is checked at step 90; by then it has to be the handler's
        // m_lasMenu and the page must have stopped taking raycasts.
        host.Step(60);
        var box = UIMessageBox.instance!;
        Assert.True(box.IsEnabled());
        Assert.True(box.TransitionFactor > 0.9f);
        Assert.Same(box, handler.m_lasMenu);
        Assert.False(page.IsRaycasterEnable());
        Assert.Contains(TextPopupHandler.I!.m_texts, p => p.gameObject.activeSelf);

        host.Step(600);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Warning", StringComparison.Ordinal));
    }
}
