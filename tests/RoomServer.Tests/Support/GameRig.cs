using System.Diagnostics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Net;
using Quorvand.Engine.Platform.Headless;

namespace Quorvand.RoomServer.Tests.Support;

/// <summary>
/// The game's side of a two-player test: a headless host on its manual clock, the process's one room
/// client serviced by the frame, and a scene object with the network object factory. Scripted peers
/// (probes) share the host's clock, so the service clock reads the same for all in every frame.
/// </summary>
public sealed class GameRig : IDisposable
{
    public GameRig(Uri address, string version)
    {
        Address = address;
        Version = version;
        Host = new HeadlessHost();
        Host.Host.AddHook(new RoomServiceFrameHook());
        Client = RoomService.Client;
        Client.SendInterval = 0;
        Client.AddCallbackTarget(Recorder);
        Root = new GameObject("Multiplayer");
        Factory = Root.AddComponent<NetworkObjectFactory>();
        Template = new GameObject("TestPlayer");
        Template.SetActive(false);
        Template.AddComponent<NetworkView>();
        Template.AddComponent<PlayerProbe>();
        Factory.Register("TestPlayer", Template);
    }

    public HeadlessHost Host { get; }
    public RoomClient Client { get; }
    public Uri Address { get; }
    public string Version { get; }
    public GameObject Root { get; }
    public GameObject Template { get; }
    public NetworkObjectFactory Factory { get; }
    public CallbackRecorder Recorder { get; } = new();

    /// <summary>A scripted peer on the game's clock.</summary>
    public Probe Peer(ServiceSetup setup, string nick = "") => setup.Client(Version, nick, clock: Host.Host.Clock);

    /// <summary>Steps frames (servicing the game's client) and services the peers until the condition holds.</summary>
    public int Until(Func<bool> condition, params Probe[] peers)
    {
        var sw = Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            Host.Step();
            frames++;
            foreach (var p in peers) p.Service();
            foreach (var p in peers) Assert.Empty(p.Violations);
            if (sw.Elapsed > Pump.TIMEOUT)
                throw new TimeoutException($"Condition not met by frame {Host.Frame}. Game: {string.Join(", ", Recorder.Events)} / "
                    + string.Join(" / ", peers.Select(p => string.Join(", ", p.Events))));
            Thread.Sleep(1);
        }
        return frames;
    }

    public void Connect()
    {
        Assert.True(Client.Connect(Address, Version));
        Until(() => Client.IsConnectedAndReady);
    }

    public void Create(int maxPlayers = 2, int playerTtl = 5000, int emptyTtl = 1000)
    {
        Assert.True(Client.CreateRoom(new RoomOptions { MaxPlayers = maxPlayers, PlayerTtl = playerTtl, EmptyRoomTtl = emptyTtl }));
        Until(() => Client.InRoom);
    }

    public void JoinRandom()
    {
        Assert.True(Client.JoinRandomRoom());
        Until(() => Client.InRoom);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
