using System.Text;
using Quorvand.Game.Content;

namespace Quorvand.Game.Net;

/// <summary>
/// What a peer sends is checked here before the game uses it: argument kinds and counts, ranges,
/// and names shown to the player (plain text only, a real character number).
/// </summary>
public static class PeerInput
{
    public const int MAX_NAME_LENGTH = 20;
    /// <summary>No run gets anywhere near this many walls; a bigger score is a lie.</summary>
    public const int MAX_SCORE = 1_000_000;

    /// <summary>A score a run can reach.</summary>
    public static bool IsScore(int score) => score is >= 0 and <= MAX_SCORE;

    /// <summary>A side a runner can stand on or a hole can be on: LEFT (0) or RIGHT (2).</summary>
    public static bool IsSide(int side) => side is 0 or 2;

    /// <summary>A name as plain text: no markup, no control characters, short enough for its label.</summary>
    public static string PlainName(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(System.Math.Min(text.Length, MAX_NAME_LENGTH));
        for (var i = 0; i < text.Length && sb.Length < MAX_NAME_LENGTH; i++)
        {
            var c = text[i];
            if (c == '<')
            {
                // A tag goes whole; a lone bracket goes alone.
                var end = text.IndexOf('>', i + 1);
                if (end > i) i = end;
                continue;
            }
            if (c == '>' || char.IsControl(c) || char.IsSurrogate(c)) continue;
            sb.Append(c);
        }
        return sb.ToString().Trim();
    }

    /// <summary>A character number from a nickname when the game has that character, else the first.</summary>
    public static int CharacterOrFirst(int id)
    {
        var res = QZResources.I;
        if (res == null) return 0;
        return id >= 0 && res.GetCharacter(id) != null ? id : 0;
    }
}
