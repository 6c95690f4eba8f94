using System.Globalization;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;

namespace Quorvand.Game.Run;

/// <summary>The character the runner wears: its model, posture animator, outline, shadow and silhouettes.</summary>
public sealed partial class Player
{
    public Animator? m_animator;
    public CharacterData? m_currCharacterData;
    /// <summary>The name shown for this runner (the opponent's, in a match).</summary>
    public string m_playerName = "";

    public bool HasAnimator => m_animator != null;

    public CharacterData? GetCurrentData() => m_currCharacterData;

    public string GetName() => m_playerName;

    /// <summary>The silhouettes of the character's postures; they shape the wall holes.</summary>
    public Texture2D[]? GetPoseTextures() => m_currCharacterData != null ? m_currCharacterData.m_textures : null;

    private const float HIGH_CONTRAST_OUTLINE = 3f;
    private bool m_highContrast;

    public void SetUpCharacter(int id) => SetUpCharacter(FindCharacter(id));

    /// <summary>Wears a copy of the template; a missing template leaves the runner as it is.</summary>
    public void SetUpCharacter(CharacterData? template)
    {
        if (template == null) return;
        if (m_currCharacterData != null)
        {
            var old = m_currCharacterData.gameObject;
            old.transform.SetParent(null, false);
            Destroy(old);
        }
        var model = Instantiate(template.gameObject, m_holderTM, false);
        model.name = template.gameObject.name;
        var tr = model.transform;
        tr.localScale = System.Numerics.Vector3.One;
        tr.localPosition = System.Numerics.Vector3.Zero;
        tr.localEulerAngles = System.Numerics.Vector3.Zero;
        model.SetActive(true);
        m_currCharacterData = model.GetComponent<CharacterData>();
        m_animator = m_currCharacterData != null && m_currCharacterData.m_animator != null
            ? m_currCharacterData.m_animator
            : model.GetComponentInChildren<Animator>(true);
        if (m_animator != null) CountPostures(m_animator);
        m_currCharacterData?.LazyInit();
        m_road?.UpdateWallPoseTex();
        ChangeLayer(model, gameObject.layer);
        ApplyHighContrast();
    }

    /// <summary>High-contrast holes: the runner's outline turns as bright as the holes' rims, and wider, so its pose reads at a glance.</summary>
    private void ApplyHighContrast()
    {
        m_highContrast = Progress.UserData.IsHighContrast();
        var data = m_currCharacterData;
        if (!m_highContrast || data == null || data.m_outline == null) return;
        var rim = HighContrastHoles.Rim;
        data.m_outline.OutlineColor = new Engine.Math.Color(rim.r / 255f, rim.g / 255f, rim.b / 255f, 1f);
        UpdateOutlinePulse();
    }

    /// <summary>Postures are the states POS_01, POS_02, … up to the first number missing.</summary>
    private void CountPostures(Animator animator)
    {
        var names = new List<string>();
        for (var a = 1; ; a++)
        {
            var state = string.Format(CultureInfo.InvariantCulture, "POS_{0:D2}", a);
            if (!animator.HasState(0, state)) break;
            names.Add(state);
        }
        m_postureCount = names.Count;
        m_postureStates = names.ToArray();
    }

    private static CharacterData? FindCharacter(int id) => QZResources.I?.GetCharacter(id);

    private void CrossFade(string state, float fade)
    {
        if (m_animator == null) return;
        if (fade <= 0f) m_animator.Play(state);
        else m_animator.CrossFade(state, fade);
    }

    private void SetBlend(float value) => m_animator?.SetFloat(PARA_BLEND, value);

    private void ShowShadow(bool show)
    {
        var shadow = m_currCharacterData != null ? m_currCharacterData.m_shadow : null;
        if (shadow != null) shadow.SetActive(show);
    }

    /// <summary>The outline swells when a wall is passed and settles back to the character's own width.</summary>
    private void UpdateOutlinePulse()
    {
        var data = m_currCharacterData;
        if (data == null || data.m_outline == null) return;
        data.m_outline.OutlineWidth = 20f * System.MathF.Max(0f, m_scoreTime) + data.m_outlineWidth + (m_highContrast ? HIGH_CONTRAST_OUTLINE : 0f);
    }
}
