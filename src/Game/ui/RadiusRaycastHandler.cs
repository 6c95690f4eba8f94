/*
 * Pickers join through AddToList as they are enabled and leave through RemoveFromList, while Awake
 * and a handover rebuild the list by searching the scene. For each pointer event, Raycast lends
 * every listed picker a pooled record, calls its RaycastManual, ranks the records that got a hit
 * and appends the winner's hit. The lists are shared working state, so each record must be cleared
 * and returned to the pool before the call ends.
 */
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Ui;

/// <summary>
/// The one hit-test module the event system asks: it asks every switched-on page picker and reports
/// the single best element across all of them. Result records come from a pool of 50.
/// </summary>
public class RadiusRaycastHandler : BaseRaycaster
{
    public const int POOL_SIZE = 50;

#pragma warning disable IDE1006 // the name other code knows
    private static RadiusRaycastHandler? _instance;
#pragma warning restore IDE1006

    private static readonly Comparison<RadiusRaycasterResult> ByRank = RadiusRaycasterResult.Compare;

    public List<RadiusRaycasterResult> m_pool = new();
    public List<RadiusRaycaster> m_enabledList = new();
    public List<RadiusRaycasterResult> m_rayCasterResults = new();

    static RadiusRaycastHandler() => StaticState.RegisterReset(static () => _instance = null);

    /// <summary>
    /// Null until a handler wakes; pickers enabled before then skip registering and are found by
    /// CollectPickers.
    /// </summary>
    public static RadiusRaycastHandler? I => _instance != null ? _instance : null;

    public List<RadiusRaycaster> EnableList => m_enabledList;

    public override Camera? eventCamera => null;

    protected override void Awake()
    {
        _instance = this;
        base.Awake();
        for (var i = m_pool.Count; i < POOL_SIZE; i++) m_pool.Add(new RadiusRaycasterResult());
        CollectPickers();
    }

    protected override void OnDestroy()
    {
        // A later Awake may already have replaced this instance, and then there is nothing to hand
        // over.
        if (!ReferenceEquals(_instance, this)) return;
        _instance = null;
        // A handler that goes (a copy removing itself) hands over to one that stays.
        foreach (var other in FindObjectsOfType<RadiusRaycastHandler>())
        {
            if (ReferenceEquals(other, this)) continue;
            _instance = other;
            // Pickers register only with the current instance, so the successor's own list may be
            // out of date.
            other.CollectPickers();
            break;
        }
    }

    /// <summary>Takes in every picker that is switched on (those switched on before this handler woke up too).</summary>
    private void CollectPickers()
    {
        m_enabledList.Clear();
        foreach (var r in FindObjectsOfType<RadiusRaycaster>())
            if (r.isActiveAndEnabled) AddToList(r);
    }

    public void AddToList(RadiusRaycaster r)
    {
        // A picker can be both collected and self-registered; a duplicate would be asked twice per
        // event.
        if (!m_enabledList.Contains(r)) m_enabledList.Add(r);
    }

    public void RemoveFromList(RadiusRaycaster r) => m_enabledList.Remove(r);

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        m_rayCasterResults.Clear();
        for (var i = 0; i < m_enabledList.Count; i++)
        {
            var caster = m_enabledList[i];
            RadiusRaycasterResult record;
            // An empty pool is no limit: with 51 pickers hit at once, the extra record joins the
            // pool afterwards, leaving 51.
            if (m_pool.Count > 0)
            {
                record = m_pool[0];
                m_pool.RemoveAt(0);
            }
            else record = new RadiusRaycasterResult();
            record.m_eventData = eventData;
            record.m_rayCaster = caster;
            record.m_list.Clear();
            caster.RaycastManual(eventData, record.m_list);
            if (record.m_list.Count > 0) m_rayCasterResults.Add(record);
            else
            {
                record.Clear();
                m_pool.Add(record);
            }
        }
        if (m_rayCasterResults.Count == 0) return;
        // Sort is not stable, so pickers that compare equal have no guaranteed order.
        if (m_rayCasterResults.Count > 1) m_rayCasterResults.Sort(ByRank);
        // Must come before the loop below, whose Clear empties m_list.
        resultAppendList.Add(m_rayCasterResults[0].m_list[0]);
        for (var i = 0; i < m_rayCasterResults.Count; i++)
        {
            m_rayCasterResults[i].Clear();
            m_pool.Add(m_rayCasterResults[i]);
        }
        m_rayCasterResults.Clear();
    }
}
