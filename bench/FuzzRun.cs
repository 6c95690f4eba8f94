using System.Diagnostics;
using Quorvand.Game.Checks;

namespace Quorvand.Bench;

/// <summary>
/// The long content fuzz: `fuzz [CASES] [FIRST_SEED]` (default 20,000 cases from seed 1). Prints
/// every fault with its seed and the totals; exits 1 when any case failed.
/// </summary>
public static class FuzzRun
{
    public static int Run(string[] args)
    {
        var cases = MonkeySweep.Arg(args, 0, 20_000);
        var first = MonkeySweep.Arg(args, 1, 1);
        var clock = Stopwatch.StartNew();
        var result = ContentFuzzer.Run(first, cases, Console.Out);
        Console.WriteLine($"fuzz: seeds {first} to {first + result.Cases - 1}: {result}; {clock.Elapsed.TotalSeconds:0} s");
        return result.Failed ? 1 : 0;
    }
}
