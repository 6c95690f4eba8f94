/*
 * Holds plain counters that ResetMe zeroes in place, so references to the object stay valid.
 */
using Quorvand.Engine.Core;

namespace Quorvand.Game.Run;

/// <summary>What a run has hit and collected.</summary>
[CopyDeep]
public sealed class LevelStats
{
    public int m_mummyCrash;
    public int m_alienCrash;
    public int m_zombieCrash;
    public int m_timerCollected;
    public int m_feverModeCollected;
    public int m_alienWalkCrash;
    public int m_collectedCoins;

    /// <summary>
    /// A counter added to the class must be cleared here too, or it keeps its value after a reset.
    /// </summary>
    public void ResetMe()
    {
        m_mummyCrash = 0;
        m_alienCrash = 0;
        m_zombieCrash = 0;
        m_timerCollected = 0;
        m_feverModeCollected = 0;
        m_alienWalkCrash = 0;
        m_collectedCoins = 0;
    }
}
