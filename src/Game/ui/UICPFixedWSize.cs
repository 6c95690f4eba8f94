using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Ui;

/// <summary>Keeps an element's drawn width when a layout resizes its rectangle, by scaling it back.</summary>
public class UICPFixedWSize : GameBehaviour
{
    public RectTransform? m_transform;
    public Vector3 m_vOrgScale;
    public float m_orgWidth;
    public float m_sizeWidth;

    protected override void Awake()
    {
        m_transform = RectTransform.Of(gameObject);
        m_vOrgScale = transform.localScale;
        m_orgWidth = m_transform.rect.width;
        m_sizeWidth = m_orgWidth;
    }

    protected override void Update()
    {
        if (m_transform == null) return;
        var width = m_transform.rect.width;
        if (MathF.Abs(width - m_sizeWidth) <= 0.1f) return;
        m_sizeWidth = width;
        // A rectangle squeezed to nothing keeps its last scale rather than dividing by zero.
        if (width <= 0f) return;
        transform.localScale = m_vOrgScale * (m_orgWidth / width);
    }
}
