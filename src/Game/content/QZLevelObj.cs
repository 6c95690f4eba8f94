using Quorvand.Engine.Core;

namespace Quorvand.Game.Content;

/// <summary>
/// A road object placed by the spawner: its kind and the part the runner can touch. Once that part
/// is gone (flung away, vanished, swept by a death zone) the spawner removes the whole object.
/// </summary>
public sealed class QZLevelObj : GameBehaviour
{
    public LevelElementEnum m_element;
    public RoadObjCollider? m_obj;
    public bool m_deleteWhenFinished = true;

    /// <summary>Finds the touchable part among the children.</summary>
    public void UpdateVariables() => m_obj = gameObject.GetComponentInChildren<RoadObjCollider>(true);

    /// <summary>The template this copy was made from; copies are kept and used again for it.</summary>
    internal QZLevelObj? m_template;

    /// <summary>The touchable part is absent or no longer active.</summary>
    public bool IsFinished() => m_obj == null || !m_obj.gameObject.activeInHierarchy;

    /// <summary>A copy put back on the road starts as a new one would: standing, whole, in place.</summary>
    public void ResetForReuse()
    {
        if (m_obj != null) m_obj.ResetForReuse();
    }
}
