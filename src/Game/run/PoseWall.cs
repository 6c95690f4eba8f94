using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Physics;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Run;

/// <summary>
/// One panel of a wall: either a hole in the shape of a posture (its silhouette texture) or the
/// solid wall. May carry a letter in Word runs.
/// </summary>
public sealed class PoseWall : GameBehaviour
{
    public ExtraWallObj? m_extraObj;
    /// <summary>Shows the hole: the silhouette texture cut out of the panel.</summary>
    public Renderer? m_renderer;
    public GameObject? m_stopWall;
    public BoxCollider? m_collider;
    /// <summary>−1: no hole.</summary>
    public int m_poseIndex = -1;

    /// <summary>The silhouette shown in the hole; none for a solid panel.</summary>
    public Texture2D? m_texture;
    public Color m_color = Color.white;

    protected override void Awake() => FillReferences();

    /// <summary>Missing links are found where the panel keeps them.</summary>
    public void FillReferences()
    {
        if (m_extraObj == null) m_extraObj = GetComponentInChildren<ExtraWallObj>(true);
        if (m_collider == null) m_collider = GetComponent<BoxCollider>();
        if (m_stopWall == null) m_stopWall = FindDescendant(transform, "StopWall");
        if (m_renderer == null) m_renderer = GetComponent<Renderer>();
    }

    private static GameObject? FindDescendant(Transform t, string name)
    {
        for (var i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.name == name) return c.gameObject;
            var deeper = FindDescendant(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public int GetPoseIndex() => m_poseIndex;

    public void SetPoseIndex(int poseIndex)
    {
        m_poseIndex = poseIndex;
        SetHoleVisible(poseIndex != -1);
        if (m_stopWall != null) m_stopWall.SetActive(poseIndex == -1);
        if (m_extraObj != null) m_extraObj.gameObject.SetActive(false);
    }

    public bool HasHole => m_poseIndex != -1;

    /// <summary>Shows the letter when the display knows it; otherwise the panel keeps what it had.</summary>
    public bool SetLetter(string? l)
    {
        var holder = m_extraObj;
        if (holder == null || !holder.ShowLetter(l)) return false;
        holder.gameObject.SetActive(true);
        return true;
    }

    public string? GetLetter()
    {
        var holder = m_extraObj;
        return holder != null && holder.gameObject.activeInHierarchy ? holder.GetCurrentLetter() : null;
    }

    /// <summary>Touching faces count, as the world boxes do.</summary>
    public bool CheckCollide(BoxCollider? box)
    {
        if (box == null || m_collider == null) return false;
        if (!gameObject.activeInHierarchy || !m_collider.enabled) return false;
        return m_collider.bounds.Intersects(box.bounds);
    }

    public void ResetMe() => m_poseIndex = -1;

    public void SetTexture(Texture2D? texture)
    {
        m_texture = texture;
        ApplyTexture();
    }

    public void SetColor(Color c)
    {
        if (m_color == c) return;
        m_color = c;
        ApplyColor();
    }

    private void SetHoleVisible(bool visible)
    {
        if (m_renderer != null) m_renderer.enabled = visible;
    }

    private void ApplyTexture()
    {
        if (m_renderer == null) return;
        var contrast = m_texture != null && Progress.UserData.IsHighContrast();
        m_renderer.material.mainTexture = contrast ? HighContrastHoles.Of(m_texture!) : m_texture;
        // The high-contrast texture carries its own colours.
        m_renderer.material.color = contrast ? Color.white : m_color;
    }

    private void ApplyColor()
    {
        if (m_renderer != null) m_renderer.material.color = m_texture != null && Progress.UserData.IsHighContrast() ? Color.white : m_color;
    }
}
