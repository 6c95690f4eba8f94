/*
 * A press made while no modal page is current sets a flag, which Update consumes to play the sound
 * and animation.
 */
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;

namespace Quorvand.Game.Run;

/// <summary>The menu's car: tapping it plays a little reaction.</summary>
public sealed class QZCar : GameBehaviour
{
    public Animator? m_animator;
    public bool m_clicked;

    protected override void OnMouseDown()
    {
        if (!RunLinks.IsCurrentPageModal()) m_clicked = true;
    }

    protected override void Update()
    {
        if (!m_clicked) return;
        if (m_animator != null && !RunLinks.IsPointerOverUi())
        {
            RunLinks.PlaySound("event:/Effects/touch_car");
            m_animator.Play("CLICKED");
        }
        // Cleared even when the UI blocked the reaction, so that tap is dropped, not replayed
        // later.
        m_clicked = false;
    }
}
