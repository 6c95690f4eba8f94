using Quorvand.Engine.Core;
using Quorvand.Engine.Net;
using Quorvand.Game.Content;
using Quorvand.Game.Net;

namespace Quorvand.Game.Scenes;

/// <summary>The match's machinery: one object, switched on by the run controller only in a match.</summary>
public static partial class IngameScene
{
    private static GameObject BuildMatch()
    {
        var mp = new GameObject("MultiplayerManager");
        mp.SetActive(false);
        // The room's own messages travel on the scene's fixed view.
        mp.AddComponent<NetworkView>().ViewId = NetworkManagerBase.ROOM_VIEW;
        var factory = mp.AddComponent<NetworkObjectFactory>();
        factory.Register(QZPlayerControl.TEMPLATE, PlayerTemplate(mp.transform));
        var caller = mp.AddComponent<NetWorkClassCaller>();
        var timer = mp.AddComponent<NetworkRoomTimer>();
        var sync = mp.AddComponent<GameSyncManagerBase>();
        var game = mp.AddComponent<GameManagerLocal>();
        var network = mp.AddComponent<NetworkManagerBase>();
        // Shared room objects are not part of our levels: the builder has no templates and builds nothing.
        network.m_levelBuilder = mp.AddComponent<OnlineLevelBuilder>();
        network.m_levelBuilder.m_factory = factory;
        network.m_factory = factory;
        network.m_roomTimer = timer;
        network.m_gsync = sync;
        network.m_gameManager = game;
        sync.m_roomTimer = timer;
        sync.m_gameManager = game;
        game.m_nwManager = network;
        caller.m_nwManager = network;
        caller.m_gsyncManager = sync;
        caller.m_nwRoomTimer = timer;
        caller.m_gameManager = game;
        return mp;
    }

    /// <summary>A player's object in the room: its view and the control that reports or replays the runner.</summary>
    private static GameObject PlayerTemplate(Transform parent)
    {
        var go = new GameObject(QZPlayerControl.TEMPLATE);
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        go.AddComponent<NetworkView>();
        go.AddComponent<QZPlayerControl>();
        return go;
    }
}
