using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Net;

namespace Quorvand.Game.Net;

/// <summary>
/// A networked component: it speaks and listens through the network view on its object, which
/// says who owns it and whether it is this client's.
/// </summary>
public abstract class NetworkEntity : GameBehaviour
{
    public bool m_isMasterClient;
    protected NetworkView? m_view;

    public NetworkView? View => m_view;
    public int ViewId => m_view != null ? m_view.ViewId : 0;

    /// <summary>The actor that owns the view; 0 for an object of the room.</summary>
    public int OwnerActor => m_view != null ? m_view.OwnerActor : 0;

    public bool IsMine => m_view != null && m_view.IsMine;

    protected override void Awake() => m_view = GetComponent<NetworkView>();

    protected override void Start() => m_isMasterClient = RoomService.Client.IsMasterClient;

    public virtual void OnUpdate(float playingTime, float deltaTime)
    {
        if (m_view == null) return;
        if (IsMine) UpdateLocalEnity();
        else UpdateOtherEntity();
    }

    public virtual void UpdateOtherEntity() => Log.Info(gameObject.name);

    public virtual void UpdateLocalEnity() => Log.Info(gameObject.name);
}
