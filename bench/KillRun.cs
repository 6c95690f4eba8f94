using System.Diagnostics;
using System.Globalization;
using Quorvand.Engine.Storage;

namespace Quorvand.Bench;

/// <summary>
/// The store kill run: `kills [N] [SEED]` (default 1,000 kills). A writer process commits rounds of
/// writes to one store file and prints each round once its calls returned; it is killed (SIGKILL)
/// at a random moment, also while it is still setting up a new file, and the file is opened
/// again: every printed round must be there and the file must open as it is. Prints the lost
/// writes and the files that had to be set aside; exits 1 when there were any.
/// </summary>
public static class KillRun
{
    private const int KILLS_PER_FILE = 25;

    public static int Run(string[] args)
    {
        var kills = MonkeySweep.Arg(args, 0, 1000);
        var random = new Random(MonkeySweep.Arg(args, 1, 1));
        var dir = Path.Combine(Path.GetTempPath(), $"qv-kills-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        long confirmedRounds = 0, lostRounds = 0, earlyKills = 0, earlyFiles = 0;
        int setAside = 0, fellBack = 0;
        var clock = Stopwatch.StartNew();
        try
        {
            string file = "";
            for (var k = 0; k < kills; k++)
            {
                if (k % KILLS_PER_FILE == 0) file = Path.Combine(dir, $"saved{k / KILLS_PER_FILE}.db");
                // Some writers die before their first round, on a new file: while it is being made.
                var early = random.Next(8) == 0;
                var target = early ? Path.Combine(dir, $"new{k}.db") : file;
                var stopAfter = early ? -1 : random.Next(0, 300);
                var (first, last) = KillWriter(target, stopAfter, early ? random.Next(60, 200) : 0);
                if (early)
                {
                    earlyKills++;
                    if (!File.Exists(target)) continue;
                    earlyFiles++;
                }
                using var store = SqliteKeyValueStore.Open(target);
                if (store is not SqliteKeyValueStore sqlite)
                {
                    fellBack++;
                    Console.WriteLine($"kill {k}: the file could not be opened after the kill");
                    continue;
                }
                if (sqlite.SetAsidePath is not null)
                {
                    setAside++;
                    Console.WriteLine($"kill {k}: the file was set aside after the kill ({sqlite.SetAsidePath})");
                }
                var lost = 0;
                for (var i = first; i <= last; i++)
                {
                    if (store.GetInt($"int{i}", -1) != i || store.GetString($"text{i}") != $"value {i}" || store.GetFloat($"float{i}", -1) != i + 0.5f) lost++;
                }
                if (last >= first && store.GetInt("COUNTER", -1) < last) lost++;
                confirmedRounds += System.Math.Max(0, last - first + 1);
                lostRounds += lost;
                if (lost > 0) Console.WriteLine($"kill {k}: {lost} of the rounds {first}..{last} are missing");
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kills: {kills} kills ({earlyKills} early, {earlyFiles} of them after the new file appeared), {confirmedRounds} confirmed rounds ({confirmedRounds * 4} writes), {lostRounds} lost rounds, {setAside} files set aside, {fellBack} files unusable; {clock.Elapsed.TotalSeconds:0} s"));
        return lostRounds == 0 && setAside == 0 && fellBack == 0 ? 0 : 1;
    }

    /// <summary>Starts a writer, kills it after stopAfter printed rounds (or after a delay in ms); the rounds it confirmed.</summary>
    private static (int First, int Last) KillWriter(string file, int stopAfter, int delayMs)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet") psi.ArgumentList.Add(typeof(KillRun).Assembly.Location);
        psi.ArgumentList.Add("store-writer");
        psi.ArgumentList.Add(file);
        using var writer = Process.Start(psi)!;
        _ = writer.StandardError.ReadToEndAsync();
        int first = -1, last = -1, seen = 0;
        if (delayMs > 0)
        {
            Thread.Sleep(delayMs);
        }
        else
        {
            while (writer.StandardOutput.ReadLine() is { } line)
            {
                if (!Round(line, ref first, ref last)) continue;
                if (++seen > stopAfter) break;
            }
        }
        try { writer.Kill(); }
        catch (InvalidOperationException) { }
        // Rounds printed before the kill landed were written too.
        while (writer.StandardOutput.ReadLine() is { } line) Round(line, ref first, ref last);
        writer.WaitForExit();
        return first < 0 ? (0, -1) : (first, last);
    }

    private static bool Round(string line, ref int first, ref int last)
    {
        if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return false;
        if (first < 0) first = n;
        last = n;
        return true;
    }

    /// <summary>The writer: rounds of four committed writes, continuing after the last round the file holds.</summary>
    public static int Writer(string[] args)
    {
        using var store = SqliteKeyValueStore.Open(args[0]);
        if (!store.IsPersistent) return 3;
        for (var i = store.GetInt("COUNTER", -1) + 1; ; i++)
        {
            var ok = store.SetInt($"int{i}", i)
                && store.SetString($"text{i}", $"value {i}")
                && store.SetFloat($"float{i}", i + 0.5f)
                && store.SetInt("COUNTER", i);
            if (!ok) return 4;
            try
            {
                Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
                Console.Out.Flush();
            }
            catch (IOException)
            {
                return 0;
            }
        }
    }
}
