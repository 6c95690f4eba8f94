using Quorvand.Engine.Hosting;

namespace Quorvand.Engine.Net;

/// <summary>Runs the room service's callbacks once a frame, right after input, before any game code of the frame.</summary>
public sealed class RoomServiceFrameHook : IFrameHook
{
    public void AfterInput() => RoomService.Service();

    public void Shutdown()
    {
        if (RoomService.Exists) RoomService.Client.Disconnect();
    }
}
