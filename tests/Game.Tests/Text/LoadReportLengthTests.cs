/*
 * Checks that LoadReport shortens very long quoted names while keeping the location and the rest
 * of the message. One test calls Error directly, and the other sends a damaged character file
 * through CharacterLibrary, so the limit is also proved on a real loading path.
 */
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Progress;
using Quorvand.Game.Text;

namespace Quorvand.Game.Tests.Text;

/// <summary>A name of any length in a damaged file makes an error line a person can still read.</summary>
[Collection("Game")]
public class LoadReportLengthTests
{
    [Theory]
    [InlineData("unknown entry \"{0}\"", "unknown entry \"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa...\"")]
    [InlineData("\"{0}\" is given twice", "\"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa...\" is given twice")]
    [InlineData("short \"a\" stays", "short \"a\" stays")]
    public void Long_quoted_names_are_cut_and_short_messages_stay_whole(string format, string expected)
    {
        // The last format has no placeholder, so string.Format returns it unchanged. The other two
        // receive a name of 100,000 letters.
        var name = format.Contains("stays", StringComparison.Ordinal) ? "a" : new string('a', 100_000);
        var report = new LoadReport();
        report.Error("data/Characters/01.txt", 6, string.Format(format, name));
        Assert.Equal("data/Characters/01.txt line 6: " + expected, Assert.Single(report.Errors));
    }

    [Fact]
    public void A_loader_meeting_an_endless_name_reports_it_shortly_with_its_line()
    {
        using var host = new HeadlessHost();
        var endless = new string('q', 100_000);
        using var data = new TextDataFolder(
            ("Characters/00.txt", "character\n{\n\tid 0\n\tlook Rookie\n\tunlock Free\n}\n"),
            ("Characters/01.txt", $"character\n{{\n\tid 1\n\tlook Ninja\n\t{endless} 1\n\tunlock Video 2\n}}\n"));
        // A fresh report keeps out errors that other loading may have put in the shared one.
        var report = new LoadReport();
        CharacterLibrary.Load(null, report);
        var error = Assert.Single(report.Errors);
        Assert.StartsWith("data/Characters/01.txt line 5: unknown entry \"qqq", error);
        // The extra 40 leaves room for the location in front of the problem, which takes 31
        // characters here.
        Assert.InRange(error.Length, 1, LoadReport.MAX_PROBLEM_LENGTH + 40);
    }
}
