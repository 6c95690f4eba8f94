using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Net.Protocol;
using Quorvand.Game.Content;

namespace Quorvand.Game.Net;

/// <summary>
/// Both roads of a match play the level the room's creator chose, so both run at the same speeds:
/// the creator names it in a room property, the joiner takes it on.
/// </summary>
public sealed partial class NetworkManagerBase
{
    public const string LEVEL_KEY = "lv";

    public OnlineLevelBuilder? m_levelBuilder;

    private Dictionary<string, NetValue>? RoomLevelProperties()
    {
        var res = QZResources.I;
        if (res == null || res.m_currLevel == null) return null;
        var index = Array.IndexOf(res.m_lvlResources.m_allNormalLevels, res.m_currLevel);
        if (index < 0) return null;
        return new Dictionary<string, NetValue>(StringComparer.Ordinal) { [LEVEL_KEY] = index };
    }

    /// <summary>The joiner plays the room's level; a number that names no level leaves its own.</summary>
    private void TakeRoomLevel()
    {
        m_levelBuilder?.OnJoinedRoom();
        var room = Client.CurrentRoom;
        var res = QZResources.I;
        if (Client.IsMasterClient || room == null || res == null) return;
        if (!room.CustomProperties.TryGetValue(LEVEL_KEY, out var v) || !v.TryGetInt(out var index)) return;
        var levels = res.m_lvlResources.m_allNormalLevels;
        if (index < 0 || index >= levels.Length || levels[index] == null)
        {
            Log.Warning(TAG + "The room names level " + index + ", which this game does not have");
            return;
        }
        if (ReferenceEquals(res.m_currLevel, levels[index])) return;
        res.m_currLevel = levels[index];
        // Both roads have a spawner (the opponent's for its speed and weather): both take it.
        foreach (var spawner in FindObjectsOfType<LevelObjHandler>()) spawner.PlayMatchLevel(levels[index]);
    }
}
