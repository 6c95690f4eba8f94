/*
 * Runs each coroutine from one yield to the next. Start runs the first stretch at once; Advance
 * moves the enumerators on and Park records what a yielded value waits for. The Resume methods,
 * one for each point of the frame, go over the same list through Walk and advance the coroutines
 * whose wait is over. Stopping only marks a coroutine as not running, and the list is cleaned when
 * the outermost Walk ends.
 */
using System.Collections;
using Quorvand.Engine.Diagnostics;

namespace Quorvand.Engine.Core;

/// <summary>Runs coroutines at the points of the frame their yields ask for.</summary>
internal sealed class CoroutineScheduler
{
    /// <summary>
    /// Slack for rounding in summed frame times: a wait due at 1.1 s also ends when the clock reads
    /// 1.0999999.
    /// </summary>
    private const double TIME_EPSILON = 1e-6;
    private readonly List<Coroutine> m_running = new();
    private int m_fixedStep;
    private bool m_inEndOfFrame;
    private int m_walking;

    /// <summary>
    /// Coroutines that have ended still count until the next Walk cleans the list.
    /// </summary>
    public int Count => m_running.Count;

    public Coroutine Start(GameBehaviour owner, IEnumerator? routine)
    {
        var co = new Coroutine(owner, routine ?? EmptyRoutine());
        if (routine is null || owner.m_destroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Error($"Coroutine could not start on \"{owner.name}\" ({owner.GetType().Name}): " +
                      (routine is null ? "no routine given" : "the object is inactive or destroyed"));
            // A failed start returns a coroutine that is already over, not null, so yielding it
            // continues at once.
            co.IsRunning = false;
            return co;
        }
        (owner.m_coroutines ??= new List<Coroutine>()).Add(co);
        m_running.Add(co);
        // Both lists must hold the coroutine by now, because its body may stop it or its owner's
        // others. It may already be over when Start returns.
        Advance(co);
        return co;
    }

    private static IEnumerator EmptyRoutine()
    {
        yield break;
    }

    public void Stop(Coroutine co) => Finish(co);

    public void StopAll(GameBehaviour owner)
    {
        var list = owner.m_coroutines;
        if (list is null) return;
        // Marks them all and then empties the list, where calling Finish would remove them one at
        // a time.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            list[i].IsRunning = false;
            list[i].m_stack.Clear();
        }
        list.Clear();
    }

    /// <summary>After Update: frame, time, condition, routine and operation waits.</summary>
    public void ResumeFrame()
    {
        Walk(static (s, co) =>
        {
            switch (co.m_wait)
            {
                case Coroutine.WaitKind.NextFrame:
                    return Time.frameCount >= co.m_readyFrame;
                case Coroutine.WaitKind.Seconds:
                    // The frame test makes even a wait of 0 seconds last until the next frame.
                    return Time.frameCount >= co.m_readyFrame && Time.timeAsDouble + TIME_EPSILON >= co.m_readyTime;
                case Coroutine.WaitKind.Until:
                    if (Time.frameCount < co.m_readyFrame) return false;
                    try
                    {
                        return co.m_until!() == co.m_untilValue;
                    }
                    catch (Exception ex)
                    {
                        Log.Exception(ex, $"Wait condition of a coroutine on \"{co.m_owner.name}\" ({co.m_owner.GetType().Name})");
                        // A condition that throws ends its coroutine, so the error is not logged
                        // again each frame.
                        s.Stop(co);
                        return false;
                    }
                case Coroutine.WaitKind.Routine:
                    // If the awaited coroutine stands earlier in the list and ends in this pass,
                    // the waiting one resumes in the same pass; if later, in the next frame's.
                    return co.m_waitingFor is null || !co.m_waitingFor.IsRunning;
                case Coroutine.WaitKind.Operation:
                    return co.m_waitingOp is null || co.m_waitingOp.isDone;
                default:
                    return false;
            }
        });
    }

    /// <summary>After each physics step.</summary>
    public void ResumeFixed()
    {
        Walk(static (s, co) => co.m_wait == Coroutine.WaitKind.FixedUpdate && s.m_fixedStep >= co.m_readyFrame);
        // Counted after the pass. A routine that yields WaitForFixedUpdate again during it waits
        // for the next step, as Walk visits each entry once.
        m_fixedStep++;
    }

    /// <summary>After the frame was drawn.</summary>
    public void ResumeEndOfFrame()
    {
        m_inEndOfFrame = true;
        try
        {
            Walk(static (_, co) => co.m_wait == Coroutine.WaitKind.EndOfFrame && Time.frameCount >= co.m_readyFrame);
        }
        finally
        {
            m_inEndOfFrame = false;
        }
    }

    private void Walk(Func<CoroutineScheduler, Coroutine, bool> ready)
    {
        m_walking++;
        // Coroutines started during the pass are added past n. They already ran to their first
        // yield and wait for a later pass.
        var n = m_running.Count;
        for (var i = 0; i < n && i < m_running.Count; i++)
        {
            var co = m_running[i];
            if (co.IsRunning && ready(this, co)) Advance(co);
        }
        m_walking--;
        // Removing entries inside a nested pass would shift the indexes of the outer one.
        if (m_walking == 0) m_running.RemoveAll(static c => !c.IsRunning);
    }

    private void Advance(Coroutine co)
    {
        while (co.IsRunning && co.m_stack.Count > 0)
        {
            var top = co.m_stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Coroutine {top.GetType().Name} on \"{co.m_owner.name}\" ({co.m_owner.GetType().Name})");
                // An exception in a nested enumerator ends the whole coroutine; the enumerators
                // that yielded it do not get to catch it.
                Finish(co);
                return;
            }
            if (!co.IsRunning) return; // stopped from inside
            if (!moved)
            {
                // The enumerator below goes on in the same call, so returning from a nested
                // routine costs no extra frame.
                co.m_stack.Pop();
                continue;
            }
            if (Park(co, top.Current)) return;
        }
        Finish(co);
    }

    /// <summary>Records what the yielded value waits for; false when the routine goes on at once.</summary>
    private bool Park(Coroutine co, object? yielded)
    {
        switch (yielded)
        {
            case null:
                co.m_wait = Coroutine.WaitKind.NextFrame;
                co.m_readyFrame = Time.frameCount + 1;
                return true;
            case WaitForSeconds w:
                co.m_wait = Coroutine.WaitKind.Seconds;
                co.m_readyFrame = Time.frameCount + 1;
                co.m_readyTime = Time.timeAsDouble + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                co.m_wait = Coroutine.WaitKind.EndOfFrame;
                // Yielded before the end-of-frame pass, it resumes in this frame; yielded during
                // that pass, in the next.
                co.m_readyFrame = m_inEndOfFrame ? Time.frameCount + 1 : Time.frameCount;
                return true;
            case WaitForFixedUpdate:
                co.m_wait = Coroutine.WaitKind.FixedUpdate;
                co.m_readyFrame = m_fixedStep;
                return true;
            case WaitUntil u:
                co.m_wait = Coroutine.WaitKind.Until;
                co.m_until = u.Condition;
                co.m_untilValue = true;
                co.m_readyFrame = Time.frameCount + 1;
                return true;
            case WaitWhile w:
                co.m_wait = Coroutine.WaitKind.Until;
                co.m_until = w.Condition;
                // Shares the Until wait with WaitUntil, but ends when the condition turns false.
                co.m_untilValue = false;
                co.m_readyFrame = Time.frameCount + 1;
                return true;
            case IEnumerator nested:
                co.m_stack.Push(nested);
                // Lets Advance loop on, so the nested routine starts at once.
                return false;
            case Coroutine other:
                // Waiting for something already over takes no frame.
                if (!other.IsRunning) return false;
                co.m_wait = Coroutine.WaitKind.Routine;
                co.m_waitingFor = other;
                return true;
            case AsyncOperation op:
                if (op.isDone) return false;
                co.m_wait = Coroutine.WaitKind.Operation;
                co.m_waitingOp = op;
                return true;
            default:
                // A yielded value of any other type waits one frame, just like null.
                co.m_wait = Coroutine.WaitKind.NextFrame;
                co.m_readyFrame = Time.frameCount + 1;
                return true;
        }
    }

    /// <summary>
    /// May be called twice for the same coroutine, as the second call changes nothing. It leaves
    /// m_running alone so that a pass in progress keeps its indexes.
    /// </summary>
    private static void Finish(Coroutine co)
    {
        co.IsRunning = false;
        co.m_stack.Clear();
        co.m_owner.m_coroutines?.Remove(co);
    }
}
