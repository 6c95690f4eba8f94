using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Content;
using Quorvand.Game.Run;

namespace Quorvand.Game.Scenes;

/// <summary>
/// The single-player run: the sphere and its road with the wall set, the runner on its cart, the
/// camera with its follower, the tunnel, the effects, the hints, the spawner, the weather and the
/// backgrounds, and the run controller. The opponent's road is built too and stays switched off
/// outside a match.
/// </summary>
public static partial class IngameScene
{
    public const string NAME = "IngameScene";
    public const int WALL_COUNT = 5;
    public const string CAR_TAG = "Car";
    public const string DEATH_ZONE_TAG = "DeathZone";
    public const string MAIN_CAMERA_TAG = "MainCamera";
    /// <summary>The opponent's road is built far away, so neither camera sees the other road.</summary>
    public static readonly Vector3 OppRoadOrigin = new(0f, 0f, 200f);
    private static readonly Vector3 OppCameraLift = new(0f, 0.7f, 0f);

    public static void Register() => SceneManager.Register(NAME, Build);

    private static void Build(Scene scene)
    {
        EnsureResources();
        var oppLayer = LayerMask.Define(QZTeam.OPP_PLAYER_LAYER);

        // The controller comes first, so its Start runs before the runner's.
        var level = new GameObject("GameController").AddComponent<QZLevel>();

        var local = BuildRoad("LocalRoad", Vector3.Zero, 0);
        var opp = BuildRoad("OppRoad", OppRoadOrigin, oppLayer);

        var rig = new GameObject("CameraRig");
        rig.transform.position = RoadGeometry.CameraPosition;
        rig.transform.LookAt(RoadGeometry.CameraLookAt);
        rig.AddComponent<CameraFollow>().m_player = local.Player;
        var offline = AddCamera(rig.transform, "MainCamera", MAIN_CAMERA_TAG, ~(1 << oppLayer));
        var split = AddCamera(rig.transform, "SplitCamera", MAIN_CAMERA_TAG, ~(1 << oppLayer));
        var oppRig = new GameObject("OppCamera") { layer = oppLayer };
        oppRig.transform.SetParent(opp.Root.transform, false);
        oppRig.transform.localPosition = RoadGeometry.CameraPosition;
        // Only the lower part of the opponent camera's picture is on screen (its view starts at 60 %
        // of the height): it looks higher, so its runner and the walls coming sit in that part.
        oppRig.transform.LookAt(OppRoadOrigin + RoadGeometry.CameraLookAt + OppCameraLift);
        var oppCamera = AddCamera(oppRig.transform, "Camera", "Untagged", 1 << oppLayer);
        oppCamera.depth = 1;

        level.m_localRoad = local.Road;
        level.m_oppRoad = opp.Road;
        level.m_mainCamera = split;
        level.m_mainCameraOffline = offline;
        level.m_oppCamera = oppCamera;
        oppCamera.gameObject.AddComponent<Net.OppCamera>();
        oppRig.AddComponent<Net.CameraOppCheat>().m_oppCamera = oppCamera;
        level.m_multiplayerManager = BuildMatch();

        BuildEffects(level);
        Screens.RunOverlays.Build(level);
        BuildWorld(level, local, opp);
    }

    private static void EnsureResources()
    {
        if (QZResources.I != null) return;
        new GameObject("QZResources").AddComponent<QZResources>();
    }

    private static Camera AddCamera(Transform rig, string name, string tag, int cullingMask)
    {
        var go = new GameObject(name) { tag = tag, layer = rig.gameObject.layer };
        go.transform.SetParent(rig, false);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = RoadGeometry.CAMERA_FOV;
        cam.nearClipPlane = 0.03f;
        cam.farClipPlane = 40f;
        cam.cullingMask = cullingMask;
        cam.clearFlags = CameraClearFlags.Skybox;
        return cam;
    }

    private static Transform Child(Transform parent, string name, Vector3 localPos, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        return go.transform;
    }
}
