using System.Numerics;
using Quorvand.Engine.Input;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>
/// Follows the primary pointer for the shop carousel: a press that did not land on the UI is
/// tracked until it is released, and each frame's movement is the drag. Positions are screen pixels,
/// or points 10 units in front of the main camera when m_useWorldPos is set.
/// </summary>
public sealed class MapTouchControl
{
    public const float WORLD_DEPTH = 10f;

    public int m_fingerID = -1;
    public Vector3 m_touchStartPos;
    public Vector3 m_touchCurrPos;
    public bool m_useWorldPos;

    public bool IsTracking => m_fingerID != -1;

    /// <summary>Reads this frame's pointer; called every frame before the carousel moves.</summary>
    public void Update()
    {
        if (Input.GetMouseButtonDown(0) && !IsOnUi() && m_fingerID == -1)
        {
            m_fingerID = 0;
            m_touchStartPos = PointerPosition();
            m_touchCurrPos = m_touchStartPos;
        }
        if (Input.GetMouseButtonUp(0))
        {
            m_touchStartPos = Vector3.Zero;
            m_touchCurrPos = Vector3.Zero;
            m_fingerID = -1;
            return;
        }
        if (m_fingerID == -1) return;
        m_touchStartPos = m_touchCurrPos;
        m_touchCurrPos = PointerPosition();
    }

    /// <summary>The movement since the last frame; zero when nothing is tracked.</summary>
    public Vector3 GetDir() => m_fingerID == -1 ? Vector3.Zero : m_touchCurrPos - m_touchStartPos;

    public void Reset()
    {
        m_fingerID = -1;
        m_touchStartPos = Vector3.Zero;
        m_touchCurrPos = Vector3.Zero;
    }

    // A press on a dialog's backdrop is not a drag of the carousel behind it.
    private static bool IsOnUi() =>
        (EventSysHandler.I is { } guard && guard.IsClickedOnObj()) || (UIHandler.I is { } pages && pages.IsModalPageOpen());

    private Vector3 PointerPosition()
    {
        var screen = Input.mousePosition;
        if (!m_useWorldPos) return screen;
        var cam = Engine.Rendering.Camera.main;
        return cam == null ? screen : cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, WORLD_DEPTH));
    }
}
