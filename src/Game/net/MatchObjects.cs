using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Net;
using Quorvand.Game.Content;

namespace Quorvand.Game.Net;

/// <summary>
/// Builds the objects the room names by template on this client: the players' "TestPlayer" and the
/// room's level objects. A view that already has its object (a rejoin, a replay) is not built twice,
/// and a template the game does not know is refused.
/// </summary>
public static class MatchObjects
{
    public static NetworkEntity? Spawn(NetworkObjectInfo info)
    {
        if (MatchViews.Has(info.ViewId)) return null;
        if (info.Template == QZPlayerControl.TEMPLATE)
        {
            // A player has one object; a second one for the same owner is ignored.
            if (info.IsRoomObject || NWGameManager.I.Find(info.OwnerActor) != null) return null;
            return Build<QZPlayerControl>(info, QZPlayerControl.TEMPLATE);
        }
        if (info.IsRoomObject && OnlineLevelBuilder.IsKnownTemplate(info.Template)) return Build<LevelObjSpawn>(info, info.Template);
        Log.Warning($"Network object refused: unknown template \"{PeerInput.PlainName(info.Template)}\"");
        return null;
    }

    public static void Remove(int viewId)
    {
        var e = MatchViews.Get(viewId);
        if (e != null) EngineObject.Destroy(e.gameObject);
    }

    private static T Build<T>(NetworkObjectInfo info, string name) where T : NetworkEntity
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.position = info.Position;
        go.transform.rotation = info.Rotation;
        var e = go.AddComponent<T>();
        e.SetView(info.ViewId, info.OwnerActor, info.IsMine);
        go.SetActive(true);
        return e;
    }
}
