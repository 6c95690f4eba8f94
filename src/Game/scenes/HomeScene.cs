using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Physics;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Art;
using Quorvand.Game.Content;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;

namespace Quorvand.Game.Scenes;

/// <summary>
/// "HomeScene", the hub: the player's current character on its cart on top of a slowly rolling
/// sphere under a bright sky (a tap on the car makes it hop), with the home page over it.
/// </summary>
public static partial class HomeScene
{
    public const string NAME = "HomeScene";
    public const float SPHERE_RADIUS = 12f;
    public const string CLICKED = "CLICKED";
    public const string IDLE = "IDLE";

    /// <summary>Where the car stands and how it turns towards the camera.</summary>
    public static readonly Vector3 CarPosition = new(0f, 0f, 0f);
    public const float CAR_YAW = 155f;
    public static readonly Vector3 CameraPosition = new(0f, 2.5f, -13f);
    public static readonly Vector3 CameraLookAt = new(0f, 0.9f, 0f);

    public static void Register() => SceneManager.Register(NAME, Build);

    private static void Build(Scene scene)
    {
        SceneKit.Boot();
        new GameObject("QZGameManager").AddComponent<QZGameManager>();
        Look();

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 34f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 80f;
        camera.clearFlags = CameraClearFlags.Skybox;
        cam.transform.position = CameraPosition;
        cam.transform.LookAt(CameraLookAt);

        BuildWorld();
        BuildCar();

        new GameObject("HomeManager").AddComponent<HomeManager>();
    }

    private static void Look()
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 14f;
        RenderSettings.fogEndDistance = 40f;
        RenderSettings.sunDirection = new Vector3(-0.4f, -1f, 0.6f);
        Shader.SetGlobalColor("_Group1Color", Color.white);
        Shader.SetGlobalColor("_Group2Color", Color.white);
    }

    /// <summary>The current character on its cart; the car reacts to a tap with its "CLICKED" hop.</summary>
    private static void BuildCar()
    {
        var spot = new GameObject("CarSpot");
        spot.transform.position = CarPosition;
        spot.transform.rotation = Euler.ToQuaternion(0f, CAR_YAW, 0f);
        var car = new GameObject("MenuCar");
        car.transform.SetParent(spot.transform, false);
        var box = car.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 1.2f, 0f);
        box.size = new Vector3(1.8f, 2.6f, 2.2f);
        var animator = car.AddComponent<Animator>();
        animator.runtimeAnimatorController = CarController();
        var qz = car.AddComponent<QZCar>();
        qz.m_animator = animator;

        var model = CurrentCharacter();
        model.transform.SetParent(car.transform, false);
        model.transform.localPosition = Vector3.Zero;
        model.transform.localRotation = Quaternion.Identity;
        model.SetActive(true);
    }

    /// <summary>A copy of the current character from the catalogue, or the first look when there is none.</summary>
    private static GameObject CurrentCharacter()
    {
        var template = QZResources.I?.GetCharacter(UserData.CurrCharacter()) ?? QZResources.I?.GetCharacter(0);
        if (template != null)
        {
            var copy = EngineObject.Instantiate(template.gameObject);
            copy.name = template.gameObject.name;
            copy.transform.localScale = Vector3.One;
            return copy;
        }
        return CharacterFactory.BuildRunner(CharacterLooks.Skin(0), name: "Character");
    }

    /// <summary>"IDLE" holds the car still; "CLICKED" hops and spins it once round, ending where it started.</summary>
    public static AnimatorController CarController()
    {
        var c = new AnimatorController("MenuCar") { defaultState = IDLE };
        var idle = new AnimationClip(IDLE, true);
        idle.Position("", 0f, Vector3.Zero).Position("", 1f, Vector3.Zero);
        var hop = new AnimationClip(CLICKED, false);
        hop.Position("", 0f, Vector3.Zero).Position("", 0.25f, new Vector3(0f, 0.9f, 0f)).Position("", 0.5f, Vector3.Zero)
            .Position("", 0.6f, new Vector3(0f, 0.12f, 0f)).Position("", 0.7f, Vector3.Zero);
        hop.Rotation("", 0f, Vector3.Zero).Rotation("", 0.17f, new Vector3(0f, 120f, 0f)).Rotation("", 0.33f, new Vector3(0f, 240f, 0f))
            .Rotation("", 0.5f, new Vector3(0f, 360f, 0f)).Rotation("", 0.7f, new Vector3(0f, 360f, 0f));
        hop.Scale("", 0f, Vector3.One).Scale("", 0.5f, Vector3.One).Scale("", 0.56f, new Vector3(1.12f, 0.86f, 1.12f)).Scale("", 0.7f, Vector3.One);
        c.AddState(IDLE, idle);
        c.AddState(CLICKED, hop);
        return c;
    }
}
