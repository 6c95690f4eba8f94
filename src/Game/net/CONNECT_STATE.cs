namespace Quorvand.Game.Net;

/// <summary>How far the search for a match has come.</summary>
public enum CONNECT_STATE
{
    INVALID = -1,
    FINDING_ROOM = 0,
    CREATE_ROOM = 1,
    WAITING_OPP = 2,
    DONE = 3,
}
