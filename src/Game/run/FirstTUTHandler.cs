using Quorvand.Engine.Math;
using Quorvand.Engine.Core;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Run;

/// <summary>
/// The practice road's two hints: move (swipe) and tap. Each comes once, the tap hint again after
/// a rewind. The move hint points the one way a swipe changes side; the tap hint shows the wall's
/// three postures in the order taps go through them, the one the next tap gives first and ringed.
/// </summary>
public sealed class FirstTUTHandler : GameBehaviour
{
    private static readonly Color NextPose = Color.white;
    private static readonly Color LaterPose = new(1f, 1f, 1f, 0.45f);

    public GameObject? m_movTUT;
    public GameObject? m_tapTUT;
    public bool m_movTUTShown;
    public bool m_tapTUTShown;
    public GameObject? m_movLeftArrow;
    public GameObject? m_movRightArrow;
    /// <summary>The postures of the wall in front, left to right in tapping order.</summary>
    public Image?[] m_poseImages = Array.Empty<Image?>();
    /// <summary>Rings the posture the next tap gives (hidden while that one is a random pick).</summary>
    public GameObject? m_nextPoseRing;

    private readonly Dictionary<Texture2D, Sprite> m_poseSprites = new();

    public void ShowMovTUT()
    {
        gameObject.SetActive(true);
        if (m_movTUT != null) m_movTUT.SetActive(true);
        if (m_tapTUT != null) m_tapTUT.SetActive(false);
        m_movTUTShown = true;
    }

    /// <summary>Only the arrow of the swipe that moves the runner: a swipe the other way does nothing.</summary>
    public void PointMovTUT(bool swipeRight)
    {
        if (m_movLeftArrow != null) m_movLeftArrow.SetActive(!swipeRight);
        if (m_movRightArrow != null) m_movRightArrow.SetActive(swipeRight);
    }

    public void HideMovTUT()
    {
        if (m_movTUT != null) m_movTUT.SetActive(false);
        m_movTUTShown = true;
    }

    public bool IsShowingMovTUT() => m_movTUT != null && m_movTUT.activeInHierarchy;

    public void ShowTapTUT()
    {
        gameObject.SetActive(true);
        if (m_tapTUT != null) m_tapTUT.SetActive(true);
        if (m_movTUT != null) m_movTUT.SetActive(false);
        m_tapTUTShown = true;
        UpdatePoseRow();
    }

    public void HideTapTUT()
    {
        if (m_tapTUT != null) m_tapTUT.SetActive(false);
        m_tapTUTShown = true;
    }

    public bool IsShowingTapTUT() => m_tapTUT != null && m_tapTUT.activeInHierarchy;

    /// <summary>After a rewind the same wall comes again, and the tap hint with it.</summary>
    public void ShowTapTUTAgain() => m_tapTUTShown = false;

    public void HideTUTs()
    {
        gameObject.SetActive(false);
        ResetMe();
    }

    /// <summary>Both hints hidden; whether they were shown is kept.</summary>
    public void ResetMe()
    {
        if (m_movTUT != null) m_movTUT.SetActive(false);
        if (m_tapTUT != null) m_tapTUT.SetActive(false);
    }

    protected override void Update()
    {
        if (IsShowingTapTUT()) UpdatePoseRow();
    }

    /// <summary>The wall's three postures starting from the one the next tap gives.</summary>
    private void UpdatePoseRow()
    {
        var images = m_poseImages;
        var runner = QZLevel.GetLevel()?.LocalPlayer;
        var wall = runner != null && runner.m_road != null ? runner.m_road.CurrWall() : null;
        var textures = runner?.GetPoseTextures();
        if (runner == null || wall == null || textures == null || textures.Length == 0)
        {
            for (var k = 0; k < images.Length; k++)
                if (images[k] != null) images[k]!.gameObject.SetActive(false);
            if (m_nextPoseRing != null) m_nextPoseRing.SetActive(false);
            return;
        }
        var list = wall.m_randomList;
        var n = list.Count;
        var current = list.IndexOf(runner.GetCurrPoseIndex());
        var known = current >= 0;
        var first = known ? (current + 1) % System.Math.Max(1, n) : 0;
        for (var k = 0; k < images.Length; k++)
        {
            var image = images[k];
            if (image == null) continue;
            var show = k < n;
            image.gameObject.SetActive(show);
            if (!show) continue;
            var pose = list[(first + k) % n];
            var tex = textures[((pose % textures.Length) + textures.Length) % textures.Length];
            if (tex != null) image.sprite = SpriteOf(tex);
            image.color = known && k == 0 ? NextPose : LaterPose;
        }
        if (m_nextPoseRing != null) m_nextPoseRing.SetActive(known);
    }

    /// <summary>The wall's texture is a panel with the figure cut out; the hint shows the figure itself, made once.</summary>
    private Sprite SpriteOf(Texture2D hole)
    {
        if (!m_poseSprites.TryGetValue(hole, out var sprite))
        {
            var figure = new Texture2D(hole.width, hole.height, hole.name + " figure") { wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear };
            var from = hole.pixels;
            var to = figure.pixels;
            for (var i = 0; i < from.Length; i++) to[i] = new Color32(255, 255, 255, (byte)(255 - from[i].a));
            figure.Apply();
            sprite = Sprite.Create(figure);
            m_poseSprites[hole] = sprite;
        }
        return sprite;
    }
}
