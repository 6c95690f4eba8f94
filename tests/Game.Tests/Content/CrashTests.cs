/*
 * Checks what a touch between the runner's car and a road object does: counters, vibration,
 * sounds, the fling, and the right or wrong verdict in challenges. The tests start a level of
 * empty walls, so that the only objects touched are those they place. They step a few frames, put
 * a copy of a template at the car through ContentKit, and step again so that physics can report
 * the touch. Results are then read from the run's statistics, the road, the device's vibration
 * count and the audio system.
 */
using Quorvand.Engine.Audio;
using Quorvand.Engine.Device;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using static Quorvand.Game.Content.LevelElementEnum;
using static Quorvand.Game.Tests.Content.ContentKit;

namespace Quorvand.Game.Tests.Content;

[Collection("Game")]
public class CrashTests
{
    /// <summary>
    /// A running total, so tests note it before the touch and compare the difference.
    /// </summary>
    private static int Vibrations => ((DesktopDevice)Device.Services).VibrateCount;

    private static int Sounds(string path) => AudioSystem.Studio.CountInstances(path);

    /// <summary>
    /// An impact plays one of three numbered variants. Adding them up lets a test expect exactly
    /// one without knowing which was picked.
    /// </summary>
    private static int ImpactSounds => Sounds(QZLevel.SND_ZOMBIE_IMPACT + "00") + Sounds(QZLevel.SND_ZOMBIE_IMPACT + "01") + Sounds(QZLevel.SND_ZOMBIE_IMPACT + "02");

    /// <summary>Kind, the counter it raises, whether it vibrates, whether it is flung (else it vanishes), its sound.</summary>
    public static TheoryData<LevelElementEnum, string, bool, bool, string> Table => new()
    {
        { MUMMY, "mummy", true, true, "impact" },
        { ALIEN, "alien", true, true, "impact" },
        { ZOMBIE, "zombie", false, true, "impact" },
        { MUMMY_WALK, "walker", true, true, "impact" },
        { COIN, "coin", false, true, QZLevel.SND_COIN },
        { TIMER, "", false, true, "" },
        { FINISH_GATE, "gate", true, true, QZLevel.SND_OBJECT_IMPACT },
        { OBSTACLE, "death", false, true, QZLevel.SND_OBJECT_IMPACT },
        { FEVER_MODE, "fever", false, false, QZLevel.SND_FEVER_ITEM },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void A_touch_of_the_car_counts_sounds_and_flings_by_kind(LevelElementEnum kind, string effect, bool vibrates, bool flung, string sound)
    {
        using var host = Start(res => Level(res, GameMode.Normal, Walls(6)));
        host.Step(2);
        var level = Level();
        var vibrationsBefore = Vibrations;
        var obj = PlaceOnCar(kind);
        host.Step(2);

        var s = level.m_stats;
        Assert.Equal(effect == "mummy" ? 1 : 0, s.m_mummyCrash);
        Assert.Equal(effect == "alien" ? 1 : 0, s.m_alienCrash);
        Assert.Equal(effect == "zombie" ? 1 : 0, s.m_zombieCrash);
        Assert.Equal(effect == "walker" ? 1 : 0, s.m_alienWalkCrash);
        Assert.Equal(effect == "coin" ? 1 : 0, s.m_collectedCoins);
        Assert.Equal(effect == "gate", level.m_crashIntoGate);
        Assert.Equal(effect == "death", Runner.IsDeath());
        Assert.Equal(effect == "fever", Road.IsFeveringMode);
        // A death vibrates by itself; the crash table adds one for the counted kinds and the gate.
        Assert.Equal((vibrates ? 1 : 0) + (effect == "death" ? 1 : 0), Vibrations - vibrationsBefore);
        // The same flag answers both checks: a flung object is marked as crashed and stays active
        // for its flight, while one that vanishes is inactive and unmarked.
        Assert.Equal(flung, obj.m_obj!.m_crash);
        Assert.Equal(flung, obj.m_obj.gameObject.activeSelf);
        // "impact" stands for any of the three variants, and an empty text means that no sound of
        // the kind's own is checked.
        if (sound == "impact") Assert.Equal(1, ImpactSounds);
        else if (sound.Length > 0) Assert.Equal(1, Sounds(sound));
        // The right and wrong sounds belong to challenges, so a Normal run must play neither.
        Assert.Equal(0, Sounds(QZLevel.SND_CRASH_TRUE) + Sounds(QZLevel.SND_CRASH_FALSE));

        if (!flung) return;
        // The fling lasts four seconds, then the object is gone whatever its height.
        var before = obj.m_obj.transform.position;
        host.Step(30);
        Assert.True(obj.m_obj.transform.position.Y > before.Y);
        host.StepUntil(() => !obj.m_obj.gameObject.activeSelf, 5 * 60, "the flung object vanishes");
        // The clock also holds the few frames stepped before the touch, so the end falls a little
        // after 4 seconds.
        Assert.InRange(Quorvand.Engine.Core.Time.time, 4f, 4.6f);
    }

    /// <summary>Goal, kind hit, whether the crash counts as right.</summary>
    public static TheoryData<string, LevelElementEnum, bool> Feedback => new()
    {
        { "hit mummy 3", MUMMY, true },
        { "hit mummy 3", ZOMBIE, true },
        { "hit mummy 3", FINISH_GATE, true },
        { "avoid mummy 2", MUMMY, false },
        { "avoid mummy 2", ALIEN, true },
        { "avoid alien 1", ALIEN, false },
        { "avoid zombie 1", ZOMBIE, false },
        { "avoid zombie 1", MUMMY_WALK, true },
        { "avoid zombie 1", FINISH_GATE, false },
        { "avoid zombie 1", COIN, true },
        { "finish", OBSTACLE, true },
    };

    [Theory]
    [MemberData(nameof(Feedback))]
    public void In_a_challenge_each_crash_is_judged_right_or_wrong(string goal, LevelElementEnum kind, bool right)
    {
        using var host = Start(res => Challenge(res, goal));
        host.Step(2);
        var vibrationsBefore = Vibrations;
        PlaceOnCar(kind);
        host.Step(2);
        // Exactly one of the two verdict sounds must play, never both and never neither.
        Assert.Equal(right ? 1 : 0, Sounds(QZLevel.SND_CRASH_TRUE));
        Assert.Equal(right ? 0 : 1, Sounds(QZLevel.SND_CRASH_FALSE));
        var tableVibrates = kind is MUMMY or ALIEN or MUMMY_WALK or FINISH_GATE ? 1 : 0;
        var deathVibrates = kind == OBSTACLE ? 1 : 0;
        // A wrong crash adds a vibration of its own. Hitting the gate in "avoid zombie 1" gives 1
        // + 0 + 1 = 2, while the barrier in "finish" gives 0 + 1 + 0 = 1.
        Assert.Equal(tableVibrates + deathVibrates + (right ? 0 : 1), Vibrations - vibrationsBefore);
    }

    /// <summary>
    /// Builds a level from a short goal text: a first word, then pairs of kind and number. "avoid
    /// alien 2" sets m_doNotCrash and m_alienCrash = 2. "finish" has no pairs and sets only a score
    /// goal, and a kind other than mummy or alien is taken as zombie.
    /// </summary>
    private static LevelBuilder Challenge(QZResources res, string goal)
    {
        var b = Level(res, GameMode.Challenge, Walls(8));
        var parts = goal.Split(' ');
        var cfg = b.m_challengeCfg;
        if (parts[0] == "finish") cfg.m_score = 1;
        cfg.m_doNotCrash = parts[0] == "avoid";
        for (var i = 1; i + 1 < parts.Length; i += 2)
        {
            var n = int.Parse(parts[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[i] == "mummy") cfg.m_mummyCrash = n;
            else if (parts[i] == "alien") cfg.m_alienCrash = n;
            else cfg.m_zombieCrash = n;
        }
        return b;
    }

    [Fact]
    public void After_the_gate_is_hit_a_crash_changes_nothing_and_plays_nothing()
    {
        using var host = Start(res => Challenge(res, "avoid alien 2"));
        host.Step(2);
        PlaceOnCar(FINISH_GATE);
        host.Step(2);
        Assert.True(Level().m_crashIntoGate);
        // Both totals are taken after the first gate hit, so its own sound and vibration are
        // already included and any later one would show.
        var sounds = AudioSystem.Studio.InstanceCount;
        var vibrations = Vibrations;
        var again = PlaceOnCar(FINISH_GATE);
        var alien = PlaceOnCar(ALIEN);
        host.Step(2);
        Assert.Equal(0, Level().m_stats.m_alienCrash);
        Assert.Equal(sounds, AudioSystem.Studio.InstanceCount);
        Assert.Equal(vibrations, Vibrations);
        // Still knocked away.
        Assert.True(again.m_obj!.m_crash && alien.m_obj!.m_crash);
    }

    [Fact]
    public void A_fever_pick_up_in_a_match_just_disappears_and_a_death_zone_removes_objects_uncounted()
    {
        using var host = Start(res => Level(res, GameMode.Normal, Walls(6)));
        host.Step(2);
        QZLevel.MULTIPLAYER = true;
        var pickUp = PlaceOnCar(FEVER_MODE);
        host.Step(2);
        // The flag is static and would carry over into other tests, so it is put back before the
        // assertions, where a failure could skip the reset.
        QZLevel.MULTIPLAYER = false;
        Assert.False(pickUp.m_obj!.gameObject.activeSelf);
        Assert.False(Road.IsFeveringMode);
        Assert.Equal(0, Sounds(QZLevel.SND_FEVER_ITEM));

        var zone = Road.transform.Find("DeathZone")!;
        var mummy = PlaceOnCar(MUMMY);
        // The body is moved before any physics step, so it meets the zone and never the car.
        mummy.m_obj!.transform.position = zone.position;
        host.Step(2);
        Assert.False(mummy.m_obj.gameObject.activeSelf);
        Assert.False(mummy.m_obj.m_crash);
        Assert.Equal(0, Level().m_stats.m_mummyCrash);
    }

    [Fact]
    public void Without_a_run_controller_a_touched_object_vanishes()
    {
        using var host = Start(res => Level(res, GameMode.Normal, Walls(6)));
        host.Step(2);
        // The car's position is found through the run controller, so it must be read before that
        // is destroyed. PlaceOnCar would throw afterwards, hence Place with the saved point.
        var car = CarPoint;
        Quorvand.Engine.Core.EngineObject.DestroyImmediate(Level().gameObject);
        var coin = Place(COIN, car);
        host.Step(2);
        Assert.False(coin.m_obj!.gameObject.activeSelf);
        Assert.False(coin.m_obj.m_crash);
    }

    [Fact]
    public void A_pick_up_during_fever_mode_tops_it_up_and_keeps_the_weather_to_come_back_to()
    {
        using var host = Start(res => Level(res, GameMode.Normal, Walls(6)));
        host.Step(2);
        Road.FeverMode();
        // A clone, so the comparison still holds if the pick-up were to write into the same
        // settings object.
        var saved = Road.m_oldFeverModeSettings!.Clone();
        // Lowered by hand so that topping up to 5 shows as a change.
        Road.m_feverMode = 2;
        PlaceOnCar(FEVER_MODE);
        host.Step(2);
        Assert.Equal(5, Road.m_feverMode);
        // The settings kept for afterwards must still be those from before fever. Saving them
        // again during fever would store the fever look as the weather to return to.
        Assert.Equal(saved.FogColor, Road.m_oldFeverModeSettings!.FogColor);
        Assert.Equal(saved.FogNear, Road.m_oldFeverModeSettings.FogNear);
    }
}
