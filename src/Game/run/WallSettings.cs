using Quorvand.Engine.Core;

namespace Quorvand.Game.Run;

/// <summary>The wall action a level group asks for, how often, and how late it strikes.</summary>
[CopyDeep]
public sealed class WallSettings
{
    public WallAction Action = WallAction.Invalid;
    public float m_chance = 1f;
    /// <summary>0 acts at +25 degrees, 1 right at the runner (0 degrees).</summary>
    public float m_diff = 1f;

    /// <summary>A chance of 1 always acts; the float's smallest step keeps a draw of exactly 1 inside.</summary>
    public bool ShouldAction()
    {
        if (Action == WallAction.Invalid) return false;
        return m_chance >= GameRandom.value - float.Epsilon;
    }

    public WallSettings Clone() => (WallSettings)MemberwiseClone();
}
