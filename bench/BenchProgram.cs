namespace Quorvand.Bench;

/// <summary>Prints the figures the game must reach, each with its median over several runs.</summary>
public static class BenchProgram
{
    public static int Run(string[] args)
    {
        var filter = args.Length > 0 ? args[0] : null;
        foreach (var (name, run) in Figures.All)
        {
            if (filter is not null && !name.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
            run();
        }
        return 0;
    }
}
