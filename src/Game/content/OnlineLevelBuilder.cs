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

    private static readonly HashSet<string> KnownTemplates = new(StringComparer.Ordinal);

    /// <summary>Whether a template name is one of the room objects the game builds.</summary>
    public static bool IsKnownTemplate(string name)
    {
        lock (KnownTemplates) return KnownTemplates.Contains(name);
    }

    protected override void Awake()
    {
        lock (KnownTemplates)
            foreach (var n in m_lvlName)
                if (!string.IsNullOrEmpty(n)) KnownTemplates.Add(n);
    }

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
        client.InstantiateRoomObject(name, Vector3.Zero, Quaternion.Identity);
    }
}
