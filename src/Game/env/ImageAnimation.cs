using Quorvand.Engine.Core;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Env;

/// <summary>
/// Plays a list of sprites on a UI image at a fixed frame time. Each copy varies its frame time a
/// little at random, so a row of the same animation drifts apart; a pause can hold the first frame
/// each time the sequence comes round.
/// </summary>
public sealed class ImageAnimation : GameBehaviour
{
    public Image? m_image;
    public float m_time = 1f / 60f;
    public float m_varTime;
    /// <summary>Extra seconds the first frame is held each time the sequence wraps.</summary>
    public float m_spaceTime;
    public Sprite[] m_list = Array.Empty<Sprite>();
    public int m_length;
    public float timeCount;
    public int m_currentFrame;
    public float m_currTime;

    protected override void OnEnable()
    {
        if (m_image == null) m_image = GetComponent<Image>();
        m_varTime = MathF.Max(MathF.Min(m_varTime, m_time * 0.25f), 0f);
        m_currentFrame = 0;
        m_currTime = m_time + GameRandom.Range(-m_varTime, m_varTime);
        timeCount = m_currTime;
        m_length = m_list.Length;
        Show(0);
    }

    protected override void Update()
    {
        if (m_length == 0) return;
        timeCount -= Time.deltaTime;
        if (timeCount >= 0f) return;
        timeCount = m_currTime;
        m_currentFrame++;
        var frame = m_currentFrame % m_length;
        if (frame == 0) timeCount += m_spaceTime;
        Show(frame);
    }

    private void Show(int frame)
    {
        if (m_image == null || frame >= m_list.Length) return;
        m_image.sprite = m_list[frame];
    }
}
