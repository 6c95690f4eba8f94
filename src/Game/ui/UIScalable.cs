using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Ui;

/// <summary>Turns its image's sprite into a nine-slice sprite with the given borders, once.</summary>
public class UIScalable : GameBehaviour
{
    /// <summary>Borders in texels: left, bottom, right, top.</summary>
    public Vector4 m_border;
    public bool m_started;

    protected override void Start()
    {
        if (m_started) return;
        m_started = true;
        var image = GetComponent<Image>();
        if (image == null || image.sprite == null) return;
        var s = image.sprite;
        image.sprite = Sprite.Create(s.texture, s.rect, new Vector2(0.5f, 0.5f), 100f, 1, SpriteMeshType.FullRect, m_border);
    }
}
