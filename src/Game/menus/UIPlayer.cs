using System.Globalization;
using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Physics;
using Quorvand.Game.Audio;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// The display stand: a character shown large. A tap on it strikes the next posture, which it holds
/// for one to two seconds before going back to idle.
/// </summary>
public sealed class UIPlayer : GameBehaviour
{
    public const string IDLE = "IDLE";
    public const string POSE_FORMAT = "POS_{0:D2}";
    public const float POSE_FADE = 0.1f;

    public int m_id = -1;
    public Animator? m_animator;
    public int m_poseCount;
    public CharacterData? m_data;
    /// <summary>When false the stand shows the current character by itself.</summary>
    public bool m_manualUpdate;
    public int m_poseIndex;
    public float m_timer = -1f;

    private readonly List<string> m_poseNames = new();

    protected override void Awake()
    {
        if (m_data == null) m_data = GetComponentInChildren<CharacterData>(true);
        if (m_data != null)
        {
            m_id = m_data.m_id;
            m_animator = m_data.m_animator;
        }
    }

    protected override void Start()
    {
        if (!m_manualUpdate) ChangeSkin(UserData.CurrCharacter());
    }

    /// <summary>Puts a fresh copy of that character on the stand, idle; an unknown one leaves the stand as it is.</summary>
    public void ChangeSkin(int outfit)
    {
        var template = QZResources.I != null ? QZResources.I.GetCharacter(outfit) : null;
        if (template == null) return;
        if (m_data != null)
        {
            var old = m_data.gameObject;
            // Out of sight at once: it is only removed at the end of the frame.
            old.SetActive(false);
            old.transform.SetParent(null, false);
            Destroy(old);
            m_data = null;
        }
        var copy = Instantiate(template.gameObject, transform, false);
        copy.name = template.gameObject.name;
        copy.SetActive(true);
        var data = copy.GetComponent<CharacterData>();
        // The copy's own set-up: its outline's width. Not the wall silhouettes, which a stand never
        // shows and which take far longer than a frame to draw.
        if (data != null) data.m_outlineWidth = data.m_outline != null ? data.m_outline.OutlineWidth : 0f;
        var t = copy.transform;
        t.localScale = Vector3.One;
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        m_data = data;
        m_animator = data != null && data.m_animator != null ? data.m_animator : copy.GetComponentInChildren<Animator>(true);
        m_id = data != null ? data.m_id : outfit;
        var box = copy.GetComponent<BoxCollider>();
        if (box != null) box.enabled = false;
        CountPoses();
        m_animator?.CrossFade(IDLE, 0f);
        Player.ChangeLayer(copy, gameObject.layer);
    }

    /// <summary>The next posture, held for a random 1 to 2 seconds.</summary>
    public void OnTapped()
    {
        if (IsPageOnTopModal() || m_poseCount <= 0) return;
        m_poseIndex++;
        m_animator?.CrossFade(PoseName(m_poseIndex % m_poseCount + 1), POSE_FADE);
        AudioManager.PlaySoundEvent("event:/Effects/ingame_change", 1f);
        m_timer = GameRandom.Range(1f, 2f);
    }

    protected override void OnMouseUpAsButton()
    {
        // A release on a page control over the stand belongs to that control.
        if (EventSysHandler.I is { } guard && guard.IsClickedOnObj()) return;
        OnTapped();
    }

    protected override void Update()
    {
        if (m_timer <= 0f) return;
        m_timer -= Time.deltaTime;
        if (m_timer <= 0f) m_animator?.CrossFade(IDLE, POSE_FADE);
    }

    /// <summary>Postures are POS_01, POS_02, … up to the first one missing; without POS_01 the count stays.</summary>
    private void CountPoses()
    {
        if (m_animator == null || !m_animator.HasState(0, PoseName(1))) return;
        var k = 1;
        while (m_animator.HasState(0, PoseName(k + 1))) k++;
        m_poseCount = k;
    }

    private string PoseName(int number)
    {
        while (m_poseNames.Count < number) m_poseNames.Add(string.Format(CultureInfo.InvariantCulture, POSE_FORMAT, m_poseNames.Count + 1));
        return m_poseNames[number - 1];
    }

    private static bool IsPageOnTopModal() =>
        UIHandler.I is { } pages && ((pages.GetCurrMenu() is { } page && page.IsModalUI()) || pages.IsModalPageOpen());
}
