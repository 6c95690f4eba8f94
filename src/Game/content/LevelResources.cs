using Quorvand.Game.Run;

namespace Quorvand.Game.Content;

/// <summary>Every level of every mode, and the Normal levels in road order (index 0: the tutorial road).</summary>
public sealed class LevelResources
{
    /// <summary>Ordered by mode, then by id (LevelBuilderCompare).</summary>
    public LevelBuilder[] m_allLevels = Array.Empty<LevelBuilder>();
    public LevelBuilder[] m_allNormalLevels = Array.Empty<LevelBuilder>();

    public int GetTotalChallengeByType(GameMode mode)
    {
        if (mode != GameMode.Challenge && mode != GameMode.Word) return -1;
        var n = 0;
        for (var i = 0; i < m_allLevels.Length; i++)
            if (m_allLevels[i] != null && m_allLevels[i].m_gameMode == mode) n++;
        return n;
    }

    public static int LevelBuilderCompare(LevelBuilder a, LevelBuilder b)
    {
        var byMode = ((int)a.m_gameMode).CompareTo((int)b.m_gameMode);
        return byMode != 0 ? byMode : a.m_id.CompareTo(b.m_id);
    }

    /// <summary>Sorts m_allLevels and takes the Normal ones, in id order, as the roads.</summary>
    public void Arrange()
    {
        Array.Sort(m_allLevels, LevelBuilderCompare);
        var normal = new List<LevelBuilder>();
        for (var i = 0; i < m_allLevels.Length; i++)
            if (m_allLevels[i].m_gameMode == GameMode.Normal) normal.Add(m_allLevels[i]);
        m_allNormalLevels = normal.ToArray();
    }

    /// <summary>The level of that mode and id, or none.</summary>
    public LevelBuilder? Find(GameMode mode, int id)
    {
        for (var i = 0; i < m_allLevels.Length; i++)
            if (m_allLevels[i] != null && m_allLevels[i].m_gameMode == mode && m_allLevels[i].m_id == id) return m_allLevels[i];
        return null;
    }
}
