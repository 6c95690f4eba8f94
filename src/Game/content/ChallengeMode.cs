using Quorvand.Engine.Core;

namespace Quorvand.Game.Content;

/// <summary>
/// The goal of a challenge level. Counts of 0 or less do not matter; with m_doNotCrash they are
/// limits instead of targets. m_score above 0 asks the player to reach the end of the level.
/// </summary>
[CopyDeep]
public sealed class ChallengeMode
{
    public bool m_doNotCrash;
    public int m_mummyCrash;
    public int m_alienCrash;
    public int m_zombieCrash;
    public int m_score;

    public ChallengeMode Clone() => (ChallengeMode)MemberwiseClone();
}
