using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Art;

namespace Quorvand.Game.Progress;

/// <summary>
/// A character (skin) template: the model with its posture animator, the silhouettes that shape
/// the wall holes, its shadow and outline, and how it is unlocked. The runner and the shop preview
/// wear copies of it.
/// </summary>
public sealed class CharacterData : GameBehaviour
{
    /// <summary>Its owned flag is "CHARACTER" + (id + 1 in two digits), also its name's text key.</summary>
    public int m_id;
    public Outline? m_outline;
    public Color m_orgColor = Color.white;
    public GameObject? m_shadow;
    /// <summary>One silhouette per posture; a hole takes the posture index modulo their count.</summary>
    public Texture2D[] m_textures = Array.Empty<Texture2D>();
    /// <summary>Its states "POS_01", "POS_02", … are the postures.</summary>
    public Animator? m_animator;
    public float m_outlineWidth;
    public UnlockCondition m_unlockContidion = new();
    public int m_price = 1000;

    /// <summary>Shared by the template and all its copies: the silhouettes are drawn once.</summary>
    private SilhouetteCache m_silhouettes = new();

    /// <summary>
    /// The outline's base width, taken whenever a copy is set up; the silhouettes are drawn the
    /// first time any copy of the character is set up, not for every character at start.
    /// </summary>
    public void LazyInit()
    {
        m_outlineWidth = m_outline != null ? m_outline.OutlineWidth : 0f;
        if (m_textures.Length == 0) m_textures = m_silhouettes.Get(this);
    }

    private sealed class SilhouetteCache
    {
        private Texture2D[]? m_textures;

        public Texture2D[] Get(CharacterData owner)
        {
            if (m_textures != null) return m_textures;
            var model = owner.GetComponent<CharacterModel>();
            m_textures = model != null ? model.MakeSilhouettes() : Array.Empty<Texture2D>();
            return m_textures;
        }
    }

    /// <summary>The text key of the character's name: "CHARACTER01" for id 0.</summary>
    public string GetNameKey() => UserData.GetCharacterKey(m_id);
}
