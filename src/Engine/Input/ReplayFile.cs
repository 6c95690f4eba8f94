/*
 * Stores a recorded session as a plain header followed by one Deflate stream of frame bytes. Write
 * and TryRead walk the same fields in the same order, with no tags or offsets between them, so a
 * layout change must be made in both and given a new FORMAT. TryRead checks each count before it
 * loops or allocates by it, and reports failures through Refuse. The frame bytes are opaque here:
 * InputRecorder fills them through ReplayFrames, and only their count and total length are
 * checked.
 */
using System.IO.Compression;
using System.Text;
using Quorvand.Engine.Storage;

namespace Quorvand.Engine.Input;

/// <summary>
/// A replay on disk: "QVRP", the format number, the header (game version, seed, start date, screen,
/// options, saved values) and the frames, deflated. A replay is outside input: reading checks the
/// format, the game version, every size and every value, and refuses with a message instead of
/// throwing or playing something else.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// TryRead accepts exactly this number, neither older nor newer ones.
    /// </summary>
    public const int FORMAT = 1;
    /// <summary>
    /// Counted in chars of the decoded string, not in bytes of the file.
    /// </summary>
    public const int MAX_STRING = 4096;
    public const int MAX_OPTIONS = 64;
    public const int MAX_SAVED = 100_000;
    // A day of play at 60 frames a second.
    public const int MAX_FRAMES = 6_000_000;
    /// <summary>
    /// Limits the inflated frames, and so the array TryRead allocates; MAX_FILE_BYTES limits the
    /// file as it lies on disk.
    /// </summary>
    public const int MAX_FRAME_BYTES = 32 * 1024 * 1024;
    public const long MAX_FILE_BYTES = 64L * 1024 * 1024;
    private static readonly byte[] Magic = "QVRP"u8.ToArray();

    public static void Write(string path, ReplayHeader header, ReadOnlySpan<byte> frames, int frameCount)
    {
        // The full path is taken first so that a bare file name still yields a directory, the
        // current one.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        // Written beside and moved into place, so a crash never leaves half a replay under the name.
        var temp = path + ".part";
        using (var file = File.Create(temp))
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FORMAT);
            w.Write(header.GameVersion);
            w.Write(header.Seed);
            w.Write(header.Started.Ticks);
            w.Write(header.ScreenWidth);
            w.Write(header.ScreenHeight);
            w.Write(header.WatchFrom);
            w.Write(header.Options.Count);
            foreach (var o in header.Options) w.Write(o);
            w.Write(header.Saved.Count);
            foreach (var e in header.Saved)
            {
                // Int, Real and Text are all written whatever the kind, so each entry has the same
                // fields and the reader need not branch.
                w.Write(e.Key);
                w.Write((byte)e.Kind);
                w.Write(e.Int);
                w.Write(e.Real);
                w.Write(e.Text);
            }
            w.Write(frameCount);
            // This is the length before compression; the reader needs it to size its array and to
            // notice a cut stream.
            w.Write(frames.Length);
            w.Flush();
            // Disposing the DeflateStream writes its last block, so it has to end before the flush
            // below; leaveOpen keeps the file usable for that flush.
            using (var z = new DeflateStream(file, CompressionLevel.Optimal, leaveOpen: true)) z.Write(frames);
            // Passing true asks the system to push its own buffers to the disk too, before the
            // file takes its final name.
            file.Flush(true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a replay recorded by this game version; false with a message a player can act on otherwise.</summary>
    public static bool TryRead(string path, string gameVersion, out ReplayHeader header, out byte[] frames, out int frameCount, out string error)
    {
        // On false, the header and frameCount may hold what was read before the refusal, so
        // callers should use them only on true.
        header = new ReplayHeader();
        frames = Array.Empty<byte>();
        frameCount = 0;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Refuse($"Replay {path}: no such file", out error);
            if (info.Length > MAX_FILE_BYTES) return Refuse($"Replay {path}: the file is too large to be a replay", out error);
            using var file = File.OpenRead(path);
            using var r = new BinaryReader(file, Encoding.UTF8, leaveOpen: true);
            // ReadBytes returns fewer bytes at the end of the file instead of throwing, so a
            // 2-byte file fails the comparison and is refused as not a replay.
            var magic = r.ReadBytes(4);
            if (!magic.AsSpan().SequenceEqual(Magic)) return Refuse($"Replay {path}: not a Quorvand replay", out error);
            var format = r.ReadInt32();
            if (format != FORMAT) return Refuse($"Replay {path}: replay format {format} is not one this game reads (it reads {FORMAT})", out error);
            header.GameVersion = Text(r);
            if (!string.Equals(header.GameVersion, gameVersion, StringComparison.Ordinal))
                return Refuse($"Replay {path} was recorded by Quorvand {header.GameVersion}; this is {gameVersion}, which plays its own replays only", out error);
            header.Seed = r.ReadInt32();
            var ticks = r.ReadInt64();
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return Refuse($"Replay {path}: the start date is out of range", out error);
            // Only the ticks are stored, so the date comes back with an unspecified DateTimeKind.
            header.Started = new DateTime(ticks);
            header.ScreenWidth = r.ReadInt32();
            header.ScreenHeight = r.ReadInt32();
            if (header.ScreenWidth is < 9 or > ReplayFrames.MAX_SCREEN || header.ScreenHeight is < 16 or > ReplayFrames.MAX_SCREEN) return Refuse($"Replay {path}: the screen size is out of range", out error);
            header.WatchFrom = r.ReadInt32();
            var options = r.ReadInt32();
            if (options is < 0 or > MAX_OPTIONS) return Refuse($"Replay {path}: too many options", out error);
            for (var i = 0; i < options; i++) header.Options.Add(Text(r));
            var saved = r.ReadInt32();
            if (saved is < 0 or > MAX_SAVED) return Refuse($"Replay {path}: too many saved values", out error);
            for (var i = 0; i < saved; i++)
            {
                var key = Text(r);
                var kind = (StoreValueKind)r.ReadByte();
                if (key.Length == 0 || kind is < StoreValueKind.Int or > StoreValueKind.Text) return Refuse($"Replay {path}: saved value {i} is not one", out error);
                // C# evaluates arguments left to right, so these reads follow the order Write
                // used: Int, Real, Text.
                header.Saved.Add(new StoreEntry(key, kind, r.ReadInt64(), r.ReadDouble(), Text(r)));
            }
            frameCount = r.ReadInt32();
            var length = r.ReadInt32();
            // Each frame must account for at least one byte: 10 frames in 9 bytes are refused. As
            // frameCount is not negative by then, the same test also rejects a negative length
            // before the allocation.
            if (frameCount is < 0 or > MAX_FRAMES || length < frameCount || length > MAX_FRAME_BYTES)
                return Refuse($"Replay {path}: the frame count or size is out of range", out error);
            // Can be checked only now that frameCount is known. Equality is allowed, matching the
            // clamp in InputRecorder.Save.
            if (header.WatchFrom < 0 || header.WatchFrom > frameCount) return Refuse($"Replay {path}: the frame to watch from is out of range", out error);
            frames = new byte[length];
            using (var z = new DeflateStream(file, CompressionMode.Decompress, leaveOpen: true))
            {
                var read = 0;
                while (read < length)
                {
                    // One Read may return less than asked for, so the loop goes on until the array
                    // is full or 0 marks the end of the data.
                    var n = z.Read(frames, read, length - read);
                    if (n == 0) break;
                    read += n;
                }
                if (read != length) return Refuse($"Replay {path}: the frames are cut short", out error);
            }
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or FormatException or EndOfStreamException or ArgumentException)
        {
            // The array may already be allocated and partly filled when inflating fails, so it is
            // emptied again.
            frames = Array.Empty<byte>();
            return Refuse($"Replay {path}: {ex.Message}", out error);
        }
    }

    /// <summary>
    /// Throws for an overlong text; the catch in TryRead turns that into a refusal carrying this
    /// message.
    /// </summary>
    private static string Text(BinaryReader r)
    {
        var s = r.ReadString();
        if (s.Length > MAX_STRING) throw new FormatException("a text in it is too long");
        return s;
    }

    /// <summary>
    /// Returns false in every case, so a check can set the message and leave TryRead in one
    /// statement.
    /// </summary>
    private static bool Refuse(string why, out string error)
    {
        error = why;
        return false;
    }
}
