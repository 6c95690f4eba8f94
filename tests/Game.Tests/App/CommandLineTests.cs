/*
 * Checks how the command line is parsed: accepted window sizes, the exact message for each kind of
 * bad size, and the help text.
 */
namespace Quorvand.Game.Tests.App;

public class CommandLineTests
{
    /// <summary>
    /// A capital X separates as well as a small one, and 90x160 is itself allowed because the
    /// minimum is inclusive.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X1920", 1080, 1920)]
    [InlineData("90x160", 90, 160)]
    public void A_window_size_is_read_as_width_by_height(string given, int width, int height)
    {
        var o = CommandLine.Parse(["--window", given]);
        Assert.Equal((width, height), (o.WindowWidth, o.WindowHeight));
    }

    /// <summary>
    /// Two kinds of failure are told apart. 540x100 reads as a size but its height is below 160, so
    /// it is too small, while a minus sign or a third number means it isn't a size at all.
    /// </summary>
    [Theory]
    [InlineData("10x10", "--window: 10x10 is too small; the smallest window is 90x160")]
    [InlineData("540x100", "--window: 540x100 is too small; the smallest window is 90x160")]
    [InlineData("big", "--window: \"big\" is not a size like 540x960")]
    [InlineData("-540x960", "--window: \"-540x960\" is not a size like 540x960")]
    [InlineData("540x960x2", "--window: \"540x960x2\" is not a size like 540x960")]
    public void A_bad_window_size_says_what_is_wrong(string given, string message)
    {
        var ex = Assert.Throws<FormatException>(() => CommandLine.Parse(["--window", given]));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void The_help_shows_how_to_hand_options_through_dotnet_run()
    {
        Assert.Contains("dotnet run --project src/Quorvand -- [options]", CommandLine.HELP);
        Assert.True(CommandLine.Parse(["--help"]).Help);
    }
}
