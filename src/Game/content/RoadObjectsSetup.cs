using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Physics;
using Quorvand.Game.Run;

namespace Quorvand.Game.Content;

/// <summary>
/// Puts the level's player into a road: the spawner and the moving frame that carries its objects,
/// both at the sphere's centre, and the region behind the runner where passed objects are removed.
/// </summary>
public static class RoadObjectsSetup
{
    public const string DEATH_ZONE_TAG = "DeathZone";
    /// <summary>Passed objects are removed this far behind the sphere's top.</summary>
    public const float DEATH_ZONE_ANGLE = -35f;

    /// <summary>
    /// The spawner for the road (once: a second call returns the first). level may be absent; the
    /// spawner registers with the run controller that exists when it wakes.
    /// </summary>
    public static LevelObjHandler Build(SphereRoad road, float sphereRadius)
    {
        var existing = road.gameObject.GetComponentInChildren<LevelObjHandler>(true);
        if (existing != null) return existing;
        var center = road.transform;
        var layer = road.gameObject.layer;

        var frame = new GameObject("RoadObjects") { layer = layer };
        frame.transform.SetParent(center, false);
        frame.transform.localScale = new Vector3(RoadObjectKit.FRAME_SCALE);
        var rotator = frame.AddComponent<SkyDeco>();
        rotator.m_mainRoad = road;

        var zone = new GameObject("DeathZone") { layer = layer, tag = DEATH_ZONE_TAG };
        zone.transform.SetParent(center, false);
        var a = DEATH_ZONE_ANGLE * MathF.PI / 180f;
        zone.transform.localPosition = new Vector3(0f, sphereRadius * MathF.Cos(a), sphereRadius * MathF.Sin(a));
        zone.transform.localEulerAngles = new Vector3(DEATH_ZONE_ANGLE, 0f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 0.2f, 0f);
        box.size = new Vector3(4f, 1.2f, 0.25f);

        var spawnerObj = new GameObject("LevelObjHandler") { layer = layer };
        spawnerObj.transform.SetParent(center, false);
        spawnerObj.transform.localScale = new Vector3(RoadObjectKit.FRAME_SCALE);
        var spawner = spawnerObj.AddComponent<LevelObjHandler>();
        spawner.m_rotator = rotator;
        return spawner;
    }
}
