using Quorvand.Engine.Core;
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
        var caller = mp.AddComponent<NetWorkClassCaller>();
        var timer = mp.AddComponent<NetworkRoomTimer>();
        var sync = mp.AddComponent<GameSyncManagerBase>();
        var game = mp.AddComponent<GameManagerLocal>();
        var network = mp.AddComponent<NetworkManagerBase>();
        // Shared room objects are not part of our levels: the builder has no templates and builds nothing.
        network.m_levelBuilder = mp.AddComponent<OnlineLevelBuilder>();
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
}
