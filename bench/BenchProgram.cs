namespace Quorvand.Bench;

/// <summary>Prints the figures the game must reach, each with its median over several runs.</summary>
public static class BenchProgram
{
    public static int Run(string[] args)
    {
        // The long fault-finding runs are commands of their own, never part of the figures.
        switch (args.Length > 0 ? args[0] : null)
        {
            case "monkey": return MonkeySweep.Run(args[1..]);
            case "fuzz": return FuzzRun.Run(args[1..]);
            case "kills": return KillRun.Run(args[1..]);
            case "store-writer": return KillRun.Writer(args[1..]);
        }
        var filter = args.Length > 0 ? args[0] : null;
        foreach (var (name, run) in Figures.All)
        {
            if (filter is not null && !name.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
            run();
        }
        return 0;
    }
}
