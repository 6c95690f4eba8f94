using System.Numerics;
using Quorvand.Engine.Input;

namespace Quorvand.Engine.Diagnostics;

/// <summary>
/// A random player for finding faults: taps, long presses, drags, key taps, Escapes and typed
/// characters, from its own seeded generator, so a seed replays the same session exactly. Some
/// taps aim at the points the caller names (the buttons on screen), the rest anywhere, also just
/// off the picture. Wraps another source (the window's) so closing the window still works.
/// </summary>
public sealed class MonkeyInput : IInputSource
{
    private const float IDLE_CHANCE = 0.35f;
    private static readonly string TYPED = "aZ9 -_.'\"\\/<>{}#é世\u0000\uD800";

    private readonly Random m_random;
    private readonly IInputSource? m_inner;
    private readonly Func<Random, Vector2?>? m_target;
    private readonly KeyCode[] m_keys;
    private readonly Queue<Action<InputFrame>> m_gesture = new();
    private Vector2 m_pointer;
    private bool m_held;

    /// <param name="seed">The whole session follows from it.</param>
    /// <param name="width">Picture width in pixels.</param>
    /// <param name="height">Picture height in pixels.</param>
    /// <param name="target">Picks a point worth pressing (a button), or null when there is none.</param>
    /// <param name="inner">Sampled first each frame.</param>
    public MonkeyInput(int seed, Func<int> width, Func<int> height, Func<Random, Vector2?>? target = null, IInputSource? inner = null)
    {
        Seed = seed;
        m_random = new Random(seed);
        Width = width;
        Height = height;
        m_target = target;
        m_inner = inner;
        // F11 only resizes the window, and F12 would leave pictures in the player's folder; every
        // other key the game knows is fair game.
        m_keys = Enum.GetValues<KeyCode>().Where(k => k is not KeyCode.None and not KeyCode.Count and not KeyCode.F11 and not KeyCode.F12).ToArray();
    }

    public int Seed { get; }

    private Func<int> Width { get; }

    private Func<int> Height { get; }

    /// <summary>Gestures started so far.</summary>
    public int Gestures { get; private set; }

    public void Sample(InputFrame frame, int frameNumber)
    {
        m_inner?.Sample(frame, frameNumber);
        if (m_gesture.Count == 0) Plan();
        frame.PointerPosition = m_pointer;
        frame.PointerHeld = m_held;
        if (m_gesture.Count > 0) m_gesture.Dequeue()(frame);
    }

    /// <summary>Queues the frames of the next gesture.</summary>
    private void Plan()
    {
        var roll = m_random.NextDouble();
        if (roll < IDLE_CHANCE)
        {
            Idle(m_random.Next(1, 40));
            return;
        }
        Gestures++;
        roll = m_random.NextDouble();
        if (roll < 0.35) Tap(AimedPoint(), m_random.Next(1, 6));
        else if (roll < 0.50) Tap(AnyPoint(), m_random.Next(1, 6));
        else if (roll < 0.58) Tap(AnyPoint(), m_random.Next(30, 120));
        else if (roll < 0.75) Drag(AnyPoint(), AnyPoint(), m_random.Next(1, 25));
        else if (roll < 0.85) KeyTap(m_keys[m_random.Next(m_keys.Length)], m_random.Next(1, 4));
        else if (roll < 0.93) KeyTap(KeyCode.Escape, 1);
        else if (roll < 0.97) TypeSome();
        else Burst();
    }

    private void Idle(int frames)
    {
        for (var i = 0; i < frames; i++) m_gesture.Enqueue(static _ => { });
    }

    private void Tap(Vector2 at, int holdFrames)
    {
        m_gesture.Enqueue(f => Down(f, at));
        Idle(holdFrames - 1);
        m_gesture.Enqueue(Up);
    }

    private void Drag(Vector2 from, Vector2 to, int frames)
    {
        m_gesture.Enqueue(f => Down(f, from));
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            m_gesture.Enqueue(f =>
            {
                m_pointer = p;
                f.PointerPosition = p;
            });
        }
        m_gesture.Enqueue(Up);
    }

    private void KeyTap(KeyCode key, int holdFrames)
    {
        m_gesture.Enqueue(f => f.KeyDown(key));
        for (var i = 1; i < holdFrames; i++) m_gesture.Enqueue(f => f.SetHeld(key, true));
        m_gesture.Enqueue(f => f.KeyUp(key));
    }

    private void TypeSome()
    {
        var n = m_random.Next(1, 12);
        var text = new char[n];
        for (var i = 0; i < n; i++) text[i] = TYPED[m_random.Next(TYPED.Length)];
        m_gesture.Enqueue(f =>
        {
            foreach (var c in text) f.Type(c);
        });
        m_gesture.Enqueue(f => f.KeyDown(KeyCode.Backspace));
        m_gesture.Enqueue(f => f.KeyUp(KeyCode.Backspace));
    }

    /// <summary>Many presses and keys in consecutive frames, as an impatient player does.</summary>
    private void Burst()
    {
        var n = m_random.Next(3, 15);
        for (var i = 0; i < n; i++)
        {
            var at = m_random.Next(2) == 0 ? AimedPoint() : AnyPoint();
            var key = m_keys[m_random.Next(m_keys.Length)];
            m_gesture.Enqueue(f =>
            {
                Down(f, at);
                f.KeyDown(key);
            });
            m_gesture.Enqueue(f =>
            {
                Up(f);
                f.KeyUp(key);
            });
        }
    }

    private void Down(InputFrame f, Vector2 at)
    {
        m_pointer = at;
        m_held = true;
        f.PointerPosition = at;
        f.PointerWentDown = true;
        f.PointerHeld = true;
    }

    private void Up(InputFrame f)
    {
        m_held = false;
        f.PointerWentUp = true;
        f.PointerHeld = false;
    }

    private Vector2 AimedPoint() => m_target?.Invoke(m_random) ?? AnyPoint();

    /// <summary>Anywhere on the picture, now and then a little outside it.</summary>
    private Vector2 AnyPoint()
    {
        var margin = m_random.Next(20) == 0 ? 40f : 0f;
        return new Vector2(
            (float)(m_random.NextDouble() * (Width() + 2 * margin) - margin),
            (float)(m_random.NextDouble() * (Height() + 2 * margin) - margin));
    }
}
