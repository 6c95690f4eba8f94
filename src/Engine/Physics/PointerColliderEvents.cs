/*
 * Turns the frame's pointer edges into calls on the behaviours beside a collider. A press
 * remembers the collider under the pointer; the release goes to that same collider wherever the
 * pointer is by then, and counts as a click only if the pointer is still over it. Press is handled
 * before release, so both can happen in one frame.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.Physics;

/// <summary>Press, release and click of the primary pointer on colliders, seen through the main camera.</summary>
internal sealed class PointerColliderEvents
{
    private Collider? m_pressed;
    private readonly List<GameBehaviour> m_receivers = new();

    public void Process()
    {
        var frame = Input.Input.Frame;
        if (!frame.PointerWentDown && !frame.PointerWentUp) return;
        var cam = Camera.main;
        if (frame.PointerWentDown)
        {
            // A press that hits nothing, or has no camera, clears the memory, so its release is
            // sent to no one.
            m_pressed = cam is null ? null : HitUnderPointer(cam);
            if (m_pressed is not null) Send(m_pressed, 0);
        }
        if (frame.PointerWentUp && m_pressed is not null)
        {
            var pressed = m_pressed;
            // Cleared before any handler runs, so one press gets at most one release.
            m_pressed = null;
            if (pressed.m_destroyed) return;
            Send(pressed, 1);
            if (cam is not null && ReferenceEquals(HitUnderPointer(cam), pressed)) Send(pressed, 2);
        }
    }

    private static Collider? HitUnderPointer(Camera cam)
    {
        var p = Input.Input.Frame.PointerPosition;
        if (!cam.ContainsScreenPoint(p)) return null;
        var ray = cam.ScreenPointToRay(new System.Numerics.Vector3(p, 0f));
        // The camera's far plane limits the distance and its culling mask picks the layers;
        // triggers count as hits.
        return Physics.Raycast(ray, out var hit, cam.farClipPlane, cam.cullingMask) ? hit.collider : null;
    }

    private void Send(Collider c, int kind)
    {
        c.gameObject.GetComponents(m_receivers);
        for (var i = 0; i < m_receivers.Count; i++)
        {
            var r = m_receivers[i];
            if (!r.m_live) continue;
            switch (kind)
            {
                case 0: Lifecycle.Call(r, "OnMouseDown", static x => ((GameBehaviour)x).OnMouseDown()); break;
                case 1: Lifecycle.Call(r, "OnMouseUp", static x => ((GameBehaviour)x).OnMouseUp()); break;
                default: Lifecycle.Call(r, "OnMouseUpAsButton", static x => ((GameBehaviour)x).OnMouseUpAsButton()); break;
            }
        }
    }
}
