using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Art;

/// <summary>
/// Steps a figure through its wall postures, cross-fading between them, and keeps a wall panel
/// showing the hole of the posture held, so figure and hole can be compared at a glance.
/// </summary>
public sealed class PostureShowcase : GameBehaviour
{
    public CharacterModel? model;
    public MeshRenderer? holePanel;
    public float secondsPerPosture = 1.2f;
    public float fadeSeconds = 0.1f;

    private Texture2D[] m_textures = Array.Empty<Texture2D>();
    private float m_timer;
    private int m_index = -1;

    public int currentPosture => m_index;

    protected override void Start()
    {
        if (model is null) return;
        m_textures = model.MakeSilhouettes();
        Next();
    }

    protected override void Update()
    {
        if (model is null || m_textures.Length == 0) return;
        m_timer += Time.deltaTime;
        if (m_timer < secondsPerPosture) return;
        m_timer -= secondsPerPosture;
        Next();
    }

    private void Next()
    {
        m_index = (m_index + 1) % m_textures.Length;
        model!.animator?.CrossFade(PostureLibrary.StateName(m_index), fadeSeconds);
        if (holePanel is not null) holePanel.material.mainTexture = m_textures[m_index];
    }
}
