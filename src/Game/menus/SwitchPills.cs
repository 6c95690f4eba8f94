using Quorvand.Engine.Core;

namespace Quorvand.Game.Menus;

/// <summary>
/// A switch row's two state pills, "On" and "Off", in one place: exactly one shows, so the row reads
/// one state and the two words never lie on top of each other.
/// </summary>
public static class SwitchPills
{
    public const string ON_PILL = "On";

    /// <summary>Shows the row's "Off" marker while the switch is off, its "On" pill otherwise.</summary>
    public static void Show(GameObject? offMarker, bool off)
    {
        if (offMarker == null) return;
        offMarker.SetActive(off);
        if (offMarker.transform.parent?.Find(ON_PILL) is { } on) on.gameObject.SetActive(!off);
    }
}
