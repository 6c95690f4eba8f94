using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;

namespace Quorvand.Game.Menus;

/// <summary>The carousel's frame: drag, glide, settle, then scale the nodes and show the centred one.</summary>
public sealed partial class ShopScrollHandler
{
    /// <summary>
    /// Room left at the overshoot limit: the edge test must not find the holder it has just put
    /// back exactly on the limit still past it, or a drag back from the edge would never move.
    /// </summary>
    private const float EDGE_EPSILON = 1e-4f;

    protected override void Update()
    {
        if (m_gotoGame) return;
        m_touch.Update();
        ReadKeys();
        if (m_mapHolder == null || m_centerMarker == null) return;
        if (m_touch.IsTracking) Drag(m_touch.GetDir().X);
        else Release();
        UpdateScales();
        UpdateDisplay();
        CheckEdge();
    }

    private void Drag(float dragX)
    {
        m_vel = dragX;
        m_speedFactor = 0.1f;
        if (!CheckEdge()) SetHolderX(HolderX + dragX * Time.deltaTime * m_speed);
        DesiredID = NearestToCentre();
        m_speedFactor = 0.1f;
        m_currID = DesiredID;
    }

    private void Release()
    {
        var a = m_vel * GLIDE_FACTOR;
        if (MathF.Abs(a) > MAX_GLIDE)
        {
            a = MathF.Sign(a) * MAX_GLIDE;
        }
        else if (CheckEdge())
        {
            m_vel = 0f;
            a = 0f;
        }
        m_vel += GameMath.Clamp(-m_vel, -DECAY_STEP, DECAY_STEP) * DECAY_FACTOR;

        if (MathF.Abs(m_vel) > SETTLE_SPEED)
        {
            SetHolderX(HolderX + a * Time.deltaTime * m_speed);
            DesiredID = -1;
            m_currID = NearestToOrigin(m_currID);
            return;
        }

        if (DesiredID == -1 && m_currID != -1)
        {
            // The first frame after a glide picks the snap target once.
            DesiredID = NearestToCentre();
            m_speedFactor = 5f;
            if (DesiredID >= 0)
            {
                var offset = HolderX + NodeX(DesiredID) - CentreX;
                if (SignOf(offset) == SignOf(a))
                {
                    // That node has already passed the centre going this way: the next one comes.
                    DesiredID = System.Math.Clamp(DesiredID - (int)SignOf(m_vel), 0, m_nodes.Count - 1);
                }
            }
            m_currID = DesiredID;
            m_speedFactor = MathF.Abs(m_vel) > 0.25f ? 1f : 0.01f;
            m_vvv = a * 0.25f;
        }
        LerpToID(m_currID);
    }

    /// <summary>Eases the holder so node id sits at the centre.</summary>
    private void LerpToID(int id)
    {
        if (id < 0 || id >= m_nodes.Count) return;
        var target = CentreX - NodeX(id);
        SetHolderX(GameMath.SmoothDamp(HolderX, target, ref m_vvv, m_speedFactor, float.PositiveInfinity, Time.deltaTime));
    }

    /// <summary>
    /// Keeps the holder at most 0.15 past the first or the last node; true when it was past. The
    /// holder's x is written back either way.
    /// </summary>
    private bool CheckEdge()
    {
        if (m_mapHolder == null || m_centerMarker == null) return false;
        var h = HolderX;
        var b = m_beginMarker != null ? m_beginMarker.localPosition.X : 0f;
        var e = m_endMarker != null ? m_endMarker.localPosition.X : 0f;
        var m = CentreX;
        var edge = false;
        if (m < h + b - EDGE_OVERSHOOT - EDGE_EPSILON)
        {
            h = m - b + EDGE_OVERSHOOT;
            edge = true;
        }
        else if (m > h + e + EDGE_OVERSHOOT + EDGE_EPSILON)
        {
            h = m - e - EDGE_OVERSHOOT;
            edge = true;
        }
        SetHolderX(h);
        return edge;
    }

    /// <summary>Nodes shrink to 60 % one spacing away from the centre; a pressed node is 10 % larger.</summary>
    private void UpdateScales()
    {
        var h = HolderX;
        var m = CentreX;
        for (var i = 0; i < m_nodes.Count; i++)
        {
            var node = m_nodes[i];
            if (node == null) continue;
            var spacings = MathF.Abs(NodeX(i) + h - m) / m_levelOffset;
            var t = GameMath.Clamp01(spacings);
            node.transform.localScale = new Vector3((1f - FAR_SCALE * t) * node.m_scaleFactor * m_sizeFactor);
            node.ShowCharacter(m_visibleSpacings <= 0f || spacings <= m_visibleSpacings);
        }
    }

    /// <summary>The node nearest the middle goes on the stand and the page, and is the one selected.</summary>
    private void UpdateDisplay()
    {
        var index = NearestToOrigin(m_currID);
        if (index < 0 || index >= m_nodes.Count) return;
        var node = m_nodes[index];
        if (node == null || node.m_id == m_uiCharacterID) return;
        m_uiCharacterID = node.m_id;
        if (m_player != null) m_player.ChangeSkin(node.m_id);
        if (m_shop != null && node.m_data != null) m_shop.ChangeCharacter(node.m_data);
        for (var i = 0; i < m_nodes.Count; i++)
        {
            if (m_nodes[i] == null) continue;
            if (i == index) m_nodes[i].Selected();
            else m_nodes[i].Idle();
        }
    }

    private int NearestToCentre()
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        var h = HolderX;
        var m = CentreX;
        for (var i = 0; i < m_nodes.Count; i++)
        {
            var d = MathF.Abs(h + NodeX(i) - m);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The node with the smallest |holder x + node x|; fallback when there are none.</summary>
    private int NearestToOrigin(int fallback)
    {
        var best = fallback;
        var bestDistance = 1000000f;
        var h = HolderX;
        for (var i = 0; i < m_nodes.Count; i++)
        {
            var d = MathF.Abs(h + NodeX(i));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private static float SignOf(float v) => v >= 0f ? 1f : -1f;

    private float HolderX => m_mapHolder != null ? m_mapHolder.localPosition.X : 0f;

    private float CentreX => m_centerMarker != null ? m_centerMarker.localPosition.X : 0f;

    private float NodeX(int i) => m_nodes[i] != null ? m_nodes[i].transform.localPosition.X : 0f;

    private void SetHolderX(float x)
    {
        if (m_mapHolder == null) return;
        var p = m_mapHolder.localPosition;
        if (p.X != x) m_mapHolder.localPosition = new Vector3(x, p.Y, p.Z);
    }
}
