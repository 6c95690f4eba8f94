/*
 * Maps connection ids to live sessions; a null from Get or Remove means the connection is gone,
 * and callers treat that as normal.
 */
using System.Collections.Concurrent;

namespace Quorvand.RoomServer.Clients;

/// <summary>The connections of this node by id.</summary>
public sealed class SessionRegistry
{
    private readonly ConcurrentDictionary<string, Session> m_sessions = new(StringComparer.Ordinal);

    public int Count => m_sessions.Count;

    /// <summary>
    /// A second session with the same id replaces the first without an error.
    /// </summary>
    public void Add(Session s) => m_sessions[s.ConnectionId] = s;

    public Session? Get(string connectionId) => m_sessions.TryGetValue(connectionId, out var s) ? s : null;

    public Session? Remove(string connectionId) => m_sessions.TryRemove(connectionId, out var s) ? s : null;

    public IEnumerable<Session> All => m_sessions.Values;
}
