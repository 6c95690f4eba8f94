using System.Globalization;
using System.Numerics;
using Quorvand.Engine.Core;

namespace Quorvand.Game.Content;

/// <summary>One road object of a level group: its kind, lane, angular slot and authoring chance.</summary>
[CopyDeep]
public sealed class LevelElement
{
    public string NAME = "";
    public LevelElementEnum OBJ;
    public LevelElementPos POS = LevelElementPos.CENTER;
    /// <summary>Placed at 20 + 8 × slot degrees in the spawner's frame.</summary>
    public int m_posIndex;
    /// <summary>Authoring only: spawning goes by the group's SCORE.</summary>
    public int SCORE;
    /// <summary>x = low, y = high.</summary>
    public Vector2 CHANCE_RANGE = new(1f, 1f);
    public float CHANCE = 1f;

    /// <summary>Rolled at every run start; the tiny widening lets a range of [1, 1] reach 1.</summary>
    public void SetUp() => CHANCE = GameRandom.Range(CHANCE_RANGE.X, CHANCE_RANGE.Y + 0.0001f);

    public float GetRandom() => GameRandom.Range(CHANCE_RANGE.X, CHANCE_RANGE.Y);

    public bool ShouldSpawn(int score) => score == SCORE && GameRandom.value <= CHANCE;

    public bool ShouldRemove(int score) => SCORE < score;

    public string GetName()
    {
        NAME = OBJ.ToString() + string.Format(CultureInfo.InvariantCulture, "_{0}.{1}_[{2}]_[{3}-{4}]",
            POS, m_posIndex + 1, SCORE, CHANCE_RANGE.X, CHANCE_RANGE.Y);
        return NAME;
    }

    public LevelElement Clone() => (LevelElement)MemberwiseClone();
}
