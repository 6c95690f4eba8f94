using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Math;
using Quorvand.Engine.Net;
using Quorvand.Game.Run;

namespace Quorvand.Game.Content;

/// <summary>On the master, once in a room and before a run controller exists, builds one of the room's level templates for everyone.</summary>
public class OnlineLevelBuilder : GameBehaviour
{
    public string[] m_lvlName = System.Array.Empty<string>();

    /// <summary>Builds the chosen template on every client; the templates are registered with it in the scene.</summary>
    public NetworkObjectFactory? m_factory;

    /// <summary>Called when the local client has joined a room.</summary>
    public void OnJoinedRoom()
    {
        var client = RoomService.Client;
        if (!client.IsMasterClient || m_lvlName.Length == 0)
        {
            Log.Info("No building levels");
            return;
        }
        if (Level.I != null) return;
        var name = m_lvlName[GameRandom.Range(0, m_lvlName.Length)];
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Master building levels {0}", name));
        m_factory?.SpawnRoomObject(name, Vector3.Zero, Quaternion.Identity);
    }
}
