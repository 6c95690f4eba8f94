using System.Globalization;
using Quorvand.Engine.Core;
using Quorvand.Game.Env;
using Quorvand.Game.Run;

namespace Quorvand.Game.Content;

/// <summary>What appears when the runner's step reaches SCORE: objects, a speed, a wall action, a tint.</summary>
[CopyDeep]
public sealed class LevelElementGroup
{
    public string NAME = "";
    public int SCORE;
    /// <summary>Percent between the level's SPEED_MIN and SPEED_MAX; 0 or less keeps the speed.</summary>
    public int SPEED_FACTOR = -1;
    public WallSettings m_wallSettings = new();
    public WeatherSettings m_weatherSettings = new();
    public LevelElement[] m_elements = Array.Empty<LevelElement>();

    public void SetUp()
    {
        for (var i = 0; i < m_elements.Length; i++) m_elements[i].SetUp();
    }

    public bool ShouldSpawn(int score) => score == SCORE;

    public bool ShouldRemove(int score) => SCORE < score;

    public string GetName()
    {
        NAME = string.Format(CultureInfo.InvariantCulture, "GroupScore_{0:D3}", SCORE);
        for (var i = 0; i < m_elements.Length; i++) m_elements[i].GetName();
        return NAME;
    }

    /// <summary>A deep copy: a run may rewrite scores and chances without touching the template.</summary>
    public LevelElementGroup Clone()
    {
        var copy = (LevelElementGroup)MemberwiseClone();
        copy.m_wallSettings = m_wallSettings.Clone();
        copy.m_weatherSettings = m_weatherSettings.Clone();
        copy.m_elements = new LevelElement[m_elements.Length];
        for (var i = 0; i < m_elements.Length; i++) copy.m_elements[i] = m_elements[i].Clone();
        return copy;
    }
}
