using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Text;

/// <summary>
/// Holds the game's fonts, one slot per language, and makes the English one current when it
/// wakes (the scene fills the slots before the object becomes active).
/// </summary>
public sealed class LocalizerResource : GameBehaviour
{
    public static UiFont? CURRENT_FONT;

    public UiFont? m_fontVN;
    public UiFont? m_fontEN;
    public UiFont? m_fontJP;
    public UiFont? m_fontKR;
    public UiFont? m_fontCN;

    static LocalizerResource() => StaticState.RegisterReset(static () => CURRENT_FONT = null);

    protected override void Awake() => CURRENT_FONT = m_fontEN;

    /// <summary>Puts a font detector on every rich label of the open scenes (inactive ones too) that has none.</summary>
    public void AddFontDetectScript()
    {
        foreach (var label in FindObjectsOfType<RichTextLabel>(true))
            if (label.GetComponent<RichTextFontDetect>() is null) label.gameObject.AddComponent<RichTextFontDetect>();
    }
}
