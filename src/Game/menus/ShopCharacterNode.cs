using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Input;
using Quorvand.Game.Progress;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// One character on the shop carousel. The centred one idles, the others hold the first posture.
/// Pressing it makes it grow a little; releasing it without moving the pointer scrolls the carousel
/// to it, while a press that moves 10 pixels or more turns into a drag of the carousel.
/// </summary>
public sealed class ShopCharacterNode : GameBehaviour
{
    public const string LOCKED = "Locked";
    public const string CHARACTER = "Character";
    public const float PRESSED_SCALE = 1.1f;
    public const float DRAG_RELEASE_PIXELS = 10f;
    public const string STATE_SELECTED = "IDLE";
    public const string STATE_IDLE = "POS_01";

    /// <summary>The node being pressed, or none.</summary>
    public static ShopCharacterNode? NodeSelected;

    public int m_id;
    public GameObject? m_mazeLocked;
    public GameObject? m_mazeUnlocked;
    public CharacterData? m_data;
    public Vector3 m_mousePos;
    public float m_scaleFactor = 1f;
    /// <summary>−1 unset, 0 idle, 1 selected.</summary>
    public int m_state = -1;

    static ShopCharacterNode() => StaticState.RegisterReset(static () => NodeSelected = null);

    protected override void Awake()
    {
        m_mazeLocked ??= transform.Find(LOCKED)?.gameObject;
        m_mazeUnlocked ??= transform.Find(CHARACTER)?.gameObject;
        if (m_data == null) m_data = GetComponentInChildren<CharacterData>(true);
    }

    protected override void Start()
    {
        RefreshLock();
        if (m_mazeUnlocked != null) m_mazeUnlocked.SetActive(true);
    }

    /// <summary>The padlock stands in front of a character the player does not own yet.</summary>
    public void RefreshLock()
    {
        if (m_mazeLocked != null) m_mazeLocked.SetActive(!UserData.IsCharacterOwned(m_id));
    }

    protected override void Update()
    {
        if (!ReferenceEquals(NodeSelected, this) || !Input.GetMouseButton(0)) return;
        if (Vector3.Distance(Input.mousePosition, m_mousePos) >= DRAG_RELEASE_PIXELS) ReleasePress();
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(NodeSelected, this)) ReleasePress();
    }

    protected override void OnMouseDown()
    {
        // A press that went to a page control is not a press on the character behind it.
        if (EventSysHandler.I is { } guard && guard.IsClickedOnObj()) return;
        if (UIHandler.I is { } pages && pages.IsModalPageOpen()) return;
        NodeSelected = this;
        m_scaleFactor = PRESSED_SCALE;
        m_mousePos = Input.mousePosition;
    }

    protected override void OnMouseUp()
    {
        var pressed = ReferenceEquals(NodeSelected, this);
        if (NodeSelected != null) ReleasePress();
        if (pressed) ShopScrollHandler.SetDesired(m_id, -1f);
    }

    public void Selected()
    {
        if (m_state == 1) return;
        m_state = 1;
        Play(STATE_SELECTED);
    }

    public void Idle()
    {
        if (m_state == 0) return;
        m_state = 0;
        Play(STATE_IDLE);
    }

    public bool IsPressed => ReferenceEquals(NodeSelected, this);

    /// <summary>
    /// Shows or hides the character (the carousel hides the ones far off screen); shown again, it
    /// takes up its idle or selected pose where it left it.
    /// </summary>
    public void ShowCharacter(bool show)
    {
        if (m_mazeUnlocked == null || m_mazeUnlocked.activeSelf == show) return;
        m_mazeUnlocked.SetActive(show);
        if (show && m_state >= 0) Play(m_state == 1 ? STATE_SELECTED : STATE_IDLE);
    }

    private void ReleasePress()
    {
        var node = NodeSelected;
        NodeSelected = null;
        // The carousel scales the node from this factor every frame.
        if (node != null) node.m_scaleFactor = 1f;
    }

    private void Play(string state)
    {
        var animator = Animator();
        animator?.CrossFade(state, 0f);
    }

    private Animator? Animator()
    {
        if (m_data != null && m_data.m_animator != null) return m_data.m_animator;
        return GetComponentInChildren<Animator>(true);
    }
}
