using System.Globalization;
using Quorvand.Engine.Storage;

namespace Quorvand.Engine.Tests.Storage;

[Collection("Game")]
public sealed class StoreCrashTests : IDisposable
{
    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public async Task Every_write_whose_call_returned_is_there_after_the_writer_is_killed_mid_run()
    {
        var file = m_folder.File("saved.db");
        using var writer = System.Diagnostics.Process.Start(StoreWriterProcess.StartInfo(file))!;
        var errors = writer.StandardError.ReadToEndAsync();
        var last = -1;
        while (last < 400 && writer.StandardOutput.ReadLine() is { } line) last = int.Parse(line, CultureInfo.InvariantCulture);
        if (last < 400) Assert.Fail($"the writer stopped early: {await errors}");

        writer.Kill(); // SIGKILL: no clean-up, no checkpoint, the WAL stays as it was
        // Rounds printed before the kill landed were written too.
        while (writer.StandardOutput.ReadLine() is { } line)
            if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > last) last = n;
        writer.WaitForExit();
        Assert.True(File.Exists(file + "-wal"), "the writer was killed before it could close the store");

        using var store = SqliteKeyValueStore.Open(file);
        Assert.Null(((SqliteKeyValueStore)store).SetAsidePath);
        for (var i = 0; i <= last; i++)
        {
            Assert.Equal(i, store.GetInt($"int{i}", -1));
            Assert.Equal($"value {i}", store.GetString($"text{i}"));
            Assert.Equal(i + 0.5f, store.GetFloat($"float{i}"));
        }
        // The round in flight may or may not have landed; nothing older can be missing.
        Assert.InRange(store.GetInt("COUNTER", -1), last, last + 1);
    }
}
