/*
 * Runs the game program inside the test process to record sessions, play them back and feed it
 * files it must refuse. Run gives the exit code, RunCapturing adds what went to the error stream,
 * and Report flattens a JSON report for comparison. Files live in a temporary folder that belongs
 * to one test and goes when it ends. Refused arguments and files end with exit code 2, while
 * damage found during playback has its own code.
 */
using System.Text.Json;
using Quorvand.Engine.Input;

namespace Quorvand.Tests;

public class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps the cases of one
    /// theory apart.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "quorvand-replay-tests-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(m_dir);

    public void Dispose()
    {
        try { Directory.Delete(m_dir, true); }
        catch (IOException) { }
    }

    private string P(string name) => Path.Combine(m_dir, name);

    [Theory]
    [InlineData("1", 7, 2400)]
    [InlineData("0.6", 3, 1800)]
    public void An_autoplay_session_plays_back_from_its_replay_to_the_same_score_walls_and_end(string skill, int seed, int frames)
    {
        var recorded = Run("--headless", "--autoplay=" + skill, "--seed", seed.ToString(), "--frames", frames.ToString(),
            "--data-dir", P("live"), "--report", P("live.json"), "--record", P("run.qvreplay"));
        Assert.Equal(0, recorded);
        // Neither seed nor skill is passed and the data folder is a fresh one, so whatever the
        // session depends on has to come out of the replay.
        var played = Run("--headless", "--replay", P("run.qvreplay"), "--data-dir", P("other"), "--report", P("played.json"));
        Assert.Equal(0, played);
        var a = Report(P("live.json"));
        var b = Report(P("played.json"));
        foreach (var key in new[] { "scene", "frames", "score", "wallsPassed", "death", "win", "road", "mode", "result", "coins", "bestScore", "playerLevel", "coinsEarned" })
        {
            // A value may be absent, but then it must be absent from both reports; otherwise a
            // playback that ended on another screen could slip through.
            Assert.True(a.ContainsKey(key) == b.ContainsKey(key), key);
            if (a.ContainsKey(key)) Assert.True(a[key] == b[key], $"{key}: recorded {a[key]}, played {b[key]}");
        }
        Assert.True(a.ContainsKey("wallsPassed"), "the session ends in a run");
        // The run at the end may have scored nothing yet, so an earlier best score counts too.
        // Without this check two empty sessions would compare as equal.
        Assert.True(int.Parse(a["score"]) + int.Parse(a["bestScore"]) > 0, "walls were passed on the way");
        // A few KB: frames of an unattended session pack into little.
        Assert.True(new FileInfo(P("run.qvreplay")).Length < 16 * 1024, $"{new FileInfo(P("run.qvreplay")).Length} bytes");
    }

    [Fact]
    public void A_new_best_run_is_kept_in_the_data_folder_watched_from_its_start_and_plays_back()
    {
        Assert.Equal(0, Run("--headless", "--autoplay=0.6", "--seed", "3", "--frames", "1800", "--data-dir", P("live")));
        var best = Path.Combine(P("live"), SessionReplay.BEST_RUN_FILE);
        Assert.True(File.Exists(best));
        Assert.True(ReplayFile.TryRead(best, Game.GameInfo.VERSION, out var header, out _, out var frames, out var error), error);
        // The best run did not begin with the session, so the place to watch from lies after frame
        // 0 and before the last one.
        Assert.InRange(header.WatchFrom, 1, frames - 1);
        Assert.Equal(0, Run("--headless", "--replay", best, "--data-dir", P("watch"), "--report", P("watch.json")));
        Assert.Equal("2", Report(P("watch.json"))["bestScore"]);
    }

    [Fact]
    public void A_replay_of_another_version_a_foreign_file_and_a_damaged_one_are_refused_with_a_message()
    {
        Assert.Equal(0, Run("--headless", "--autoplay", "--frames", "300", "--data-dir", P("live"), "--record", P("run.qvreplay")));
        var bytes = File.ReadAllBytes(P("run.qvreplay"));

        // Another version: the version text follows the magic and the format number.
        var other = (byte[])bytes.Clone();
        var at = 8 + 1; // length-prefixed string: one length byte, then "0.1.0"
        // Index 9 is the first digit, so "0.1.0" becomes "9.1.0". The length stays the same, so
        // the rest of the file still reads as before and the version is the one thing wrong.
        other[at] = (byte)'9';
        File.WriteAllBytes(P("other.qvreplay"), other);
        var (code, err) = RunCapturing("--headless", "--replay", P("other.qvreplay"), "--data-dir", P("o"));
        Assert.Equal(2, code);
        Assert.Contains("was recorded by Quorvand 9.1.0", err);
        Assert.Contains("this is " + Game.GameInfo.VERSION, err);

        File.WriteAllText(P("text.qvreplay"), "not a replay at all");
        (code, err) = RunCapturing("--headless", "--replay", P("text.qvreplay"), "--data-dir", P("o"));
        Assert.Equal(2, code);
        Assert.Contains("not a Quorvand replay", err);

        // Keeps the first half, so the start of the file is genuine and the loss shows up later in
        // reading.
        File.WriteAllBytes(P("cut.qvreplay"), bytes.AsSpan(0, bytes.Length / 2).ToArray());
        (code, err) = RunCapturing("--headless", "--replay", P("cut.qvreplay"), "--data-dir", P("o"));
        Assert.Equal(2, code);
        Assert.Contains("Replay", err);

        (code, err) = RunCapturing("--headless", "--replay", P("missing.qvreplay"));
        Assert.Equal(2, code);
        Assert.Contains("no such file", err);
    }

    [Fact]
    public void Damaged_frames_stop_the_playback_with_a_message_instead_of_a_crash()
    {
        var header = new ReplayHeader { GameVersion = Game.GameInfo.VERSION, Seed = 1, Started = DateTime.Now, ScreenWidth = 540, ScreenHeight = 960 };
        // A frame whose key index is past every key.
        var frames = new byte[] { 1 | 32, 0, 0, 0x80, 0x3C, 1, 250, 1 };
        // The header and the frame count are in order, so the file opens normally and the bad key
        // is found during playback. That is why the exit code differs from the 2 of a refused
        // file.
        ReplayFile.Write(P("bad.qvreplay"), header, frames, 1);
        var (code, err) = RunCapturing("--headless", "--replay", P("bad.qvreplay"), "--data-dir", P("o"));
        Assert.Equal(SessionReplay.BROKEN_EXIT_CODE, code);
        Assert.Contains("a key is out of range", err);
    }

    [Fact]
    public void Record_and_replay_together_are_refused()
    {
        // Neither file exists, so getting this message shows that the clash is noticed before the
        // replay is looked for.
        var (code, err) = RunCapturing("--record", P("a"), "--replay", P("b"));
        Assert.Equal(2, code);
        Assert.Contains("cannot be used together", err);
    }

    private static int Run(params string[] args) => RunCapturing(args).code;

    /// <summary>
    /// The error stream belongs to the whole process, so it is put back even when the run throws,
    /// and tests running in parallel would catch each other's messages.
    /// </summary>
    private static (int code, string err) RunCapturing(params string[] args)
    {
        var old = Console.Error;
        var capture = new StringWriter();
        Console.SetError(capture);
        try
        {
            // The tuple is evaluated from left to right: the run has finished before the captured
            // text is read.
            return (GameProgram.Run(args), capture.ToString());
        }
        finally
        {
            Console.SetError(old);
        }
    }

    /// <summary>
    /// Values are kept as text, so numbers must match digit for digit, with no tolerance.
    /// </summary>
    private static Dictionary<string, string> Report(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ToString());
    }
}
