/*
 * Holds the state of one coroutine, while CoroutineScheduler does the work: it runs the top
 * enumerator and records the next wait here.
 */
using System.Collections;

namespace Quorvand.Engine.Core;

/// <summary>A running sequence: a stack of nested enumerators and what it waits for.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> m_stack = new();
    internal GameBehaviour m_owner;
    internal WaitKind m_wait;
    /// <summary>
    /// Compared with the frame count, but for FixedUpdate waits with the scheduler's count of
    /// physics steps.
    /// </summary>
    internal int m_readyFrame;
    internal double m_readyTime;
    internal Func<bool>? m_until;
    internal bool m_untilValue;
    internal Coroutine? m_waitingFor;
    internal AsyncOperation? m_waitingOp;

    internal Coroutine(GameBehaviour owner, IEnumerator routine)
    {
        m_owner = owner;
        m_stack.Push(routine);
    }

    public bool IsRunning { get; internal set; } = true;

    internal enum WaitKind
    {
        NextFrame,
        Seconds,
        EndOfFrame,
        FixedUpdate,
        Until,
        Routine,
        Operation,
    }
}
