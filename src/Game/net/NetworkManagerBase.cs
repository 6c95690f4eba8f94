using System.Collections;
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Net;
using Quorvand.Engine.Net.Protocol;
using Quorvand.Game.Run;
using Quorvand.Game.Ui;
using RoomPlayer = Quorvand.Engine.Net.Player;

namespace Quorvand.Game.Net;

/// <summary>
/// Connection and matchmaking: connect, find a room or make one, wait for an opponent or fall back
/// to a bot, see a lost connection and rejoin, and the room messages of the start handshake.
/// </summary>
public sealed partial class NetworkManagerBase : GameBehaviour, IRoomCallbacks
{
#pragma warning disable IDE1006 // the names other code knows
    public const string GameVersion = "_PRODUCT_QUORVAND_1.0.0";
    public const string TAG = "[VXNetworkManagerBase] ";
    /// <summary>The fixed view of the room's own messages (ids below a thousand belong to the scene).</summary>
    public const int ROOM_VIEW = 1;
    public const float BackgroundTimeout = 10f;
    public const int PlayerTTL = 5;
#pragma warning restore IDE1006
    public const float BOT_CHANCE = 0.9f;

    public string m_playerTemplate = QZPlayerControl.TEMPLATE;
    public int m_maxPlayers = 2;
    public bool m_isConnectable;
    public bool m_bot;
    public float m_botTimer = -1f;
    private CONNECT_STATE m_cState = CONNECT_STATE.INVALID;
    public float m_cStateTime;
    public float m_networkAvaibableTimer;
    public bool m_oneTimeCall;
    public bool m_autoReady = true;
    /// <summary>The human opponent left the started match for good; it will report nothing more.</summary>
    public bool m_opponentGone;
    public NetworkRoomTimer? m_roomTimer;
    public GameSyncManagerBase? m_gsync;
    public GameManagerLocal? m_gameManager;
    /// <summary>Builds the players' objects (and the room's) named by the service.</summary>
    public NetworkObjectFactory? m_factory;
    private NetworkView? m_view;

    private bool m_botDrawn;
    private bool m_wantConnect;
    private bool m_connectionLost;
    private bool m_registered;
    private bool m_hadLoss;

    static NetworkManagerBase() => StaticState.RegisterReset(static () =>
    {
        s_current = null;
        MatchNumber = 0;
    });

    /// <summary>Counts the matches of this process; a page that pays out pays once per number.</summary>
    public static int MatchNumber { get; private set; }

    private static NetworkManagerBase? s_current;

    /// <summary>The manager of the match being played, when there is one.</summary>
    public static NetworkManagerBase? Current => s_current != null ? s_current : null;

    /// <summary>The opponent of this match is the bot.</summary>
    public static bool IsBotMatch => Current is { m_bot: true };

    public static bool IsOpponentGone => Current is { m_opponentGone: true };

    /// <summary>The score a human opponent had when it left (its own "score" property), 0 before.</summary>
    public static int OpponentLastScore => Current is { } nm ? nm.m_opponentLastScore : 0;

    public int m_opponentLastScore;

    private static RoomClient Client => RoomService.Client;

    public CONNECT_STATE CState
    {
        get => m_cState;
        set
        {
            if (value != m_cState) m_cStateTime = 0f;
            m_cState = value;
        }
    }

    protected override void Awake()
    {
        s_current = this;
        MatchNumber++;
        NWGameManager.I.Clear();
        var client = Client;
        var nick = "User" + GameRandom.Range(1, 999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        client.NickName = nick;
        m_isConnectable = Engine.Device.Device.Services.IsNetworkReachable;
        client.BackgroundTimeout = BackgroundTimeout;
        client.AuthValues ??= new AuthenticationValues { UserId = nick };
        // Every player enters a room with a score of 0.
        client.SetLocalPlayerProperties(m_scoreProp);
        CState = CONNECT_STATE.INVALID;
        m_botTimer = -1f;
        m_view = GetComponent<NetworkView>();
        RegisterRoomHandlers();
        Register();
    }

    protected override void OnEnable() => Register();

    protected override void Start()
    {
        Log.Info(TAG + "Start");
        Client.AutoJoinLobby = false;
        if (!Client.IsConnected) AttemptConnection();
    }

    protected override void OnDestroy()
    {
        if (m_registered) Client.RemoveCallbackTarget(this);
        m_registered = false;
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    private void Register()
    {
        if (m_registered) return;
        m_registered = true;
        Client.AddCallbackTarget(this);
    }

    private bool IsStarted => m_gsync != null && m_gsync.IsGameStarted;

    public void AttemptConnection()
    {
        Log.Info(TAG + "AttemptConnection");
        var client = Client;
        // A client still letting go of its last match connects once it has.
        if (client.State == ClientState.Disconnected) client.ConnectUsingSettings(GameVersion);
        else if (client.State == ClientState.Disconnecting) m_wantConnect = true;
        Log.Info("ConnectNetwork != Connected");
    }

    public void JoinRandomRoom()
    {
        CState = CONNECT_STATE.FINDING_ROOM;
        if (Client.State == ClientState.ConnectedToMaster) Client.JoinRandomRoom();
        else if (!Client.IsConnected) AttemptConnection();
    }

    public bool CreateRoom()
    {
        var ok = Client.CreateRoom(new RoomOptions
        {
            MaxPlayers = m_maxPlayers, PlayerTtl = PlayerTTL * 1000, EmptyRoomTtl = 1000, CustomRoomProperties = RoomLevelProperties(),
        });
        CState = ok ? CONNECT_STATE.CREATE_ROOM : CONNECT_STATE.INVALID;
        return ok;
    }

    /// <summary>This player's object in the room, made once per match (a rejoin keeps the first).</summary>
    public void SpawnPlayerNetwork()
    {
        if (!IsStarted && !HasOwnPlayerObject())
            m_factory?.Spawn(m_playerTemplate, new System.Numerics.Vector3(GameRandom.Range(-4, 4), 2f, 0f), System.Numerics.Quaternion.Identity);
        if (!Client.IsMasterClient)
        {
            if (m_autoReady) Ready();
            else m_gameManager?.ShowReadyPage();
        }
    }

    private bool HasOwnPlayerObject()
    {
        if (NWGameManager.I.LocalPlayer != null) return true;
        foreach (var o in Client.Objects.Values)
            if (o.IsMine && o.Template == m_playerTemplate) return true;
        return false;
    }

    public void OnRoomReady()
    {
        if (Client.CurrentRoom is { } room)
        {
            room.IsOpen = false;
            room.IsVisible = false;
        }
        if (m_autoReady) Ready();
        else m_gameManager?.ShowReadyPage();
    }

    public void ExitGame()
    {
        m_view?.Rpc(EXIT_RPC, RpcTarget.OthersBuffered);
        Client.SendOutgoingCommands();
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        m_cStateTime += dt;
        var client = Client;
        if (m_wantConnect && client.State == ClientState.Disconnected)
        {
            m_wantConnect = false;
            client.ConnectUsingSettings(GameVersion);
        }

        var reachable = Engine.Device.Device.Services.IsNetworkReachable;
        if ((!reachable || m_connectionLost) && m_isConnectable && IsStarted) LoseConnection();
        if (reachable)
        {
            m_networkAvaibableTimer += dt;
            if (m_networkAvaibableTimer >= 1f && m_oneTimeCall && client.State == ClientState.Disconnected)
            {
                m_oneTimeCall = false;
                client.ReconnectAndRejoin();
                Log.Info(TAG + "Reconnecting and rejoining");
            }
        }
        else
        {
            m_networkAvaibableTimer = 0f;
        }

        if (client.IsMasterClient && !m_bot && m_botTimer > 0f && CState == CONNECT_STATE.WAITING_OPP && m_cStateTime > m_botTimer
            && client.PlayerListOthers.Length == 0 && client.CurrentRoom is { IsOpen: true, IsVisible: true })
            StartBotMatch();
    }

    /// <summary>Seconds to wait for a human before the bot: 5 to 10 in nine matches of ten, never (−1) in the tenth.</summary>
    public static float DrawBotTimer() => GameRandom.value < BOT_CHANCE ? GameRandom.Range(5f, 10f) : -1f;

    private void StartBotMatch()
    {
        m_bot = true;
        OnRoomReady();
        var opp = QZLevel.GetLevel()?.OppPlayer;
        if (opp == null) return;
        opp.RandonName();
        opp.SetUpCharacter(GameRandom.Range(0, 2));
    }

    private void LoseConnection()
    {
        m_connectionLost = false;
        Client.Disconnect();
        Log.Warning(TAG + "Connection lost during the match");
        m_oneTimeCall = true;
        m_isConnectable = false;
        m_hadLoss = true;
        if (NetWorkClassCaller.I != null) MatchBoxes.ShowNetworkError();
    }

    // ---- callbacks of the room service ----

    void IRoomCallbacks.OnConnectedToMaster()
    {
        // The network was there after all: a loss from now on is a loss.
        if (!m_hadLoss) m_isConnectable = true;
        if (CState == CONNECT_STATE.FINDING_ROOM) Client.JoinRandomRoom();
    }

    void IRoomCallbacks.OnJoinRandomFailed(RoomErrorCode code, string message) => StartCoroutine(ShowNotFoundAtEndOfFrame());

    private static IEnumerator ShowNotFoundAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        MatchBoxes.ShowNotFound();
    }

    void IRoomCallbacks.OnConnectFailed(DisconnectCause cause, string detail)
    {
        Log.Error("Cause: " + cause);
        m_gameManager?.GoHome();
    }

    void IRoomCallbacks.OnDisconnected(DisconnectCause cause)
    {
        if (cause != DisconnectCause.DisconnectByClient && IsStarted && m_isConnectable) m_connectionLost = true;
    }

    void IRoomCallbacks.OnCreateRoomFailed(RoomErrorCode code, string message)
    {
        InformUI.I?.ShowText("Disconnected to server!", 2.5f, false);
        m_gameManager?.ExitGame();
    }

    void IRoomCallbacks.OnJoinedRoom()
    {
        if (IsStarted)
        {
            MatchBoxes.HideBox();
            return;
        }
        CState = CONNECT_STATE.WAITING_OPP;
        m_gameManager?.SetConnectingText("Waiting for other user join room", true);
        TakeRoomLevel();
        SpawnPlayerNetwork();
        if (!m_botDrawn)
        {
            m_botDrawn = true;
            m_botTimer = DrawBotTimer();
            Log.Info(m_botTimer > 0f
                ? TAG + "A bot comes after " + m_botTimer.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s without an opponent"
                : TAG + "No bot for this match");
        }
        // A stamp already in the room (a rejoin before the start) is answered as if it had just come.
        if (m_roomTimer != null && m_roomTimer.TryGetRoomStamp(out var stamp)) OnStamp(stamp);
    }

    private readonly Dictionary<string, NetValue> m_scoreProp = new(1, StringComparer.Ordinal) { [PlayerEntity.SCORE_KEY] = 0 };

    void IRoomCallbacks.OnPlayerEnteredRoom(RoomPlayer player)
    {
        if (IsStarted) return;
        Log.Info(TAG + "Player entered: " + PeerInput.PlainName(player.NickName));
        if (m_bot) return;
        if (Client.IsMasterClient && Client.CurrentRoom is { } room && room.PlayerCount >= m_maxPlayers) OnRoomReady();
    }

    void IRoomCallbacks.OnPlayerLeftRoom(RoomPlayer player)
    {
        Log.Info(TAG + "Player left: " + PeerInput.PlainName(player.NickName));
        if (m_bot) return;
        if (!IsStarted)
        {
            MatchBoxes.ShowOpponentLeft();
            return;
        }
        OpponentGone(player);
    }

    /// <summary>A human opponent left the started match: it keeps the score it had.</summary>
    private void OpponentGone(RoomPlayer player)
    {
        m_opponentGone = true;
        m_opponentLastScore = System.Math.Max(m_opponentLastScore, System.Math.Clamp(player.GetInt(PlayerEntity.SCORE_KEY), 0, PeerInput.MAX_SCORE));
    }

    void IRoomCallbacks.OnRoomPropertiesUpdate(IReadOnlyDictionary<string, NetValue> changed)
    {
        if (IsStarted || !changed.TryGetValue(NetworkRoomTimer.StartTimeKey, out var v) || !v.TryGetInt(out var stamp)) return;
        OnStamp(stamp);
    }

    private void OnStamp(int stamp)
    {
        if (m_roomTimer == null) return;
        m_roomTimer.roomStartTimestamp = stamp;
        if (m_bot)
        {
            ClientReady(true);
        }
        else if (Client.IsMasterClient)
        {
            Log.Info("Master Client Got prop for roomStartTimestamp: " + stamp);
        }
        else
        {
            Log.Info("Client Got prop for roomStartTimestamp: " + stamp);
            ClientReady(m_roomTimer.RoomTimestamp <= 1000);
        }
    }
}
