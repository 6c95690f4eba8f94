/*
 * Records a scripted session, writes it to a replay file, plays it back and demands the same
 * frames. In the first run an InputRecorder wraps the host's input; in the second a ReplayInput
 * takes its place and supplies both input and frame times. Describe turns each frame into a line
 * of text, so the two runs are compared as lists of strings. A second test covers files refused
 * for their game version or format number.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Input;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.Storage;

namespace Quorvand.Engine.Tests.Controls;

[Collection("Game")]
public class ReplayRoundTripTests : IDisposable
{
    /// <summary>
    /// The Guid keeps parallel or repeated runs from sharing a file.
    /// </summary>
    private readonly string m_path = Path.Combine(Path.GetTempPath(), "quorvand-roundtrip-" + Guid.NewGuid().ToString("N") + ".qvreplay");

    /// <summary>
    /// File.Delete does nothing if the file is absent, so a test that fails before saving still
    /// cleans up quietly.
    /// </summary>
    public void Dispose() => File.Delete(m_path);

    [Fact]
    public void Every_kind_of_input_and_each_frame_time_comes_back_as_it_was_recorded()
    {
        var header = new ReplayHeader { GameVersion = "test", Seed = 5, Started = new DateTime(2026, 1, 2, 3, 4, 5), ScreenWidth = 540, ScreenHeight = 960 };
        // One entry for each of three value kinds, with a non-ASCII letter in the text so that an
        // encoding loss would show.
        header.Saved.Add(new StoreEntry("COINS", StoreValueKind.Int, 1234, 0, ""));
        header.Saved.Add(new StoreEntry("MUSIC_LEVEL", StoreValueKind.Float, 0, 0.25, ""));
        header.Saved.Add(new StoreEntry("PLAYER_NAME", StoreValueKind.Text, 0, 0, "Zoë"));
        header.Options.AddRange(new[] { "--scene", "HomeScene" });
        var seen = new List<string>();
        InputRecorder? recorder = null;
        // Uneven times, including a long frame and one of zero length, show that each frame's own
        // time is stored and not a fixed rate.
        float[] deltas = { 1f / 60f, 1f / 60f, 0.0215f, 0.5f, 0f, 1f / 60f, 1f / 60f, 0.004f };
        // The host calls this factory while it is being built, which is why recorder is set by the
        // time Save is called.
        using (var host = new HeadlessHost(5, s => recorder = new InputRecorder(s, header)))
        {
            var input = host.Input;
            // All input is queued up front, and the last argument spreads it over the eight frames
            // stepped below. Keypad9 is never released, so it stays held to the end, and the
            // pointer also moves to a negative x.
            input.Press(new Vector2(10.5f, 20.25f), 1);
            input.Move(new Vector2(-3f, 900f), 2);
            input.Release(new Vector2(-3f, 900f), 3);
            input.KeyDown(KeyCode.Space, 2);
            input.KeyUp(KeyCode.Space, 4);
            input.KeyDown(KeyCode.Keypad9, 4);
            input.PadDown(PadButton.Start, 5);
            input.PadUp(PadButton.Start, 6);
            input.SetPadConnected(false, 7);
            input.Type("hé!", 5);
            input.LoseFocus(6);
            for (var i = 0; i < deltas.Length; i++)
            {
                // The size changes before the seventh frame, so the recording has to carry a
                // resize in mid-session as well.
                if (i == 6) Screen.SetSize(720, 1280);
                host.FrameDelta = deltas[i];
                host.Step();
                seen.Add(Describe(Engine.Input.Input.CurrentFrame, deltas[i]));
            }
            recorder!.Save(m_path, watchFrom: 3);
        }

        // The version given must equal the header's GameVersion; the error text is passed on as
        // the assertion message.
        Assert.True(ReplayFile.TryRead(m_path, "test", out var read, out var frames, out var count, out var error), error);
        Assert.Equal(deltas.Length, count);
        Assert.Equal(3, read.WatchFrom);
        Assert.Equal(header.Started, read.Started);
        Assert.Equal(header.Saved, read.Saved);
        Assert.Equal(header.Options, read.Options);
        var player = new ReplayInput(read, frames, count);
        var played = new List<string>();
        using (var host = new HeadlessHost(read.Seed, _ => player))
        {
            while (!player.Finished)
            {
                // NextDelta belongs to the frame about to be played, so it has to be read before
                // Step.
                host.FrameDelta = player.NextDelta;
                host.Step();
                played.Add(Describe(Engine.Input.Input.CurrentFrame, host.FrameDelta));
            }
            // This loop never sets a size, so 720 x 1280 can only have come from the recording.
            Assert.Equal((720, 1280), (Screen.width, Screen.height));
        }
        // Comparing whole lists also catches a playback that ends a frame early or late.
        Assert.Equal(seen, played);
        Assert.Null(player.Error);
    }

    [Fact]
    public void A_replay_of_another_version_or_format_is_refused_and_says_which()
    {
        var header = new ReplayHeader { GameVersion = "1.0", ScreenWidth = 540, ScreenHeight = 960 };
        // Both reads below are refused, so the frame bytes are only filler here.
        ReplayFile.Write(m_path, header, new byte[] { 1, 0, 0, 0x80, 0x3C }, 1);
        Assert.False(ReplayFile.TryRead(m_path, "1.1", out _, out _, out _, out var error));
        Assert.Contains("recorded by Quorvand 1.0; this is 1.1", error);

        var bytes = File.ReadAllBytes(m_path);
        // Overwrites the format number in the file. The next read asks for version 1.0, which
        // matches the header, so the format alone causes the refusal.
        bytes[4] = 9;
        File.WriteAllBytes(m_path, bytes);
        Assert.False(ReplayFile.TryRead(m_path, "1.0", out _, out _, out _, out error));
        Assert.Contains("replay format 9", error);
    }

    /// <summary>
    /// Floats are printed with enough digits to tell any two values apart, so even a tiny change in
    /// a time or position makes the strings differ.
    /// </summary>
    private static string Describe(InputFrame f, float dt) =>
        $"{dt} {f.PointerPosition} {f.PointerWentDown}{f.PointerWentUp}{f.PointerHeld} keys[{Keys(f)}] pad[{Pads(f)}] {f.PadConnected} {f.FocusLost} \"{f.TypedText}\" {Screen.width}x{Screen.height}";

    /// <summary>
    /// Lists only keys with some state, each followed by its down, up and held flags. The range
    /// runs from 1 to Count - 1 and so leaves out value 0 and Count itself.
    /// </summary>
    private static string Keys(InputFrame f) =>
        string.Join(",", Enumerable.Range(1, (int)KeyCode.Count - 1).Where(k => f.IsKeyDown((KeyCode)k) || f.IsKeyUp((KeyCode)k) || f.IsKeyHeld((KeyCode)k))
            .Select(k => $"{(KeyCode)k}:{f.IsKeyDown((KeyCode)k)}{f.IsKeyUp((KeyCode)k)}{f.IsKeyHeld((KeyCode)k)}"));

    private static string Pads(InputFrame f) =>
        string.Join(",", Enumerable.Range(1, (int)PadButton.Count - 1).Where(b => f.IsPadDown((PadButton)b) || f.IsPadUp((PadButton)b) || f.IsPadHeld((PadButton)b))
            .Select(b => $"{(PadButton)b}:{f.IsPadDown((PadButton)b)}{f.IsPadUp((PadButton)b)}{f.IsPadHeld((PadButton)b)}"));
}
