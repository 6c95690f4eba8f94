using System.Globalization;

namespace Quorvand.Game.Menus;

/// <summary>The text identifiers of a character: its name key (also its owned flag), its outfits.</summary>
public static class UICharacter
{
    /// <summary>"CHARACTER01" for character 0.</summary>
    public static string GetNameID(int id) => string.Format(CultureInfo.InvariantCulture, "CHARACTER{0:00}", id + 1);

    /// <summary>"CHARACTER01_OF02" for outfit 1 of character 0.</summary>
    public static string GetOutfitID(int characterID, int outfitID) =>
        string.Format(CultureInfo.InvariantCulture, "CHARACTER{0:00}_OF{1:00}", characterID + 1, outfitID + 1);

    /// <summary>"CHARACTER01_SELECTED" for character 0.</summary>
    public static string GetSelectedOutfitID(int characterID) =>
        string.Format(CultureInfo.InvariantCulture, "CHARACTER{0:00}_SELECTED", characterID + 1);
}
