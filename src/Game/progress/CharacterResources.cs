/*
 * Holds the loaded characters in an array, with two comparisons for sorting them: by id, or by
 * ordinal name.
 */
namespace Quorvand.Game.Progress;

/// <summary>The character catalogue.</summary>
public sealed class CharacterResources
{
    public CharacterData[] m_characters = Array.Empty<CharacterData>();

    public static int BuilderCompare(CharacterData a, CharacterData b) => a.m_id.CompareTo(b.m_id);

    public static int BuilderNameCompare(CharacterData a, CharacterData b) => string.CompareOrdinal(a.name, b.name);
}
