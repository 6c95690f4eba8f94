using Quorvand.Game.Content;
using Quorvand.Game.Run;
using static Quorvand.Game.Tests.Content.ContentKit;

namespace Quorvand.Game.Tests.Content;

[Collection("Game")]
public class WinnableLevelTests
{
    public static TheoryData<GameMode, int> ShippedLevels()
    {
        var data = new TheoryData<GameMode, int>();
        foreach (var mode in LevelLibrary.MODES)
            for (var i = 0; i < LevelLibrary.LevelPaths(mode).Count; i++) data.Add(mode, i);
        return data;
    }

    /// <summary>The built-in player gets through every road and wins every challenge and word.</summary>
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_can_be_won(GameMode mode, int id)
    {
        LevelBuilder? chosen = null;
        using var host = Start(res => chosen = res.m_lvlResources.Find(mode, id) ?? throw new InvalidOperationException($"no {mode} {id}"), seed: 100 + id);
        host.Host.AddHook(new AutoPlayHook(new AutoPlayer(1f), host.Input));
        var level = Level();
        var runner = Runner;
        var walls = chosen!.m_levelGroups.Length;
        // A Normal road is done at its last wall; goals may take the level round again.
        // Fever mode spaces walls further apart, hence the room.
        var limit = (mode == GameMode.Normal ? walls + 2 : walls * 4) * (int)(5.5f / chosen.SPEED_MIN * 60f) + 600;
        bool Done() => mode == GameMode.Normal ? runner.IsInTransition() : QZLevel.RESULT != MULTI_RESULT.INVALID;
        host.StepUntil(() => Done() || runner.IsDeath(), limit, $"{chosen.GetTitle()} ends");
        var where = $"{chosen.GetTitle()}: at wall {runner.CurStep + 1} of {walls}, frame {host.Frame}, " +
            $"mummies {level.m_stats.m_mummyCrash}, aliens {level.m_stats.m_alienCrash}, zombies {level.m_stats.m_zombieCrash}";
        Assert.False(runner.IsDeath() && !runner.IsWin(), "died " + where);
        if (mode != GameMode.Normal) Assert.True(QZLevel.RESULT == MULTI_RESULT.WIN, "lost " + where);
    }
}
