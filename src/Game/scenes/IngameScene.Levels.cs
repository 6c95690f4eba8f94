using System.Globalization;
using Quorvand.Game.Content;
using Quorvand.Game.Run;

namespace Quorvand.Game.Scenes;

/// <summary>Choosing the level of the next run by name, for the command line and for tests.</summary>
public static partial class IngameScene
{
    /// <summary>
    /// Makes the level "MODE:N" (N as in its title: Normal:1 is the tutorial road, Word:2 the second
    /// Word level) the one the next run plays. Call it once the host exists and before the scene loads.
    /// </summary>
    public static bool ChooseLevel(string level, out string error)
    {
        error = "";
        var parts = level.Split(':');
        if (parts.Length != 2
            || !Enum.TryParse<GameMode>(parts[0], true, out var mode)
            || mode == GameMode.Multiplayer
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            || number < 1)
        {
            error = $"--level: \"{level}\" is not a level like Normal:3, Challenge:1 or Word:2";
            return false;
        }
        EnsureResources();
        var res = QZResources.I!;
        var chosen = res.m_lvlResources.Find(mode, number - 1);
        if (chosen == null)
        {
            var count = mode == GameMode.Normal ? res.m_lvlResources.m_allNormalLevels.Length : res.m_lvlResources.GetTotalChallengeByType(mode);
            error = $"--level: there is no level {mode} {number}; the game has {count} {mode} levels";
            return false;
        }
        res.m_currLevel = chosen;
        QZLevel.LevelChosenByName = true;
        QZLevel.MULTIPLAYER = false;
        QZLevel.GameMode = mode;
        return true;
    }
}
