using Quorvand.Engine.Core;
using Quorvand.Engine.Input;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Storage;
using Quorvand.Game.Art;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;

namespace Quorvand.Game.Tests.Run;

/// <summary>Plays "IngameScene" headless: levels made here, saved values set before the scene loads.</summary>
internal static class RunKit
{
    /// <summary>A run past the practice road, on a Normal level of that many walls.</summary>
    public static HeadlessHost Start(int walls = 8, bool practice = false, int seed = 7, Action? beforeLoad = null)
    {
        var host = new HeadlessHost(seed);
        try
        {
            SetSaved("SHOW_REWIND", practice ? 0 : 1);
            SetSaved("SHOW_TUT", 1);
            SetSaved("TUT_LEVEL", 1);
            // The run's rules are played on levels made here, not on the authored content.
            QZResources.LoadContentOnCreate = false;
            var res = new GameObject("QZResources").AddComponent<QZResources>();
            var level = NormalLevel(0, walls, res.transform);
            var second = NormalLevel(1, walls, res.transform);
            res.m_lvlResources.m_allLevels = new[] { level, second };
            res.m_lvlResources.Arrange();
            res.m_currLevel = level;
            beforeLoad?.Invoke();
            IngameScene.Register();
            host.Load(IngameScene.NAME);
            if (Runner.GetCurrentData() == null) Runner.SetUpCharacter(TestCharacter(res.transform));
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>A runner figure from the art kit, made once per host (silhouettes kept small).</summary>
    public static CharacterData TestCharacter(Transform parent)
    {
        var go = CharacterFactory.BuildRunner(CharacterLooks.Skins[0]);
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        var model = go.GetComponent<CharacterModel>()!;
        var data = go.AddComponent<CharacterData>();
        data.m_animator = model.animator;
        data.m_outline = model.outline;
        data.m_shadow = model.shadow;
        data.m_textures = model.MakeSilhouettes(16);
        return data;
    }

    public static LevelBuilder NormalLevel(int id, int walls, Transform parent)
    {
        var level = LevelBuilder.NewTemplate("Normal" + id, parent);
        level.m_id = id;
        level.m_gameMode = GameMode.Normal;
        var groups = new LevelElementGroup[walls];
        for (var i = 0; i < walls; i++) groups[i] = new LevelElementGroup { SCORE = i };
        level.m_levelGroups = groups;
        return level;
    }

    public static void SetSaved(string key, int value) => KeyValueStore.Current.SetInt(key, value);

    public static int GetSaved(string key, int def) => KeyValueStore.Current.GetInt(key, def);

    public static QZLevel Level => QZLevel.GetLevel() ?? throw new InvalidOperationException("no run controller");

    public static Player Runner => Level.LocalPlayer ?? throw new InvalidOperationException("no runner");

    public static SphereRoad Road => Level.m_localRoad ?? throw new InvalidOperationException("no road");

    public static Wall Current => Road.CurrWall() ?? throw new InvalidOperationException("no current wall");

    /// <summary>The runner's side that passes the current wall's hole (mirrored against the panel names).</summary>
    public static Player.POS PassingSide(Wall w) => w.m_posePos == Player.POS.LEFT ? Player.POS.RIGHT : Player.POS.LEFT;

    /// <summary>Swipes and taps by key until the runner stands at the hole in its posture (or the wrong one).</summary>
    public static void Prepare(HeadlessHost host, bool rightPosture = true, bool rightSide = true)
    {
        var wall = Current;
        var side = PassingSide(wall);
        if (!rightSide) side = side == Player.POS.LEFT ? Player.POS.RIGHT : Player.POS.LEFT;
        if (Runner.GetSidePos() != side)
        {
            host.Input.KeyTap(side == Player.POS.RIGHT ? KeyCode.LeftArrow : KeyCode.RightArrow);
            host.Step(2);
        }
        for (var i = 0; i < 4 && (Runner.GetCurrPoseIndex() == wall.m_poseIndex) != rightPosture; i++)
        {
            host.Input.KeyTap(KeyCode.Space);
            host.Step(2);
        }
        Assert.Equal(rightPosture, Runner.GetCurrPoseIndex() == wall.m_poseIndex);
        Assert.Equal(side, Runner.GetSidePos());
    }

    /// <summary>Taps by key until the runner holds that posture; false when it cannot get there.</summary>
    public static bool TapTo(HeadlessHost host, int pose)
    {
        for (var i = 0; i < 6 && Runner.GetCurrPoseIndex() != pose; i++)
        {
            host.Input.KeyTap(KeyCode.Space);
            host.Step(2);
        }
        return Runner.GetCurrPoseIndex() == pose;
    }

    public static void SwipeTo(HeadlessHost host, Player.POS side)
    {
        if (Runner.GetSidePos() == side) return;
        host.Input.KeyTap(side == Player.POS.RIGHT ? KeyCode.LeftArrow : KeyCode.RightArrow);
        host.Step(2);
    }

    public static bool InZone(Wall w) =>
        w.m_perfectTapCollider is { enabled: true } zone && Runner.m_collider!.bounds.Intersects(zone.bounds);

    /// <summary>Waits one posture short of the hole and makes the last tap inside the perfect-tap band.</summary>
    public static void PassPerfect(HeadlessHost host)
    {
        var w = Current;
        Assert.True(w.IsPerfectTapEnable(), "a perfect-tap wall");
        SwipeTo(host, PassingSide(w));
        var list = w.m_randomList;
        var before = list[(list.IndexOf(w.m_poseIndex) + 2) % 3];
        Assert.True(TapTo(host, before));
        host.StepUntil(() => InZone(w) && w.GetRotX() < 3f, 600, "runner in the band");
        host.Input.KeyTap(KeyCode.Space);
        host.Step(2);
        Assert.True(Runner.m_isPerfectTap, "the tap was perfect");
        Assert.Equal(w.m_poseIndex, Runner.GetCurrPoseIndex());
        UntilJudged(host);
    }

    /// <summary>Takes the right posture and side well before the band, then waits for the judgement.</summary>
    public static void PassPlain(HeadlessHost host)
    {
        UntilWallComing(host);
        Prepare(host);
        UntilJudged(host);
        Assert.False(Runner.IsDeath());
    }

    /// <summary>Steps until the current wall is judged: a pass or a death.</summary>
    public static void UntilJudged(HeadlessHost host, int maxFrames = 900)
    {
        var score = Runner.GetScore();
        host.StepUntil(() => Runner.GetScore() != score || Runner.IsDeath(), maxFrames, "wall judged");
    }

    /// <summary>The tutorial page of a Normal run takes a press once it has been up for 0.75 s.</summary>
    public static void DismissTutorial(HeadlessHost host)
    {
        host.Step(50);
        host.Input.Tap(new System.Numerics.Vector2(270f, 300f));
        host.StepUntil(() => !QZLevel.m_showingTUT, 5, "tutorial page dismissed");
        host.Step(2);
    }

    /// <summary>Waits until the current wall is on its way and can be prepared for.</summary>
    public static void UntilWallComing(HeadlessHost host, int maxFrames = 600) =>
        host.StepUntil(() => Road.CurrWall() is { } w && w.gameObject.activeInHierarchy && w.m_timer > 0f && !QZLevel.m_showingTUT, maxFrames, "a wall on its way");
}
