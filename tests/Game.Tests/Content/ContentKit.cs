using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Storage;
using Quorvand.Game.Art;
using Quorvand.Game.Audio;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Scenes;

namespace Quorvand.Game.Tests.Content;

/// <summary>
/// Plays "IngameScene" headless with the shipped content (road-object templates, characters,
/// banks) and a level chosen or made by the test. The character's silhouettes are made small.
/// </summary>
internal static class ContentKit
{
    public static HeadlessHost Start(Func<QZResources, LevelBuilder> level, int seed = 5, Action? beforeLoad = null)
    {
        var host = new HeadlessHost(seed);
        try
        {
            var store = KeyValueStore.Current;
            store.SetInt("SHOW_REWIND", 1);
            store.SetInt("SHOW_TUT", 1);
            store.SetInt("TUT_LEVEL", 1);
            AudioManager.Initialize();
            MusicManager.Initialize();
            var res = new GameObject("QZResources").AddComponent<QZResources>();
            foreach (var c in res.m_characters.m_characters) c.GetComponent<CharacterModel>()!.MakeSilhouettes(16);
            res.m_currLevel = level(res);
            beforeLoad?.Invoke();
            IngameScene.Register();
            host.Load(IngameScene.NAME);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>A level template made in code, with every road-object template of the kit.</summary>
    public static LevelBuilder Level(QZResources res, GameMode mode, params LevelElementGroup[] groups)
    {
        var b = LevelBuilder.NewTemplate("Test" + mode, res.transform);
        b.m_gameMode = mode;
        b.m_levelGroups = groups;
        b.m_objs = Enum.GetValues<LevelElementEnum>().Select(k => res.Kit!.Get(k)!).ToArray();
        return b;
    }

    public static LevelElementGroup Group(int score, params (LevelElementEnum kind, LevelElementPos lane, int slot)[] elements) => new()
    {
        SCORE = score,
        m_elements = elements.Select(e => new LevelElement { OBJ = e.kind, POS = e.lane, m_posIndex = e.slot, SCORE = score }).ToArray(),
    };

    /// <summary>Groups 0..n−1 with nothing in them.</summary>
    public static LevelElementGroup[] Walls(int n) => Enumerable.Range(0, n).Select(i => Group(i)).ToArray();

    public static QZLevel Level() => QZLevel.GetLevel() ?? throw new InvalidOperationException("no run controller");

    public static Player Runner => Level().LocalPlayer ?? throw new InvalidOperationException("no runner");

    public static SphereRoad Road => Level().m_localRoad ?? throw new InvalidOperationException("no road");

    public static LevelObjHandler Spawner => (LevelObjHandler)(Level().m_objHandler ?? throw new InvalidOperationException("no spawner"));

    /// <summary>Where the runner's car can be touched, in the world.</summary>
    public static Vector3 CarPoint => Runner.m_collider!.bounds.center;

    /// <summary>A copy of a kind's template standing on the car, so the next physics step makes them touch.</summary>
    public static QZLevelObj PlaceOnCar(LevelElementEnum kind) => Place(kind, CarPoint);

    /// <summary>A copy of a kind's template whose touch box is centred on a world point.</summary>
    public static QZLevelObj Place(LevelElementEnum kind, Vector3 point)
    {
        var res = QZResources.I!;
        var copy = EngineObject.Instantiate(res.Kit!.Get(kind)!.gameObject);
        // At the spawner's scale, so the body stands at its size in the world.
        copy.transform.localScale = new Vector3(RoadObjectKit.FRAME_SCALE);
        copy.SetActive(true);
        var obj = copy.GetComponent<QZLevelObj>()!;
        var body = obj.m_obj!.transform;
        var (center, _) = RoadObjectKit.TouchBox(kind);
        body.position = point - center;
        return obj;
    }

    /// <summary>The objects of a kind the spawner has on the road.</summary>
    public static QZLevelObj[] OnRoad(LevelElementEnum kind) => Spawner.m_activedList.Where(o => o != null && o.m_element == kind).ToArray();
}
