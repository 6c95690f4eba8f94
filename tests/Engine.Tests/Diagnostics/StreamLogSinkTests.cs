/*
 * Checks that a log sink survives failing writes, first on a really full small disk and then on a
 * stream that throws. The disk test fills the disk, frees it and fills it again while the sink is
 * attached to the process-wide Log, then reads the file back to see which lines arrived.
 */
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Tests.Storage;
using Xunit.Abstractions;

namespace Quorvand.Engine.Tests.Diagnostics;

/// <summary>A log that cannot be written costs log lines, never the game.</summary>
[Collection("Game")]
public sealed class StreamLogSinkTests(ITestOutputHelper output)
{
    [Fact]
    public void A_log_file_on_a_full_disk_drops_lines_closes_quietly_and_says_what_was_lost_once_it_can_write_again()
    {
        // Null means no disk could be mounted; the test then passes with a note instead of
        // failing.
        using var disk = MountedFolder.SmallDisk(64);
        if (disk is null)
        {
            output.WriteLine("No small disk can be mounted here (needs root); nothing checked");
            return;
        }
        var sink = StreamLogSink.OpenRollingFile(disk.Path, "quorvand.log");
        Log.AddSink(sink);
        try
        {
            Log.Info("before the disk filled up");
            var filler = disk.Fill();
            for (var i = 0; i < 200; i++) Log.Info($"line {i} that does not fit on the disk any more");
            // Deleting the filler frees the space, so the next log call can write the loss warning
            // ahead of its own line.
            File.Delete(filler);
            Log.Info("space is back");
        }
        finally
        {
            // Runs even when a step above throws, so the sink does not stay registered for later
            // tests.
            Log.RemoveSink(sink);
        }
        var full = disk.Fill();
        Log.AddSink(sink);
        for (var i = 0; i < 200; i++) Log.Info($"line {i} as the game closes on a full disk");
        Assert.True(sink.LostLines > 0);
        // Detached before disposal, so Log cannot hand lines to a closed sink.
        Log.RemoveSink(sink);
        sink.Dispose();
        File.Delete(full);

        var lines = File.ReadAllLines(Path.Combine(disk.Path, "quorvand.log"));
        Assert.Equal("before the disk filled up", lines[0]);
        var warning = Array.FindIndex(lines, l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains("log lines were lost", StringComparison.Ordinal));
        // Index 0 holds the first line and -1 means not found, so the warning must come later.
        Assert.True(warning > 0, string.Join("\n", lines));
        Assert.Equal("space is back", lines[warning + 1]);
    }

    [Fact]
    public void A_writer_whose_every_write_fails_is_disposed_without_throwing()
    {
        // AutoFlush pushes each write through to the stream at once, so the IOException arises
        // inside Write and not just at disposal.
        var sink = new StreamLogSink(new StreamWriter(new FailingStream()) { AutoFlush = true }, owns: true);
        sink.Write(LogLevel.Info, "a line");
        sink.Write(LogLevel.Error, new string('x', 10_000));
        sink.Dispose();
    }

    private sealed class FailingStream : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        /// <summary>
        /// Must be true, because StreamWriter refuses a stream that cannot be written.
        /// </summary>
        public override bool CanWrite => true;
        public override long Length => 0;
        public override long Position { get => 0; set { } }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
    }
}
