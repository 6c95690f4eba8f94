using Quorvand.Engine.Core;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Env;

/// <summary>Shows one sprite of its list, chosen at random, each time it becomes active.</summary>
public sealed class SpriteRandom : GameBehaviour
{
    public SpriteQuad? m_spriteRender;
    public Sprite[] m_listSprite = Array.Empty<Sprite>();

    protected override void OnEnable()
    {
        if (m_spriteRender == null) m_spriteRender = GetComponent<SpriteQuad>();
        if (m_spriteRender == null || m_listSprite.Length == 0) return;
        m_spriteRender.sprite = m_listSprite[GameRandom.Range(0, m_listSprite.Length)];
    }
}
