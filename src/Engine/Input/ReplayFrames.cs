/*
 * Encodes and decodes input frames against a running State that the writing and the reading side
 * each keep, so both must start from matching values and go through the frames in order. Write
 * lays out the flag byte, frame time, pointer position, keys and pad buttons, then an optional
 * second flag byte with scroll, text and screen size, and Read takes them in that same order.
 * ReplayInput calls Read to play a frame and also, on copies of the offset and the state, to peek
 * at the next frame's time.
 */
using System.Numerics;

namespace Quorvand.Engine.Input;

/// <summary>
/// One input frame as a few bytes: a flag byte, then only what changed (the frame time, the pointer
/// position) and what happened (presses, releases, typed text). The frame time is part of it, so a
/// session replays with the very clocks it had.
/// </summary>
internal static class ReplayFrames
{
    /// <summary>
    /// Bits of the leading flag byte. All eight are taken, so EXTRA announces a second byte for the
    /// rarer things.
    /// </summary>
    private const byte NEW_DELTA = 1, POINTER_DOWN = 2, POINTER_UP = 4, POINTER_HELD = 8, NEW_POSITION = 16, KEYS = 32, PADS = 64, EXTRA = 128;
    /// <summary>
    /// Bits of that second byte. Like the first set they are part of the recorded data, so
    /// renumbering them makes existing recordings decode wrongly.
    /// </summary>
    private const byte SCROLL = 1, FOCUS_LOST = 2, PAD_CONNECTED = 4, PAD_DISCONNECTED = 8, TEXT = 16, SCREEN = 32;
    /// <summary>
    /// Limit in UTF-16 units per frame: Write cuts longer text to it, Read refuses a longer count.
    /// </summary>
    public const int MAX_TEXT = 256;
    // The largest picture a replay may ask for (a portrait picture on a 4K screen fits).
    public const int MAX_SCREEN = 4096;

    /// <summary>What the previous frame left behind, so only changes are written.</summary>
    internal struct State
    {
        /// <summary>
        /// ReplayInput starts this at NaN, which no frame time accepted by Read can equal.
        /// </summary>
        public float Delta;
        public Vector2 Position;
        public bool PadConnected;
        public int ScreenWidth;
        public int ScreenHeight;
    }

    /// <summary>Appends the frame; the buffer grows (rarely) when it is full.</summary>
    public static void Write(ref byte[] buffer, ref int length, ref State state, InputFrame f, float delta, int screenW, int screenH)
    {
        // Reserves the worst case once, because the writes below don't check for room. The fixed
        // parts need 26 bytes of the 64, and each key or pad button that changed needs two.
        Ensure(ref buffer, length, 64 + 2 * (InputFrame.KEY_COUNT + InputFrame.PAD_BUTTON_COUNT) + 4 * f.m_text.Length);
        // The flag byte comes first but is known only at the end, so its place is kept here and
        // filled last.
        var flagsAt = length++;
        byte flags = 0;
        // Compares bits, not values: with != a NaN would differ from itself and be written again
        // every frame.
        if (BitConverter.SingleToInt32Bits(delta) != BitConverter.SingleToInt32Bits(state.Delta))
        {
            flags |= NEW_DELTA;
            PutFloat(buffer, ref length, delta);
            state.Delta = delta;
        }
        if (f.PointerWentDown) flags |= POINTER_DOWN;
        if (f.PointerWentUp) flags |= POINTER_UP;
        if (f.PointerHeld) flags |= POINTER_HELD;
        if (f.PointerPosition != state.Position)
        {
            flags |= NEW_POSITION;
            PutFloat(buffer, ref length, f.PointerPosition.X);
            PutFloat(buffer, ref length, f.PointerPosition.Y);
            state.Position = f.PointerPosition;
        }
        if (PutTransitions(buffer, ref length, f.m_keysDown, f.m_keysUp)) flags |= KEYS;
        if (PutTransitions(buffer, ref length, f.m_padDown, f.m_padUp)) flags |= PADS;
        // Keeps a place for the second flag byte ahead of its data; it is handed back below if no
        // extra turns up.
        var extraAt = length;
        byte extra = 0;
        length++;
        if (f.ScrollDelta != 0f)
        {
            extra |= SCROLL;
            PutFloat(buffer, ref length, f.ScrollDelta);
        }
        if (f.FocusLost) extra |= FOCUS_LOST;
        if (f.PadConnected != state.PadConnected)
        {
            // Only a change sets a bit, so neither bit means the pad stays as State has it.
            extra |= f.PadConnected ? PAD_CONNECTED : PAD_DISCONNECTED;
            state.PadConnected = f.PadConnected;
        }
        var text = f.m_text;
        if (text.Length > 0)
        {
            extra |= TEXT;
            var n = System.Math.Min(text.Length, MAX_TEXT);
            buffer[length++] = (byte)n;
            buffer[length++] = (byte)(n >> 8);
            for (var i = 0; i < n; i++)
            {
                buffer[length++] = (byte)text[i];
                buffer[length++] = (byte)(text[i] >> 8);
            }
        }
        if (screenW != state.ScreenWidth || screenH != state.ScreenHeight)
        {
            extra |= SCREEN;
            PutShort(buffer, ref length, screenW);
            PutShort(buffer, ref length, screenH);
            state.ScreenWidth = screenW;
            state.ScreenHeight = screenH;
        }
        if (extra != 0)
        {
            flags |= EXTRA;
            buffer[extraAt] = extra;
        }
        else
        {
            // No extras: give the byte back (nothing was written after it).
            length--;
        }
        buffer[flagsAt] = flags;
    }

    /// <summary>Reads one frame into f; false (with the reason) on data that is not a frame.</summary>
    public static bool Read(ReadOnlySpan<byte> data, ref int at, ref State state, InputFrame f, out float delta, out (int w, int h)? screen, out string? error)
    {
        screen = null;
        // A frame without NEW_DELTA lasted as long as the one before it.
        delta = state.Delta;
        error = null;
        if (at >= data.Length) return Fail("the frames end early", out error);
        var flags = data[at++];
        if ((flags & NEW_DELTA) != 0)
        {
            // Accepts 0 to 10 seconds. On failure the offset and the state may already have moved,
            // so a caller that wants to retry or peek must pass copies.
            if (!GetFloat(data, ref at, out delta) || !float.IsFinite(delta) || delta < 0f || delta > 10f) return Fail("a frame time is out of range", out error);
            state.Delta = delta;
        }
        f.PointerWentDown = (flags & POINTER_DOWN) != 0;
        f.PointerWentUp = (flags & POINTER_UP) != 0;
        f.PointerHeld = (flags & POINTER_HELD) != 0;
        if ((flags & NEW_POSITION) != 0)
        {
            if (!GetFloat(data, ref at, out var x) || !GetFloat(data, ref at, out var y) || !float.IsFinite(x) || !float.IsFinite(y)
                || MathF.Abs(x) > 100000f || MathF.Abs(y) > 100000f)
                return Fail("a pointer position is out of range", out error);
            state.Position = new Vector2(x, y);
        }
        f.PointerPosition = state.Position;
        if ((flags & KEYS) != 0 && !GetTransitions(data, ref at, f, pad: false)) return Fail("a key is out of range", out error);
        if ((flags & PADS) != 0 && !GetTransitions(data, ref at, f, pad: true)) return Fail("a pad button is out of range", out error);
        // ScrollDelta and FocusLost are not touched on this path and keep what f held, so f has to
        // arrive already reset.
        if ((flags & EXTRA) == 0)
        {
            f.PadConnected = state.PadConnected;
            return true;
        }
        if (at >= data.Length) return Fail("the frames end early", out error);
        var extra = data[at++];
        if ((extra & SCROLL) != 0)
        {
            if (!GetFloat(data, ref at, out var s) || !float.IsFinite(s)) return Fail("a scroll is out of range", out error);
            f.ScrollDelta = s;
        }
        f.FocusLost = (extra & FOCUS_LOST) != 0;
        if ((extra & PAD_CONNECTED) != 0) state.PadConnected = true;
        if ((extra & PAD_DISCONNECTED) != 0) state.PadConnected = false;
        f.PadConnected = state.PadConnected;
        if ((extra & TEXT) != 0)
        {
            if (at + 2 > data.Length) return Fail("the frames end early", out error);
            var n = data[at] | (data[at + 1] << 8);
            at += 2;
            // Checks the whole text before typing any of it: a count of 3 needs 6 more bytes.
            if (n > MAX_TEXT || at + 2 * n > data.Length) return Fail("typed text is out of range", out error);
            for (var i = 0; i < n; i++, at += 2) f.Type((char)(data[at] | (data[at + 1] << 8)));
        }
        if ((extra & SCREEN) != 0)
        {
            if (at + 4 > data.Length) return Fail("the frames end early", out error);
            var w = data[at] | (data[at + 1] << 8);
            var h = data[at + 2] | (data[at + 3] << 8);
            at += 4;
            // Sizes from 9 x 16 up to MAX_SCREEN on each side pass; ReplayInput hands the result
            // to Screen.SetSize.
            if (w < 9 || h < 16 || w > MAX_SCREEN || h > MAX_SCREEN) return Fail("a screen size is out of range", out error);
            state.ScreenWidth = w;
            state.ScreenHeight = h;
            screen = (w, h);
        }
        return true;
    }

    private static bool Fail(string why, out string? error)
    {
        error = why;
        return false;
    }

    /// <summary>Count byte, then (index, 1 down / 2 up / 3 both) for each changed entry.</summary>
    private static bool PutTransitions(byte[] buffer, ref int length, bool[] down, bool[] up)
    {
        // The count goes before the pairs but is known after them. Index 5 down and up plus index
        // 9 up gives the bytes 2, 5, 3, 9, 2.
        var countAt = length;
        var count = 0;
        length++;
        for (var i = 0; i < down.Length; i++)
        {
            if (!down[i] && !up[i]) continue;
            buffer[length++] = (byte)i;
            buffer[length++] = (byte)((down[i] ? 1 : 0) | (up[i] ? 2 : 0));
            count++;
        }
        if (count == 0)
        {
            // Nothing changed, so the count byte is taken back and the caller leaves its flag
            // unset.
            length--;
            return false;
        }
        buffer[countAt] = (byte)count;
        return true;
    }

    private static bool GetTransitions(ReadOnlySpan<byte> data, ref int at, InputFrame f, bool pad)
    {
        var limit = pad ? InputFrame.PAD_BUTTON_COUNT : InputFrame.KEY_COUNT;
        if (at >= data.Length) return false;
        var n = data[at++];
        // An empty list is refused because PutTransitions never leaves one behind. Checking all
        // pairs here lets the loop read without further bounds checks.
        if (n == 0 || at + 2 * n > data.Length) return false;
        for (var i = 0; i < n; i++)
        {
            var index = data[at++];
            var bits = data[at++];
            // Index 0 and anything at or past the limit are refused before the cast to an enum.
            // Pairs ahead of a bad one have already been applied to f.
            if (index == 0 || index >= limit || bits is 0 or > 3) return false;
            if (pad)
            {
                if ((bits & 1) != 0) f.PadDown((PadButton)index);
                if ((bits & 2) != 0) f.PadUp((PadButton)index);
            }
            else
            {
                if ((bits & 1) != 0) f.KeyDown((KeyCode)index);
                if ((bits & 2) != 0) f.KeyUp((KeyCode)index);
            }
        }
        return true;
    }

    private static void Ensure(ref byte[] buffer, int length, int more)
    {
        if (length + more <= buffer.Length) return;
        // At least doubling keeps copies rare; the other operand covers a frame larger than that.
        // The caller's array is replaced, so older references to it go stale.
        Array.Resize(ref buffer, System.Math.Max(buffer.Length * 2, length + more));
    }

    private static void PutFloat(byte[] b, ref int at, float v)
    {
        // Uses the machine's byte order, as ToSingle does in GetFloat; the two have to change
        // together.
        BitConverter.TryWriteBytes(b.AsSpan(at, 4), v);
        at += 4;
    }

    private static void PutShort(byte[] b, ref int at, int v)
    {
        // Low byte first, and bits above the sixteenth are dropped: 1080 becomes 56, 4, read back
        // as 56 + 4 * 256.
        b[at++] = (byte)v;
        b[at++] = (byte)(v >> 8);
    }

    private static bool GetFloat(ReadOnlySpan<byte> data, ref int at, out float v)
    {
        v = 0f;
        // On too little data the offset stays put and v is 0.
        if (at + 4 > data.Length) return false;
        v = BitConverter.ToSingle(data.Slice(at, 4));
        at += 4;
        return true;
    }
}
