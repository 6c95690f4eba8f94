namespace Quorvand.Game.Content;

/// <summary>The road-object templates a level uses, one per element kind.</summary>
public sealed partial class LevelBuilder
{
    /// <summary>Shared with every copy of the level: templates are never changed by a run.</summary>
    public QZLevelObj[] m_objs = Array.Empty<QZLevelObj>();

    /// <summary>The content file the level was read from, and the line of its id, for messages.</summary>
    public string SourceFile { get; set; } = "";

    public int SourceIdLine { get; set; }

    /// <summary>The first template of that kind; none when the level has none.</summary>
    public QZLevelObj? GetObjTemplate(LevelElementEnum kind)
    {
        var objs = m_objs;
        for (var i = 0; i < objs.Length; i++)
            if (objs[i] != null && objs[i].m_element == kind) return objs[i];
        return null;
    }
}
