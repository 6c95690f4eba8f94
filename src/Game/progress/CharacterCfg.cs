namespace Quorvand.Game.Progress;

/// <summary>Outfit numbers kept with the catalogue; nothing reads them yet.</summary>
public sealed class CharacterCfg
{
    public int[] m_outfit = Array.Empty<int>();
}
