using System.Diagnostics;
using Quorvand.Engine.Net;
using Quorvand.Engine.Net.Protocol;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Net;
using Quorvand.RoomServer.Tests.Support;

namespace Quorvand.Match.Tests;

/// <summary>
/// The game in a match scene against a scripted peer: a second client in this process, on the
/// game's clock, so the service clock reads the same for both in every frame.
/// </summary>
internal sealed class PeerRig : IAsyncDisposable
{
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(40);

    private PeerRig(ServiceSetup setup, HeadlessHost host, Probe peer)
    {
        Setup = setup;
        Host = host;
        Peer = peer;
    }

    public ServiceSetup Setup { get; }
    public HeadlessHost Host { get; }
    public Probe Peer { get; }
    public RoomClient Peers => Peer.Client;

    /// <summary>A service and a connected peer (in a room of its own, with peerRoom), then the game's match scene on it.</summary>
    public static async Task<PeerRig> StartAsync(int coins = 500, bool peerRoom = false, Dictionary<string, NetValue>? roomProperties = null)
    {
        var setup = await ServiceSetup.StartAsync(ServiceSetup.MEMORY);
        RoomServiceSettings.ServerAddress = setup.Nodes[0].Address;
        var host = new HeadlessHost(11);
        Probe? peer = null;
        try
        {
            host.Host.AddHook(new RoomServiceFrameHook());
            RoomService.Client.SendInterval = 0;
            foreach (var (key, value) in MatchKit.Returning) Engine.Storage.KeyValueStore.Current.SetInt(key, value);
            Engine.Storage.KeyValueStore.Current.SetInt("COINS", coins);
            Game.Scenes.GameScenes.RegisterAll();
            peer = setup.Client(NetworkManagerBase.GameVersion, "Peer-1", clock: host.Host.Clock);
            var rig = new PeerRig(setup, host, peer);
            peer.Connect();
            rig.Until(() => peer.Client.IsConnectedAndReady, "the peer connected");
            if (peerRoom)
            {
                Assert.True(peer.Client.CreateRoom(new RoomOptions
                {
                    MaxPlayers = 2, PlayerTtl = 5000, EmptyRoomTtl = 1000, CustomRoomProperties = roomProperties,
                }));
                rig.Until(() => peer.Client.InRoom, "the peer's room");
            }
            Game.Run.QZLevel.MULTIPLAYER = true;
            Game.Run.QZLevel.GameMode = Game.Run.GameMode.Multiplayer;
            host.Load(Game.Scenes.IngameScene.NAME);
            return rig;
        }
        catch
        {
            peer?.Dispose();
            host.Dispose();
            RoomServiceSettings.ServerAddress = null;
            await setup.DisposeAsync();
            throw;
        }
    }

    /// <summary>Steps the game and services the peer until the condition holds (real time bounded).</summary>
    public int Until(Func<bool> condition, string what = "condition")
    {
        var sw = Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            Host.Step();
            Peer.Service();
            frames++;
            if (sw.Elapsed > TIMEOUT)
                throw new TimeoutException($"{what} not met by frame {Host.Frame}; peer: {string.Join(", ", Peer.Events.TakeLast(12))}");
            Thread.Sleep(1);
        }
        return frames;
    }

    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Peer.Service();
            Thread.Sleep(1);
        }
    }

    /// <summary>The peer's own player object, as the game makes one for itself.</summary>
    public int SpawnPeerPlayer() => Peers.Instantiate(QZPlayerControl.TEMPLATE, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);

    public void PeerRpc(int view, string method, RpcTarget target, params NetValue[] args)
    {
        Assert.True(Peers.Rpc(view, method, target, args), $"the peer could not send {method}");
        Peers.SendOutgoingCommands();
    }

    public bool PeerGot(string method) => Peer.Calls.Any(c => c.Method == method);

    public void PeerStamp(int stamp) =>
        Assert.True(Peers.CurrentRoom!.SetCustomProperties(new Dictionary<string, NetValue> { [NetworkRoomTimer.StartTimeKey] = stamp }));

    public async ValueTask DisposeAsync()
    {
        Peer.Dispose();
        Host.Dispose();
        RoomServiceSettings.ServerAddress = null;
        await Setup.DisposeAsync();
    }
}
