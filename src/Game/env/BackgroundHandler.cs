using System.Globalization;
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Game.Util;

namespace Quorvand.Game.Env;

/// <summary>
/// Numbered places in a background (Slot01, Slot02, …) where props are put. The numbering is
/// read in order and stops at the first gap.
/// </summary>
public sealed class BackgroundHandler : GameBehaviour
{
    public List<Transform> m_slots = new();

    protected override void Awake()
    {
        m_slots.Clear();
        for (var i = 1; ; i++)
        {
            var slot = KROHelper.FindChildRecursive<Transform>(gameObject, SlotName(i));
            if (slot == null) break;
            m_slots.Add(slot);
        }
    }

    public static string SlotName(int number) => string.Format(CultureInfo.InvariantCulture, "Slot{0:D2}", number);

    public Transform? GetSlotByIndex(int i) => i >= 0 && i < m_slots.Count ? m_slots[i] : null;

    public Transform? GetSlotByName(string name)
    {
        for (var i = 0; i < m_slots.Count; i++)
            if (m_slots[i] != null && string.Equals(m_slots[i].gameObject.name, name, StringComparison.Ordinal)) return m_slots[i];
        return null;
    }
}
