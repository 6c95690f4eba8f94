using Quorvand.Engine.Input;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Menus;

/// <summary>The carousel by keys or a pad: left and right step one character, while the shop page is on top.</summary>
public sealed partial class ShopScrollHandler
{
    private void ReadKeys()
    {
        if (m_shop == null || !m_shop.IsEnabled() || !m_shop.IsOnTopUI() || m_nodes.Count == 0) return;
        // Left and right belong to the carousel here; up and down still move the focus.
        UiFocus.TakeHorizontal();
        var step = InputMap.Down(InputAction.NavLeft) ? -1 : InputMap.Down(InputAction.NavRight) ? 1 : 0;
        if (step == 0 || m_touch.IsTracking) return;
        var from = DesiredID >= 0 ? DesiredID : m_currID;
        var to = System.Math.Clamp(from + step, 0, m_nodes.Count - 1);
        if (to == from || m_nodes[to] == null) return;
        SetDesired(m_nodes[to].m_id, -1f);
    }
}
