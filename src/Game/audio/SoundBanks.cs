using KRO;
using Quorvand.Engine.Audio;
using Quorvand.Engine.Resources;
using Quorvand.Game.Text;

namespace Quorvand.Game.Audio;

/// <summary>
/// Where the sound banks live, the order they load in, the music of the roads, and every event
/// path the game plays, so a check can tell a missing or misspelt event before a player does.
/// </summary>
public static class SoundBanks
{
    public const string STREAMING_ASSETS = "StreamingAssets";

    public static readonly string[] LoadOrder =
    {
        "/Master Bank.bank", "/Master Bank.strings.bank", "/gameplay.bank", "/ui.bank", "/music.bank",
    };

    /// <summary>The level music list (QZResources.m_bgrSound): one track per road, in turn.</summary>
    public static readonly string[] LevelMusic =
    {
        "event:/Music/Ingame/level1", "event:/Music/Ingame/level2", "event:/Music/Ingame/level3", "event:/Music/Ingame/level4",
    };

    /// <summary>Every event the game plays (random variants spelled out).</summary>
    public static readonly string[] GamePaths = BuildGamePaths();

    /// <summary>The folder the banks are read from: data/StreamingAssets beside the program.</summary>
    public static string StreamingAssetsPath => Path.Combine(PackagedResources.DataRoot, STREAMING_ASSETS);

    /// <summary>
    /// Loads the five banks into a studio of its own and reports, with file and line, every
    /// problem in them, every event the game plays that no bank has, and every path the strings
    /// bank and the event banks disagree on. True when all is well.
    /// </summary>
    public static bool Check(LoadReport report)
    {
        var before = report.Errors.Count;
        var reader = new SoundBankReader(report);
        var studio = new StudioSystem { BankReader = reader };
        foreach (var name in LoadOrder)
        {
            var path = StreamingAssetsPath + name;
            var result = studio.LoadBankFile(path, LoadBankFlags.Normal, out _);
            if (result != AudioResult.Ok && result != AudioResult.BankInvalid) report.Error(SoundBankReader.DisplayName(path), 0, $"the bank cannot be loaded ({result})");
        }
        var strings = SoundBankReader.DisplayName(StreamingAssetsPath + LoadOrder[1]);
        var known = new HashSet<string>(studio.KnownPaths, StringComparer.Ordinal);
        var defined = new HashSet<string>(studio.EventPaths, StringComparer.Ordinal);
        foreach (var path in GamePaths)
            if (!defined.Contains(path)) report.Error(strings, 0, $"the game plays \"{path}\" but no bank has it");
        // Paths come from the banks and may be any length: long ones are cut as the parser cuts names.
        foreach (var path in defined)
        {
            if (known.Contains(path)) continue;
            var (file, line) = reader.EventSources.TryGetValue(path, out var at) ? at : (strings, 0);
            report.Error(file, line, $"\"{TagNode.Excerpt(path)}\" is in a bank but not in the strings bank");
        }
        foreach (var path in known)
        {
            if (!path.StartsWith("event:/", StringComparison.Ordinal) || defined.Contains(path)) continue;
            var (file, line) = reader.StringSources.TryGetValue(path, out var at) ? at : (strings, 0);
            report.Error(file, line, $"\"{TagNode.Excerpt(path)}\" is in the strings bank but in no event bank");
        }
        return report.Errors.Count == before;
    }

    private static string[] BuildGamePaths()
    {
        var paths = new List<string>
        {
            "event:/UI/ui_button", "event:/UI/ui_button_start_game", "event:/UI/ui_buy_success", "event:/UI/ui_error_popup",
            "event:/UI/ui_slide_in", "event:/UI/ui_slide_out", "event:/UI/ui_switch_on", "event:/UI/ui_switch_off", "event:/UI/ui_tap",
            "event:/Effects/bag_drop_down", "event:/Effects/gift_pre_open", "event:/Effects/open_gift", "event:/Effects/goodthing",
            "event:/Effects/fail_challenge", "event:/Effects/car_start", "event:/Effects/get_char", "event:/Effects/get_coin_ingame",
            "event:/Effects/get_item_fever", "event:/Effects/get_true", "event:/Effects/get_false", "event:/Effects/objects_impact",
            "event:/Effects/impact_big_object", "event:/Effects/boost_start", "event:/Effects/boost_stop", "event:/Effects/pass",
            "event:/Effects/pass_up00", "event:/Effects/pass_up01", "event:/Effects/pass_up02", "event:/Effects/new_score",
            "event:/Effects/death_hit_cam", "event:/Effects/death_body_fall_down", "event:/Effects/fall_down_in_camera",
            "event:/Effects/ingame_change", "event:/Effects/turn_left_whoosh", "event:/Effects/turn_right_whoosh",
            "event:/Effects/touch_car", "event:/Effects/detected_opp", "event:/Effects/get_coin",
            "event:/Music/Menu/preview-street-walker", "event:/Music/Menu/preview-surfers-day",
        };
        for (var i = 0; i < 3; i++)
        {
            paths.Add($"event:/Effects/zombie_impact{i:00}");
            paths.Add($"event:/Effects/impact_smash{i:00}");
        }
        for (var i = 2; i <= 5; i++) paths.Add($"event:/Music/Ingame/ingame{i}");
        paths.AddRange(LevelMusic);
        return paths.ToArray();
    }
}
