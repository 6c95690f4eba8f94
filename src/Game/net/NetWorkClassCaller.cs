/*
 * Publishes the match's managers through one static instance, set in Awake and dropped in
 * OnDestroy, so callers must expect null outside that span.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;

namespace Quorvand.Game.Net;

/// <summary>The match's pieces, reached from anywhere in the run while it lasts.</summary>
public sealed class NetWorkClassCaller : GameBehaviour
{
    public NetworkManagerBase? m_nwManager;
    public GameSyncManagerBase? m_gsyncManager;
    public NetworkRoomTimer? m_nwRoomTimer;
    public GameManagerLocal? m_gameManager;

    static NetWorkClassCaller() => StaticState.RegisterReset(static () => s_instance = null);

    private static NetWorkClassCaller? s_instance;

    public static NetWorkClassCaller? I => s_instance != null ? s_instance : null;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        // If a newer instance took the slot in its Awake, destroying the older one leaves it in
        // place.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
