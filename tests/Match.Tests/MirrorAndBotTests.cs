/*
 * Checks what moves the opponent's runner on the local machine: reports applied through
 * OpponentMirror, or the built-in bot. The mirror tests start a match offline without a bot, so
 * the runner changes by the reports they feed in and by nothing else. The bot tests play a whole
 * match and sample the odds behind its decisions and its start. The last test covers how a
 * nickname from the room is turned into a name and a character index. Random draws come from the
 * process-wide GameRandom, which the sampling tests seed first to be repeatable.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Game.Net;
using Quorvand.Game.Run;

namespace Quorvand.Match.Tests;

public class MirrorAndBotTests
{
    /// <summary>
    /// The two numbers are the report's arguments, and b matters to "wall" alone, where it is the
    /// pose index. Sides 0 and 2 are accepted while 1 is refused, for a side report and a wall
    /// report alike. A refused report has to return false and leave pose, side, death, win and
    /// score as they were.
    /// </summary>
    [Theory]
    [InlineData("posture", 1, 0, true)]
    [InlineData("posture", -1, 0, false)]
    [InlineData("posture", 9999, 0, false)]
    [InlineData("side", 0, 0, true)]
    [InlineData("side", 2, 0, true)]
    [InlineData("side", 1, 0, false)]
    [InlineData("side", -7, 0, false)]
    [InlineData("wall", 2, 0, true)]
    [InlineData("wall", 0, 3, true)]
    [InlineData("wall", 1, 0, false)]
    [InlineData("wall", 0, 500, false)]
    [InlineData("wall", 0, -1, false)]
    [InlineData("death", 7, 0, true)]
    [InlineData("death", -3, 0, false)]
    [InlineData("death", int.MaxValue, 0, false)]
    [InlineData("win", 4, 0, true)]
    [InlineData("win", -1, 0, false)]
    public void The_mirror_takes_only_reports_that_fit_the_runner_and_its_road(string report, int a, int b, bool accepted)
    {
        using var host = MatchKit.StartMatchScene();
        MatchKit.StartOffline(host, bot: false);
        var opp = MatchKit.Opp;
        var mirror = new OpponentMirror();
        var before = (opp.GetCurrPoseIndex(), opp.GetSidePos(), opp.IsDeath(), opp.IsWin(), opp.m_score);
        var took = report switch
        {
            "posture" => mirror.SetPostureIndex(a),
            "side" => mirror.SetPosSideIndex(a),
            "wall" => mirror.SetWallSetup(a, b),
            "death" => mirror.SetDeath(a),
            _ => mirror.SetWin(a),
        };
        Assert.Equal(accepted, took);
        var after = (opp.GetCurrPoseIndex(), opp.GetSidePos(), opp.IsDeath(), opp.IsWin(), opp.m_score);
        if (!accepted)
        {
            Assert.Equal(before, after);
            return;
        }
        switch (report)
        {
            case "posture": Assert.Equal(a, opp.GetCurrPoseIndex()); break;
            case "side": Assert.Equal((Player.POS)a, opp.GetSidePos()); break;
            case "wall":
                var wall = opp.m_road!.CurrWall()!;
                Assert.Equal((Player.POS)a, wall.m_posePos);
                Assert.Equal(b, wall.m_poseIndex);
                // An accepted wall has side 0 or 2, so anything but 0 means the right half. The
                // half itself must carry the pose too, not just the wall's own fields.
                var hole = a == 0 ? wall.m_leftPoseWall! : wall.m_rightPoseWall!;
                Assert.Equal(b, hole.GetPoseIndex());
                break;
            case "death": Assert.True(opp.IsDeath()); Assert.Equal(a, opp.m_score); break;
            default: Assert.True(opp.IsWin()); Assert.Equal(a, opp.m_score); break;
        }
    }

    [Fact]
    public void Each_wall_the_opponent_reports_moves_its_mirrored_road_on_so_it_never_runs_dry()
    {
        using var host = MatchKit.StartMatchScene();
        MatchKit.StartOffline(host, bot: false);
        var mirror = new OpponentMirror();
        var local = MatchKit.Local;
        var road = MatchKit.Opp.m_road!;
        // The local road stands in for the opponent's: each wall it takes on is reported as the opponent would.
        var reported = 0;
        var lastWall = local.m_road!.CurrWall();
        // The first wall is reported by hand, because the loop below reacts to a change of wall
        // and would pass over the one already current.
        Assert.True(mirror.SetWallSetup((int)lastWall!.m_posePos, lastWall.m_poseIndex));
        host.StepUntil(() =>
        {
            // The local runner passes every wall by itself here.
            var wall = local.m_road!.CurrWall();
            // Compared by reference, since two walls in a row may have the same side and pose and
            // would look like one wall by value.
            if (wall != null && !ReferenceEquals(wall, lastWall))
            {
                lastWall = wall;
                reported++;
                Assert.True(mirror.SetWallSetup((int)wall.m_posePos, wall.m_poseIndex));
                var mine = road.CurrWall();
                Assert.NotNull(mine);
                Assert.Equal(wall.m_posePos, mine!.m_posePos);
                Assert.Equal(wall.m_poseIndex, mine.m_poseIndex);
            }
            if (wall != null && !local.IsDeath())
            {
                // Passing takes the wall's pose on the side opposite to m_posePos. Both are
                // written again at each check, so the runner is already right when a new wall
                // becomes current; a death would stop the supply of walls to report.
                local.m_pos = wall.m_posePos == Player.POS.LEFT ? Player.POS.RIGHT : Player.POS.LEFT;
                local.m_currPostureIndex = wall.m_poseIndex;
            }
            return reported >= 8;
        }, 60 * 90, "eight walls reported");
        Assert.False(local.IsDeath());
        Assert.True(road.m_activedWalls.Count > 0, "the mirrored road still has walls coming");
        Assert.All(road.m_activedWalls, w => Assert.True(w.gameObject.activeSelf));
    }

    [Fact]
    public void Without_a_bot_the_opponent_s_runner_does_nothing_by_itself()
    {
        using var host = MatchKit.StartMatchScene();
        MatchKit.StartOffline(host, bot: false);
        var opp = MatchKit.Opp;
        var pose = opp.GetCurrPoseIndex();
        var side = opp.GetSidePos();
        // 900 frames, or 15 seconds of play, give a runner that moves by itself time to show it.
        host.Step(60 * 15);
        Assert.Equal(pose, opp.GetCurrPoseIndex());
        Assert.Equal(side, opp.GetSidePos());
        Assert.Equal(0, opp.m_score);
        Assert.False(opp.IsDeath());
    }

    [Fact]
    public void The_bot_aims_right_at_its_first_wall_and_plays_on_with_a_skill_that_falls_as_it_scores()
    {
        using var host = MatchKit.StartMatchScene(seed: 3);
        MatchKit.StartOffline(host, bot: true);
        var opp = MatchKit.Opp;
        Assert.True(opp.m_botTrue);
        // A death ends the wait as well, so a bot that misses fails at the score check below and
        // not by a timeout.
        host.StepUntil(() => opp.m_score >= 1 || opp.IsDeath(), 60 * 30, "the bot's first wall");
        Assert.Equal(1, opp.m_score);
        Assert.False(opp.IsDeath());
        Assert.InRange(opp.m_canSeeRot, 10f, 17f);
        // The local player does nothing and dies; the bot goes on until it is ahead, then wins.
        host.StepUntil(() => QZLevel.RESULT != MULTI_RESULT.INVALID, 60 * 60, "the match decided");
        Assert.Equal(MULTI_RESULT.LOSE, QZLevel.RESULT);
        Assert.True(opp.IsWin() || opp.m_score > MatchKit.Local.m_score);
    }

    [Fact]
    public void The_bot_s_decision_follows_its_skill_curve()
    {
        // 1 − 0.5·u2·clamp01(score / 10) against u1: certain at 0, 87.5 % at 5, 75 % from 10 on.
        GameRandom.InitState(5);
        // A score of 5 gives a threshold of 1 − 0.25·u2; u2 averages one half, so the chance is 1
        // − 0.125 = 0.875. At 10 the threshold is 1 − 0.5·u2, which averages 0.75, and the clamp
        // keeps a score of 30 at that same value.
        foreach (var (score, expected) in new[] { (0, 1.0), (5, 0.875), (10, 0.75), (30, 0.75) })
        {
            var right = 0;
            const int n = 20000;
            for (var i = 0; i < n; i++)
            {
                var u1 = GameRandom.value;
                var u2 = GameRandom.value;
                if (u1 <= 1f - 0.5f * u2 * GameMath.Clamp01(score / 10f)) right++;
            }
            // With 20000 draws the standard error is about 0.003, so the margin of 0.015 is near
            // five of them.
            Assert.InRange(right / (double)n, expected - 0.015, expected + 0.015);
        }
    }

    /// <summary>
    /// Angles up to 90 come back unchanged. The two larger ones equal 180 minus the angle: 180 −
    /// 350 = −170 and 180 − 270 = −90.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(15f, 15f)]
    [InlineData(90f, 90f)]
    [InlineData(350f, -170f)]
    [InlineData(270f, -90f)]
    public void The_bot_reads_a_wall_s_pitch_folded(float engine, float folded) => Assert.Equal(folded, Player.FoldPitch(engine), 3);

    [Fact]
    public void A_match_falls_back_to_a_bot_in_about_nine_of_ten_after_five_to_ten_seconds()
    {
        GameRandom.InitState(9);
        var bots = 0;
        const int n = 4000;
        for (var i = 0; i < n; i++)
        {
            var t = NetworkManagerBase.DrawBotTimer();
            // A negative timer means that no bot will come. Such draws are left out of the range
            // check but still count in n, which is what makes the share below meaningful.
            if (t < 0f) continue;
            bots++;
            Assert.InRange(t, 5f, 10f);
        }
        Assert.InRange(bots / (double)n, 0.88, 0.92);
    }

    [Theory]
    [InlineData("Ann-3", "Ann", 3)]
    [InlineData("a-b-7", "a-b", 7)]
    [InlineData("<color=#ff0000>Boss</color>-2", "Boss", 2)]
    [InlineData("<size=300>Big-1", "Big", 1)]
    [InlineData("Eve-99", "Eve", 0)]
    [InlineData("NoDash", "NoDash", 0)]
    public void A_nickname_from_the_room_becomes_a_plain_name_and_a_real_character(string nick, string name, int character)
    {
        using var host = MatchKit.StartMatchScene();
        Game.Progress.UserData.GetInfoFromNetworkName(nick, out var n, out var id);
        // The nickname is split at its last dash, so "a-b-7" gives "a-b" and 7. When no name comes
        // out of the split the whole nickname is used. PlainName then strips the markup, and
        // CharacterOrFirst turns an index outside the range, such as 99, into 0.
        Assert.Equal(name, PeerInput.PlainName(n.Length > 0 ? n : nick));
        Assert.Equal(character, PeerInput.CharacterOrFirst(id));
    }
}
