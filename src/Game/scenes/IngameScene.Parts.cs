using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Physics;
using Quorvand.Engine.UI;
using Quorvand.Game.Content;
using Quorvand.Game.Env;
using Quorvand.Game.Run;
using Quorvand.Game.Text;
using Quorvand.Game.Util;

namespace Quorvand.Game.Scenes;

/// <summary>Effects, hints, and the world around the road: spawner, weather, backgrounds.</summary>
public static partial class IngameScene
{
    public const int BROKEN_WALL_POOL = 4;

    private static void BuildEffects(QZLevel level)
    {
        var effects = new GameObject("Effects").transform;
        level.m_crashEffect = IngameSceneEffects.Crash(effects, "CrashEffect", 1f, new Color(0.95f, 0.9f, 0.75f, 1f));
        level.m_bigCrashEffect = IngameSceneEffects.Crash(effects, "BigCrashEffect", 2.2f, new Color(1f, 0.75f, 0.3f, 1f));
        level.m_coinCrashEffect = IngameSceneEffects.Crash(effects, "CoinCrashEffect", 0.8f, new Color(1f, 0.85f, 0.25f, 1f));
        var runner = level.m_localRoad != null && level.m_localRoad.m_player != null ? level.m_localRoad.m_player.transform : effects;
        level.m_changeRoadFireWallEffect = IngameSceneEffects.FireWall(runner);
        var template = IngameSceneEffects.BrokenWall(effects);
        level.m_brokenEffectPool = ObjectPool.CreatePool(template.gameObject, BROKEN_WALL_POOL, effects, false);
    }

    /// <summary>
    /// The spawner with its moving frame, the death zone behind the runner, the weather and the
    /// scene's fog, the fever look and the background worlds of each road.
    /// </summary>
    private static void BuildWorld(QZLevel level, RoadParts local, RoadParts opp)
    {
        var r = RoadGeometry.SPHERE_RADIUS;
        WeatherSet.CreateSceneSettings(null, r);
        level.m_weather = WeatherSet.Create(null, r);
        foreach (var parts in new[] { local, opp })
        {
            var road = parts.Road;
            road.m_feverModeSettings = WeatherSet.CreateFeverModeSettings(r);
            road.m_bgs = Backgrounds.Create(road, r, RoadGeometry.ROAD_HALF_WIDTH, parts.Root.layer);
            BuildDeathZone(parts, parts.Root.layer);
        }
        // One spawner, on the local road: it is the one the run controller plays the level with.
        BuildSpawner(local, local.Root.layer);
    }

    /// <summary>
    /// Objects are placed in the spawner's frame at the sphere's centre (scaled so its lanes fall
    /// where the runner stands) and then ride a frame that turns with the road without end.
    /// </summary>
    private static void BuildSpawner(RoadParts parts, int layer)
    {
        var sphere = parts.Road.transform;
        var rotatorObj = Child(sphere, "ObjectRotator", Vector3.Zero, layer);
        var rotator = rotatorObj.gameObject.AddComponent<SkyDeco>();
        rotator.m_mainRoad = parts.Road;
        var spawnerObj = Child(sphere, "LevelObjHandler", Vector3.Zero, layer);
        spawnerObj.localScale = new Vector3(RoadGeometry.SPAWNER_SCALE);
        var spawner = spawnerObj.gameObject.AddComponent<LevelObjHandler>();
        spawner.m_rotator = rotator;
    }

    /// <summary>A region behind the runner where passed road objects leave the road.</summary>
    private static void BuildDeathZone(RoadParts parts, int layer)
    {
        var a = RoadGeometry.DEATH_ZONE_PITCH * GameMath.DEG2RAD;
        var r = RoadGeometry.SPHERE_RADIUS;
        var zone = Child(parts.Road.transform, "DeathZone", new Vector3(0f, r * MathF.Cos(a), r * MathF.Sin(a)), layer);
        zone.gameObject.tag = DEATH_ZONE_TAG;
        var box = zone.gameObject.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 1.2f, 0.15f);
    }
}
