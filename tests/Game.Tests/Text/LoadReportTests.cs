/*
 * Checks how text loading reports its mistakes: TagFileLoader writes to the shared report and the
 * log, while TagFileReader writes to the report it is given and returns the caller's fallback.
 * Both name the file and the line, counted from 1.
 */
using System.Numerics;
using KRO;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Run;
using Quorvand.Game.Text;

namespace Quorvand.Game.Tests.Text;

/// <summary>
/// LoadReport.Shared is static, so these tests must not run beside others that load files.
/// </summary>
[Collection("Game")]
public class LoadReportTests
{
    [Fact]
    public void Loaders_name_the_file_and_line_of_what_is_wrong()
    {
        using var host = new HeadlessHost();
        using var data = new TextDataFolder(
            ("Levels/broken.txt", "levels\n{\n  Level 1\n  group a b\n  {\n  }\n}"),
            ("Levels/good.txt", "levels\n{\n  Level 1\n}"));
        Assert.Null(TagFileLoader.Load("Levels/broken"));
        Assert.Null(TagFileLoader.Load("Levels/none"));
        Assert.NotNull(TagFileLoader.Load("Levels/good"));
        var report = LoadReport.Shared;
        // Two of the three loads fail and the good one adds no error. The entries follow the order
        // of the calls.
        Assert.Equal(2, report.Errors.Count);
        Assert.StartsWith("data/Levels/broken.txt line 4: \"group a b\" is not a directory header", report.Errors[0]);
        Assert.Equal("Levels/none: the file is missing", report.Errors[1]);
        Assert.True(host.LogLines.Contains("Error: data/Levels/broken.txt line 4"));
    }

    [Fact]
    public void Typed_reads_report_a_bad_value_and_use_the_fallback()
    {
        using var host = new HeadlessHost();
        var file = new TagFile();
        // False goes with a usable tree here, since the root lines are read next.
        Assert.False(file.LoadFromData("lvl\n{\n  SPEED fast 2\n  MODE word\n  MODE 1\n  MODE 9\n  TINT [1 0 0]\n  POS [1 2 3]\n  NAME\n}"));
        var report = new LoadReport();
        var reader = new TagFileReader("data/Levels/x.txt", report);
        var lines = file.m_root.m_lines;

        Assert.Equal(1.5f, reader.Float(lines[0], 0, 1.5f));
        Assert.Equal(2, reader.Int(lines[0], 1, 0));
        // SPEED has only two arguments. A missing optional one gives the fallback without an
        // error.
        Assert.Equal(7, reader.Int(lines[0], 2, 7, required: false));
        // An enum may be given by name in any case, as in "word", or by number, as in 1. The 9
        // matches no member and falls back.
        Assert.Equal(GameMode.Word, reader.Enum(lines[1], 0, GameMode.Normal));
        Assert.Equal(GameMode.Challenge, reader.Enum(lines[2], 0, GameMode.Normal));
        Assert.Equal(GameMode.Normal, reader.Enum(lines[3], 0, GameMode.Normal));
        Assert.Equal(Color.white, reader.Color(lines[4], 0, Color.white));
        Assert.Equal(new Vector3(1, 2, 3), reader.Vector3(lines[5], 0, Vector3.Zero));
        Assert.Equal("?", reader.String(lines[6], 0, "?"));

        // Only the bad number, the unknown mode, the three-part colour and the missing text count.
        // Argument positions are passed from 0 but reported from 1.
        Assert.Equal(4, reader.ErrorCount);
        Assert.Equal(new[]
        {
            "data/Levels/x.txt line 3: SPEED: argument 1 \"fast\" is not a number",
            "data/Levels/x.txt line 6: MODE: argument 1 \"9\" is not one of Normal, Challenge, Word, Multiplayer",
            "data/Levels/x.txt line 7: TINT: argument 1 \"[1 0 0]\" is not four numbers in brackets, like [1 0.5 0 1]",
            "data/Levels/x.txt line 9: NAME: argument 1 (a text) is missing",
        }, report.Errors);
    }
}
