using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Net;

namespace Quorvand.Game.Net;

/// <summary>
/// A networked component: its view id, the actor that owns it, whether it is this client's, and the
/// calls that arrive for its view. The view is known to the match while the component lives.
/// </summary>
public abstract class NetworkEntity : GameBehaviour
{
    public bool m_isMasterClient;
    private int m_viewId;

    public int ViewId => m_viewId;

    /// <summary>The actor that owns the view; 0 for an object of the room.</summary>
    public int OwnerActor { get; private set; }

    public bool IsMine { get; private set; }

    /// <summary>Gives the component its view, once, before it becomes active.</summary>
    public void SetView(int viewId, int ownerActor, bool isMine)
    {
        if (m_viewId != 0) MatchViews.Remove(this);
        m_viewId = viewId;
        OwnerActor = ownerActor;
        IsMine = isMine;
        MatchViews.Add(this);
    }

    protected override void Start() => m_isMasterClient = RoomService.Client.IsMasterClient;

    public virtual void OnUpdate(float playingTime, float deltaTime)
    {
        if (m_viewId == 0) return;
        if (IsMine) UpdateLocalEnity();
        else UpdateOtherEntity();
    }

    public virtual void UpdateOtherEntity() => Log.Info(gameObject.name);

    public virtual void UpdateLocalEnity() => Log.Info(gameObject.name);

    /// <summary>A call for this view, with the sender the service names. What it carries is checked by the handler.</summary>
    public virtual void OnRpc(RpcCall call) { }

    protected override void OnDestroy() => MatchViews.Remove(this);
}
