using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Platform.Raylib;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;
using Quorvand.Game.Scenes;
using Quorvand.Game.Tests.Art;

namespace Quorvand.Game.Tests.Ui;

[Collection("Game")]
public class UiWindowTests
{
    /// <summary>Runs the UI test scene in a real window with the UI painter; returns the last picture (row 0 at the top).</summary>
    private static Texture2D Render(int frames, bool builtInFont, out List<string> log)
    {
        UITestScene.Register();
        var font = UiFont.Default;
        using var window = RaylibWindow.Open("UITest", 540, 960, false);
        Assert.NotNull(window);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        var host = new Host(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        try
        {
            if (builtInFont) UiFont.Default = UiFont.CreateBuiltIn();
            host.AddHook(new RaylibRenderer());
            UiRuntime.Painter = new RaylibUiPainter();
            UiRuntime.Install(host);
            Assert.True(host.LoadSceneNow(UITestScene.NAME));
            for (var i = 0; i < frames; i++) host.RunFrame(1f / 60f);
            return RaylibRenderer.Current!.ReadPicture()!;
        }
        finally
        {
            host.Dispose();
            UiFont.Default = font;
            Log.RemoveSink(sink);
            log = sink.Lines.ToList();
        }
    }

    private static int Count(Texture2D pic, int x0, int y0, int x1, int y1, Func<Color32, bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (match(pic.GetPixel32(x, y))) n++;
        return n;
    }

    private static bool White(Color32 c) => c.r > 235 && c.g > 235 && c.b > 235;
    private static bool Gold(Color32 c) => c.r > 200 && c.g > 130 && c.g < 235 && c.b < 110;
    private static bool Green(Color32 c) => c.g > 140 && c.r < 90 && c.b < 130;

    [WindowFact]
    public void The_page_is_drawn_over_the_sky_with_its_panel_buttons_text_and_the_inline_coin()
    {
        var pic = Render(40, false, out var log);
        // The panel in the middle is white; the sky around it is blue.
        Assert.True(Count(pic, 100, 420, 440, 450, White) > 8000, "no white panel");
        Assert.True(Count(pic, 0, 440, 30, 460, c => c.b > c.r + 40) > 500, "no sky beside the panel");
        // The PLAY button is green with white letters on it.
        var play = (x0: 120, y0: 760, x1: 440, y1: 820);
        Assert.True(Count(pic, play.x0, play.y0, play.x1, play.y1, Green) > 5000, "no green button");
        Assert.True(Count(pic, play.x0, play.y0, play.x1, play.y1, White) > 400, "no letters on the button");
        // The coin after 1234 in the top bar.
        Assert.True(Count(pic, 440, 35, 500, 75, Gold) > 150, "no coin in the coins bar");
        Assert.DoesNotContain(log, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [WindowFact]
    public void The_message_box_dims_the_page_and_shows_its_title_and_buttons()
    {
        var pic = Render(95, false, out _);
        // The corners are dimmed to a tenth of the sky.
        Assert.True(Count(pic, 0, 900, 40, 960, c => c.r < 40 && c.g < 50 && c.b < 60) > 2000, "the backdrop does not dim");
        // The box: a white panel with a blue title bar and a green first button.
        Assert.True(Count(pic, 60, 420, 480, 500, White) > 15000, "no box");
        Assert.True(Count(pic, 60, 285, 480, 340, c => c.b > 200 && c.r < 90) > 5000, "no title bar");
        Assert.True(Count(pic, 60, 285, 480, 340, White) > 300, "no title text");
        Assert.True(Count(pic, 120, 520, 420, 580, Green) > 5000, "no first button");
    }

    [WindowFact]
    public void Text_still_draws_with_the_built_in_font()
    {
        var pic = Render(40, true, out var log);
        Assert.True(Count(pic, 120, 760, 440, 820, White) > 200, "no letters on the button");
        Assert.DoesNotContain(log, l => l.StartsWith("Error", StringComparison.Ordinal));
    }
}
