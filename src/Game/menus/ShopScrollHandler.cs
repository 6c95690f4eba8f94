using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Math;
using Quorvand.Game.Progress;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// The shop carousel: every character is a node on a holder that the player drags or flings. A fling
/// glides and slows down, then snaps so one node sits at the centre; the centred character is shown
/// on the display stand and the shop page. Positions are the local x of the holder, of the nodes
/// inside it and of the centre marker beside it.
/// </summary>
public sealed partial class ShopScrollHandler : GameBehaviour
{
    public const float MAX_GLIDE = 250f;
    public const float GLIDE_FACTOR = 0.75f;
    public const float DECAY_STEP = 750f;
    public const float DECAY_FACTOR = 0.125f;
    public const float SETTLE_SPEED = 2f;
    public const float EDGE_OVERSHOOT = 0.15f;
    public const float FAR_SCALE = 0.4f;

    /// <summary>The node chosen by a touch or a snap; −1 while gliding.</summary>
    public static int DesiredID = -1;

    public Transform? m_centerMarker;
    public Transform? m_mapHolder;
    public Transform? m_beginMarker;
    public Transform? m_endMarker;
    public UIPlayer? m_player;
    public UIShopPage? m_shop;
    public float m_speed = 1f;
    public MapTouchControl m_touch = new();
    /// <summary>Fling velocity in screen pixels per frame.</summary>
    public float m_vel;
    public List<ShopCharacterNode> m_nodes = new();
    public int m_currID = -1;
    public int m_uiCharacterID = -1;
    public float m_levelOffset = 6.5f;
    public float m_sizeFactor = 2.4f;
    public bool m_started;
    /// <summary>Smoothing time of the snap.</summary>
    public float m_speedFactor = 1f;
    public float m_vvv;
    public bool m_gotoGame;
    /// <summary>Nodes farther than this many spacings from the centre are not drawn; 0 draws them all.</summary>
    public float m_visibleSpacings;

    private static ShopScrollHandler? s_instance;

    static ShopScrollHandler() => StaticState.RegisterReset(static () =>
    {
        DesiredID = -1;
        s_instance = null;
    });

    public static ShopScrollHandler? I => s_instance != null ? s_instance : null;

    protected override void Awake()
    {
        s_instance = this;
        if (m_nodes.Count == 0) CollectNodes();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void Start()
    {
        if (m_shop == null) m_shop = UIHandler.I?.GetMenu<UIShopPage>();
        UIHandler.I?.HideAllMenus();
        if (m_started) return;
        m_started = true;
        var current = UserData.CurrCharacter();
        m_currID = -1;
        SetDesired(current, 0.5f);
        GotoMaze(current, true);
    }

    /// <summary>
    /// Aims the carousel at the node of character id; a press on the owned character already aimed
    /// at changes nothing. (Nodes go in catalogue order, so a character's node is its id.)
    /// </summary>
    public static void SetDesired(int id, float overrideSpeed)
    {
        var c = I;
        if (c == null) return;
        var node = c.NodeOf(id);
        if (node < 0 || (node == c.m_currID && UserData.IsCharacterOwned(id))) return;
        DesiredID = node;
        c.m_currID = node;
        c.m_speedFactor = overrideSpeed < 0f ? 0.25f : overrideSpeed;
        c.m_vel = 0f;
    }

    /// <summary>With reset, puts the node of character id at the centre at once.</summary>
    public void GotoMaze(int id, bool reset)
    {
        if (!reset) return;
        var node = NodeOf(id);
        DesiredID = node;
        m_currID = node;
        if (m_mapHolder == null || node < 0) return;
        SetHolderX(-NodeX(node));
    }

    /// <summary>
    /// The node showing character id: the node at that place when it does, else the one found by
    /// searching (a catalogue with a character missing); −1 for an unknown character.
    /// </summary>
    public int NodeOf(int id)
    {
        if (id >= 0 && id < m_nodes.Count && m_nodes[id] != null && m_nodes[id].m_id == id) return id;
        for (var i = 0; i < m_nodes.Count; i++)
            if (m_nodes[i] != null && m_nodes[i].m_id == id) return i;
        return -1;
    }

    /// <summary>Leaves the shop for a run, once; the carousel stops for good.</summary>
    public void PlayGame()
    {
        if (m_gotoGame) return;
        m_gotoGame = true;
        UIHandler.I?.HideAllMenus();
        FadeOutScreen.Instance?.LoadSceneAsync("IngameScene", 3f);
    }

    /// <summary>
    /// Places the nodes (the holder's ShopCharacterNode children, in order) one spacing apart at the
    /// base scale, and the begin and end markers at the first and last node.
    /// </summary>
    public void Layout()
    {
        CollectNodes();
        for (var i = 0; i < m_nodes.Count; i++)
        {
            var t = m_nodes[i].transform;
            var p = t.localPosition;
            t.localPosition = new Vector3(m_levelOffset * i, p.Y, p.Z);
            t.localScale = new Vector3(m_sizeFactor);
        }
        if (m_nodes.Count == 0) return;
        if (m_beginMarker != null) m_beginMarker.localPosition = m_nodes[0].transform.localPosition;
        if (m_endMarker != null) m_endMarker.localPosition = m_nodes[^1].transform.localPosition;
    }

    private void CollectNodes()
    {
        m_nodes.Clear();
        if (m_mapHolder == null) return;
        for (var i = 0; i < m_mapHolder.childCount; i++)
        {
            var node = m_mapHolder.GetChild(i).gameObject.GetComponent<ShopCharacterNode>();
            if (node != null) m_nodes.Add(node);
        }
    }
}
