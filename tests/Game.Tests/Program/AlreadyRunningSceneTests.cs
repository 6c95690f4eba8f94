/*
 * Loads the scene that a second copy of the game shows, finds its title among the labels, then
 * presses its quit button and expects the device services to hold a quit request.
 */
using Quorvand.Engine.Device;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.UI;
using Quorvand.Game.Scenes;
using Quorvand.Game.Tests.Flow;

namespace Quorvand.Game.Tests.Program;

[Collection("Game")]
public class AlreadyRunningSceneTests
{
    [Fact]
    public void The_second_game_says_the_first_has_the_data_and_quits_from_its_button()
    {
        using var host = new HeadlessHost();
        AlreadyRunningScene.Register();
        host.Load(AlreadyRunningScene.NAME);
        host.Step(2);
        var labels = Engine.Core.EngineObject.FindObjectsOfType<RichTextLabel>().Select(l => l.text).ToArray();
        Assert.Contains(AlreadyRunningScene.TITLE, labels);
        var quit = Engine.Core.EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "QuitButton");
        // Without this check, a scene that asked to quit while loading would pass the test too.
        Assert.False(Device.Services.QuitRequested);
        FlowKit.PressAt(host, quit);
        Assert.True(Device.Services.QuitRequested);
    }
}
