/*
 * Keeps a live or dead state for a spawned object and hides the object from Update once it is
 * dead.
 */
using System.Numerics;
using Quorvand.Engine.Core;

namespace Quorvand.Game.Content;

/// <summary>An object of a room-owned spawn point; a dead one hides itself.</summary>
public class LevelObj : GameBehaviour
{
#pragma warning disable CA1034 // the name other code knows: LevelObj.STATE
    public enum STATE
    {
        LIVE = 0,
        DEATH = 1,
    }
#pragma warning restore CA1034

    public LevelObjSpawn? m_owned;
    public STATE m_state = STATE.LIVE;
    public float m_liveTime;

    public LevelObjSpawn? Owned
    {
        get => m_owned;
        set => m_owned = value;
    }

    protected override void Update()
    {
        // Death only marks the state, so the object can stay active until this runs, while IsDeath
        // is already true.
        if (m_state == STATE.DEATH && gameObject.activeSelf) gameObject.SetActive(false);
    }

    public void SetUp(float scaleFactor, float timeToHide)
    {
        m_liveTime = timeToHide;
        transform.localScale = new Vector3(scaleFactor, scaleFactor, scaleFactor);
    }

    public void Death() => SetState(STATE.DEATH);

    public void SetState(STATE state)
    {
        // Going back to LIVE changes the state alone; a hidden object is not activated again here.
        if (m_state != state) m_state = state;
    }

    public bool IsDeath() => m_state == STATE.DEATH;

    public virtual void OnUpdate(float playingTime, float deltaTime) { }

    public void SelfDestroy()
    {
        // The link to the spawn point is dropped before destruction is requested.
        m_owned = null;
        Destroy(gameObject);
    }
}
