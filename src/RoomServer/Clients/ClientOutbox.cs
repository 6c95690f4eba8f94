/*
 * Keeps one write at a time going to a SignalR client. The first Send becomes the writer and runs
 * Pump; calls made during a write only queue. Pump loops while writes finish at once, and
 * otherwise leaves Resume to carry on when the pending one ends. The lock on m_queue guards the
 * queue and both flags, and is never held during a write.
 */
using Microsoft.AspNetCore.SignalR;

namespace Quorvand.RoomServer.Clients;

/// <summary>
/// Sends to one connection in order without ever making the sender wait: while a write is pending
/// further messages queue here, and a client that lets the queue pass its limit is dropped, so a
/// peer that never reads costs the room nothing.
/// </summary>
public sealed class ClientOutbox
{
    private readonly IClientProxy m_proxy;
    private readonly int m_limit;
    private readonly Action<int> m_overflow;
    private readonly Queue<(string Method, object Payload)> m_queue = new();
    private readonly object[] m_noArgs = Array.Empty<object>();
    private bool m_sending;
    /// <summary>
    /// Once set it is never cleared: later Sends return at once.
    /// </summary>
    private bool m_dead;

    public ClientOutbox(IClientProxy proxy, int limit, Action<int> overflow)
    {
        m_proxy = proxy;
        m_limit = limit;
        m_overflow = overflow;
    }

    public int Queued
    {
        get { lock (m_queue) return m_queue.Count; }
    }

    public void Send(string method, object payload)
    {
        var overflow = false;
        lock (m_queue)
        {
            if (m_dead) return;
            if (m_sending)
            {
                // The limit counts waiting messages, not the one being written: with a limit of 2,
                // one in flight and two queued, the next Send overflows.
                if (m_queue.Count >= m_limit)
                {
                    m_dead = true;
                    overflow = true;
                    m_queue.Clear();
                }
                else
                {
                    m_queue.Enqueue((method, payload));
                    return;
                }
            }
            else
            {
                m_sending = true;
            }
        }
        // The callback runs outside the lock, so it does not hold up other threads here. As m_dead
        // is already set, it is called at most once.
        if (overflow)
        {
            m_overflow(m_limit);
            return;
        }
        Pump(method, payload);
    }

    /// <summary>Stops sending; what is queued is dropped.</summary>
    public void Close()
    {
        lock (m_queue)
        {
            m_dead = true;
            m_queue.Clear();
        }
    }

    private void Pump(string method, object payload)
    {
        while (true)
        {
            Task t;
            try
            {
                t = m_proxy.SendCoreAsync(method, payload is null ? m_noArgs : new[] { payload });
            }
            catch (Exception)
            {
                // A write that throws at once counts as finished; otherwise m_sending would stay
                // set and the queue would stall.
                t = Task.CompletedTask;
            }
            if (!t.IsCompleted)
            {
                // Resume runs however the task ends, failure and cancellation included. Until then
                // m_sending stays true, so new messages queue behind this one.
                t.ContinueWith(static (_, state) => ((ClientOutbox)state!).Resume(), this, CancellationToken.None,
                    TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
                return;
            }
            lock (m_queue)
            {
                // Checking the queue and clearing m_sending under one lock strands no message: a
                // concurrent Send either queues before this check or becomes the next writer.
                if (m_dead || m_queue.Count == 0)
                {
                    m_sending = false;
                    return;
                }
                (method, payload) = m_queue.Dequeue();
            }
        }
    }

    private void Resume()
    {
        string method;
        object payload;
        lock (m_queue)
        {
            if (m_dead || m_queue.Count == 0)
            {
                m_sending = false;
                return;
            }
            (method, payload) = m_queue.Dequeue();
        }
        Pump(method, payload);
    }
}
