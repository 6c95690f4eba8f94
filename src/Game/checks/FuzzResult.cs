using System.Globalization;

namespace Quorvand.Game.Checks;

/// <summary>What a fuzz run came to.</summary>
public sealed class FuzzResult
{
    public int Cases { get; set; }
    public int ParserCases { get; set; }
    public int LoaderCases { get; set; }

    /// <summary>Errors the loaders reported in all: damaged files are meant to be reported.</summary>
    public long ErrorsReported { get; set; }

    public SortedDictionary<string, int> ByKind { get; } = new(StringComparer.Ordinal);

    /// <summary>Each fault with the seed that replays it.</summary>
    public List<string> Faults { get; } = new();

    public double SlowestMs { get; set; }
    public string SlowestCase { get; set; } = "";

    public bool Failed => Faults.Count > 0;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Cases} cases ({ParserCases} parser, {LoaderCases} loader), {ErrorsReported} errors reported, {Faults.Count} faults, slowest {SlowestMs:0.#} ms ({SlowestCase}); by damage: {string.Join(", ", ByKind.Select(k => $"{k.Key} {k.Value}"))}");
}
