using Quorvand.Engine.Core;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Ui;

/// <summary>Colours a side hint's circle from the palette each time it shows, so the setting applies at once.</summary>
public sealed class SideHintColor : GameBehaviour
{
    /// <summary>Below 0 the left hint, above 0 the right one, 0 the tap ring.</summary>
    public int m_dir;

    protected override void OnEnable()
    {
        var image = GetComponent<Image>();
        if (image != null) image.color = AccessPalette.SideHint(m_dir);
    }
}
