namespace Quorvand.Game.Util;

/// <summary>A stopwatch its owner starts, stops and advances; it fires nothing itself.</summary>
[Quorvand.Engine.Core.CopyDeep]
public sealed class CountTimeOut
{
    public float m_CurrTime;
    public bool m_Counting;

    public bool Counting => m_Counting;

    public void Start()
    {
        m_Counting = true;
        m_CurrTime = 0f;
    }

    public void Stop()
    {
        m_Counting = false;
        m_CurrTime = 0f;
    }

    public void Update(float deltaTime)
    {
        if (m_Counting) m_CurrTime += deltaTime;
    }
}
