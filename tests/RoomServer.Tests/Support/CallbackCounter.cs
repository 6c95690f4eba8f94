using Quorvand.Engine.Core;
using Quorvand.Engine.Net;

namespace Quorvand.RoomServer.Tests.Support;

/// <summary>A component that listens to the room as a game component would, counting calls no view took.</summary>
public sealed class CallbackCounter : GameBehaviour, IRoomCallbacks
{
    public int Calls { get; private set; }

    public void OnRpc(RpcCall call) => Calls++;
}
