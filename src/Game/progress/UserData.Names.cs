using System.Globalization;
using Quorvand.Engine.Core;

namespace Quorvand.Game.Progress;

/// <summary>The player's name and the nickname carried into a multiplayer room.</summary>
public static partial class UserData
{
    /// <summary>The saved name; the first call on a new device makes, saves and returns "Player1" to "Player999".</summary>
    public static string Name()
    {
        var name = Store.GetString(PLAYER_NAME, "");
        if (name.Length > 0) return name;
        name = string.Format(CultureInfo.InvariantCulture, "Player{0}", GameRandom.Range(1, 1000));
        SetName(name);
        return name;
    }

    /// <summary>Saves the name without surrounding spaces; an empty or blank name is ignored.</summary>
    public static void SetName(string? name)
    {
        var trimmed = name?.Trim();
        if (string.IsNullOrEmpty(trimmed)) return;
        Store.SetString(PLAYER_NAME, trimmed);
    }

    /// <summary>"name-character", such as "Red-Fox-3".</summary>
    public static string NetworkName() => string.Format(CultureInfo.InvariantCulture, "{0}-{1}", Name(), CurrCharacter());

    /// <summary>
    /// Splits a nickname at its last '-': the name before it (which may hold '-' itself) and the
    /// character number after it. Anything else is not a nickname: "" and −1.
    /// </summary>
    public static void GetInfoFromNetworkName(string? text, out string userName, out int characterId)
    {
        userName = "";
        characterId = -1;
        if (string.IsNullOrEmpty(text)) return;
        var dash = text.LastIndexOf('-');
        if (dash < 0) return;
        if (!int.TryParse(text.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return;
        userName = text[..dash];
        characterId = id;
    }
}
