using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Game.Util;

namespace Quorvand.Game.Ui;

/// <summary>
/// A part of a page that slides between its shown place and its hidden place. The hidden place is
/// the shown place plus the local offset of the child marker "markerOut"; the part starts hidden.
/// Each step covers 12.5 % of the remaining way and snaps once within 0.001 of an end.
/// </summary>
public class UIMovHelper : PreSet
{
    public const float MOV_FACTOR = 1.25f;

    public bool m_hideWhenMoveOutFinished;
    public float m_fSmoothFactor = 0.1f;
    public float m_fSmoothOutFactor = 1f;
    public float m_fSmoothMaxSpeedFactor = 100f;
    public Vector3 m_orgHidePosition;
    public Vector3 m_orgPosition;
    public bool m_hidden;
    public bool m_isParentHidden;
    public Transform? m_markerOut;
    public float m_fTransitionFactor;
    public Transform? m_transform;
    public bool m_bSetUp;
    public float m_gcE = 0.001f;
    public float m_gcOldTransitionFactor;
    public float m_gcDeltaTime;

    public float TransitionFactor => m_fTransitionFactor;

    public override void SetUp(bool editor = false)
    {
        base.SetUp(editor);
        if (m_markerOut == null || editor) m_markerOut = transform.Find("markerOut");
    }

    protected override void Awake()
    {
        base.Awake();
        m_transform = transform;
        if (!m_bSetUp)
        {
            m_orgPosition = m_transform.localPosition;
            m_orgHidePosition = m_orgPosition;
            if (m_markerOut != null) m_orgHidePosition = m_orgPosition + m_markerOut.localPosition;
            m_transform.localPosition = m_orgHidePosition;
            m_bSetUp = true;
        }
        m_isParentHidden = false;
    }

    /// <summary>One step towards the shown or the hidden place (the page calls it once a frame).</summary>
    public void OnUpdate()
    {
        // The physics step length, although this runs once per frame: the pace is per call, not per second.
        var dt = Time.fixedDeltaTime;
        var f = m_fTransitionFactor;
        m_gcOldTransitionFactor = f;
        m_gcDeltaTime = dt;
        var e = m_gcE;
        var limit = dt * m_fSmoothMaxSpeedFactor;
        if (m_hidden || m_isParentHidden)
        {
            if (f >= e) f += Step(f, 0f, limit) * m_fSmoothFactor * m_fSmoothOutFactor * MOV_FACTOR;
            else
            {
                f = 0f;
                if (m_hideWhenMoveOutFinished) gameObject.SetActive(false);
            }
        }
        else
        {
            if (f <= 1f - e) f += Step(f, 1f, limit) * m_fSmoothFactor * MOV_FACTOR;
            else f = 1f;
        }
        m_fTransitionFactor = f;
        if (f != m_gcOldTransitionFactor)
            (m_transform ?? transform).localPosition = m_orgHidePosition + (m_orgPosition - m_orgHidePosition) * f;
    }

    public void Show(bool show)
    {
        m_hidden = !show;
        if (show && !m_isParentHidden && !gameObject.activeSelf) gameObject.SetActive(true);
    }

    public void Hide(bool hide) => Show(!hide);

    public bool IsVisible() => !m_hidden && !m_isParentHidden;

    public bool IsHidden() => m_hidden;

    public void SetParentStatus(bool hide)
    {
        m_isParentHidden = hide;
        if (!hide && !m_hidden && !gameObject.activeSelf) gameObject.SetActive(true);
    }

    public bool IsParentHide() => m_isParentHidden;

    /// <summary>Back to the hidden place at once (only once the places are known).</summary>
    public void ResetMe()
    {
        if (!m_bSetUp) return;
        (m_transform ?? transform).localPosition = m_orgHidePosition;
        m_fTransitionFactor = 0f;
    }

    public void SetOrgPosition(Vector3 vOrgPosition) => m_orgPosition = vOrgPosition;

    public void SetOrgHidePosition(Vector3 vOrgHidePosition) => m_orgHidePosition = vOrgHidePosition;

    public Vector3 GetOrgPosition() => m_orgPosition;

    public Vector3 GetOrgHidePosition() => m_orgHidePosition;

    public float GetCurrentFactor() => m_fTransitionFactor;

    private static float Step(float from, float to, float max) => Math.Clamp(to - from, -max, max);
}
