/*
 * Records what a networked component sees, so tests can check it afterwards. Awake captures the
 * view's owner and instantiation data, then registers the handlers and the observer; from then on
 * incoming calls become texts and periodic state goes through OnSerializeView. Each text goes both
 * to the instance's list and to a static one.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Net;

namespace Quorvand.RoomServer.Tests.Support;

/// <summary>
/// The component of a test template: it registers its handlers in Awake, as the game's player
/// control does, and writes a position as its view's periodic state.
/// </summary>
public sealed class PlayerProbe : GameBehaviour, IViewObserver
{
    /// <summary>
    /// Shared by all instances and not cleared here, so entries outlive their object and carry its
    /// view id as a prefix.
    /// </summary>
    public static readonly List<string> AllCalls = new();

    public List<string> Calls { get; } = new();
    /// <summary>
    /// Stays -1 until Awake has run; 0 then means the view had no owner.
    /// </summary>
    public int OwnerAtAwake { get; private set; } = -1;
    public bool MineAtAwake { get; private set; }
    public int DataAtAwake { get; private set; } = -1;
    public float Position { get; set; }
    public float Received { get; private set; } = float.NaN;

    public NetworkView View => GetComponent<NetworkView>()!;

    protected override void Awake()
    {
        var view = View;
        OwnerAtAwake = view.Owner?.ActorNumber ?? 0;
        MineAtAwake = view.IsMine;
        // -1 also covers missing data or a first item that is not an int.
        DataAtAwake = view.InstantiationData.Count > 0 && view.InstantiationData[0].TryGetInt(out var d) ? d : -1;
        // Four methods share one handler, which tells them apart by the method name in the call.
        view.RegisterHandler(this, "SetDeath", OnScore);
        view.RegisterHandler(this, "SetWin", OnScore);
        view.RegisterHandler(this, "SetPostureIndex", OnScore);
        view.RegisterHandler(this, "SetPosSideIndex", OnScore);
        view.RegisterHandler(this, "SetWallSetup", OnWall);
        view.RegisterHandler(this, "SetName", OnName);
        view.AddObserver(this);
    }

    public void OnSerializeView(ViewStream stream)
    {
        // A world position, as the game's player writes it; the reader takes the first value only.
        if (stream.IsWriting)
        {
            // Position must go first, because the reading side takes one value and ignores the two
            // zeros.
            stream.SendNext(Position);
            stream.SendNext(0f);
            stream.SendNext(0f);
        }
        else if (stream.ReceiveNext().TryGetFloat(out var p)) Received = p;
    }

    private void OnScore(in NetCall call)
    {
        // SetDeath from actor 2 with 1 gives "SetDeath:2:1"; an argument that is missing or no int
        // gives "SetDeath:2:refused".
        var text = call.TryGetInt(0, out var n) ? $"{call.Method}:{call.SenderActor}:{n}" : $"{call.Method}:{call.SenderActor}:refused";
        Calls.Add(text);
        AllCalls.Add($"{View.ViewId}:{text}");
    }

    private void OnWall(in NetCall call)
    {
        // Both ints must be readable; if either is not, the text is only "SetWallSetup:refused",
        // without the sender.
        var text = call.TryGetInt(0, out var pos) && call.TryGetInt(1, out var index) ? $"{call.Method}:{call.SenderActor}:{pos},{index}" : $"{call.Method}:refused";
        Calls.Add(text);
        AllCalls.Add($"{View.ViewId}:{text}");
    }

    private void OnName(in NetCall call)
    {
        var text = call.TryGetString(0, out var s) ? $"{call.Method}:{s}" : $"{call.Method}:refused";
        Calls.Add(text);
        AllCalls.Add($"{View.ViewId}:{text}");
    }
}
