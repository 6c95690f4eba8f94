/*
 * Plants two mismatches in copies of the shipped banks and checks how SoundBanks.Check reports
 * them. One event stands only in the ui bank and one name only in the strings bank, so exactly two
 * errors must come back, each with its bank and line.
 */
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Resources;
using Quorvand.Game.Audio;
using Quorvand.Game.Tests.Text;
using Quorvand.Game.Text;

namespace Quorvand.Game.Tests.Audio;

/// <summary>The checks across banks name the line where the path stands, and cut paths too long to read.</summary>
[Collection("Game")]
public class SoundBankCheckTests
{
    /// <summary>
    /// Doubled braces come out of string.Format as single ones. The event itself is valid, so its
    /// missing strings entry is the only thing to report.
    /// </summary>
    private const string EVENT = "    event \"{0}\"\n    {{\n        layer a\n        {{\n            wave sine\n            length 0.1\n        }}\n    }}\n";

    [Fact]
    public void A_path_in_one_bank_only_is_reported_at_its_line_and_cut_when_long()
    {
        using var host = new HeadlessHost();
        var banks = SoundBanks.LoadOrder.ToDictionary(n => n, n => File.ReadAllText(Path.Combine(SoundBanks.StreamingAssetsPath, n.TrimStart('/'))));
        var longPath = "event:/Effects/" + new string('x', 100_000);
        var ui = banks["/ui.bank"];
        // Text cut before the closing brace ends in a line break, so the number of pieces is the
        // line where the added event starts: "a\nb\n" gives 3.
        var uiLines = ui[..ui.LastIndexOf('}')].Split('\n').Length;
        banks["/ui.bank"] = ui[..ui.LastIndexOf('}')] + string.Format(EVENT, longPath) + "}\n";
        banks["/Master Bank.strings.bank"] = banks["/Master Bank.strings.bank"].Replace("{\n", "{\n    string \"event:/Effects/nowhere\"\n", StringComparison.Ordinal);
        using var data = new TextDataFolder(banks.Select(b => ($"{SoundBanks.STREAMING_ASSETS}{b.Key}", b.Value)).ToArray());

        var report = new LoadReport();
        Assert.False(SoundBanks.Check(report));
        Assert.Equal(2, report.Errors.Count);
        var onlyInBank = Assert.Single(report.Errors, e => e.Contains("is in a bank but not in the strings bank", StringComparison.Ordinal));
        Assert.StartsWith($"data/{SoundBanks.STREAMING_ASSETS}/ui.bank line {uiLines}: \"event:/Effects/xxx", onlyInBank);
        // The path alone has over 100,000 characters, so the message stays below 200 only if it is
        // cut.
        Assert.True(onlyInBank.Length < 200, $"{onlyInBank.Length} characters");
        Assert.Equal($"data/{SoundBanks.STREAMING_ASSETS}/Master Bank.strings.bank line 3: \"event:/Effects/nowhere\" is in the strings bank but in no event bank",
            Assert.Single(report.Errors, e => e.Contains("no event bank", StringComparison.Ordinal)));
    }
}
