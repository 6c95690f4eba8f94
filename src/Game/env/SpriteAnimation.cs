using Quorvand.Engine.Core;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Env;

/// <summary>Plays a list of sprites in the world, one every time seconds, over and over.</summary>
public sealed class SpriteAnimation : GameBehaviour
{
    public SpriteQuad? spriteRender;
    public float time = 0.1f;
    /// <summary>Kept with the animation's data; the sequence always repeats.</summary>
    public bool isLoop = true;
    public Sprite[] listSprite = Array.Empty<Sprite>();
    public int m_length;
    public float timeCount;
    public int current;

    protected override void OnEnable()
    {
        if (spriteRender == null) spriteRender = GetComponent<SpriteQuad>();
        timeCount = time;
        current = 0;
        m_length = listSprite.Length;
        Show(0);
    }

    protected override void Update()
    {
        if (m_length == 0) return;
        timeCount -= Time.deltaTime;
        if (timeCount >= 0f) return;
        timeCount = time;
        current++;
        Show(current % m_length);
    }

    private void Show(int i)
    {
        if (spriteRender != null && i < listSprite.Length) spriteRender.sprite = listSprite[i];
    }
}
