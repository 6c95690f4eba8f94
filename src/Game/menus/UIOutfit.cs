/*
 * Keeps a single choice among outfit tiles through the static CurrSelected: SetSelected only
 * stores the tile there, and each tile compares itself with it in Update, so the previous tile
 * drops its mark without being told.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;

namespace Quorvand.Game.Menus;

/// <summary>An outfit tile: its "Selected" child shows on the one tile chosen, its "Locked" child while locked.</summary>
public sealed class UIOutfit : GameBehaviour
{
    public const string LOCKED = "Locked";
    public const string SELECTED = "Selected";

    public static UIOutfit? CurrSelected;

    public int m_id;
    public GameObject? m_locked;
    public GameObject? m_selected;

    static UIOutfit() => StaticState.RegisterReset(static () => CurrSelected = null);

    protected override void Awake()
    {
        // A child already assigned is kept; a missing one stays null and its mark is skipped.
        m_locked ??= transform.Find(LOCKED)?.gameObject;
        m_selected ??= transform.Find(SELECTED)?.gameObject;
    }

    protected override void Update()
    {
        if (m_selected == null) return;
        var show = ReferenceEquals(CurrSelected, this);
        if (m_selected.activeSelf != show) m_selected.SetActive(show);
    }

    protected override void OnDestroy()
    {
        // Only the chosen tile clears the choice, so destroying another leaves it alone.
        if (ReferenceEquals(CurrSelected, this)) CurrSelected = null;
    }

    public void SetSelected() => CurrSelected = this;

    public void SetLocked(bool locked)
    {
        if (m_locked != null) m_locked.SetActive(locked);
    }
}
