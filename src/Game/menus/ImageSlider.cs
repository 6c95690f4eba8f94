/*
 * Shows a fraction as a bar by setting an image's fill amount.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Menus;

/// <summary>A filled image used as a bar.</summary>
public sealed class ImageSlider : GameBehaviour
{
    public Image? m_imageSilder;

    public void SetFillAmount(float f)
    {
        // NaN counts as empty and 1.3 as full; without an image nothing happens.
        if (m_imageSilder != null) m_imageSilder.fillAmount = float.IsNaN(f) ? 0f : GameMath.Clamp01(f);
    }
}
