using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Physics;
using Quorvand.Game.Run;

namespace Quorvand.Game.Content;

/// <summary>
/// The road-object templates, one per kind, made once and kept inactive under a parent that lives
/// as long as the levels do. A template's root is placed by the spawner in its frame; the touchable
/// body stands on the sphere, scaled back to world size.
/// </summary>
/// <remarks>
/// Frames: the spawner and the moving frame are scaled so that its lanes (±0.65) meet the runner's
/// two sides (±0.125 in the world), and a walker's turning points (±1.5) fall just inside the walls.
/// Touch boxes are 0.18 wide: an object standing in a side lane is touched only from that side,
/// one standing in the centre from both. Walkers are slimmer, 0.12: one crossing the middle can be
/// passed on either side, so where it will be when it arrives is what counts.
/// </remarks>
public sealed class RoadObjectKit
{
    /// <summary>World size of one unit of the spawner's frame.</summary>
    public const float FRAME_SCALE = RoadGeometry.SPAWNER_SCALE;
    public const float TOUCH_HALF_WIDTH = 0.09f;
    public const float WALKER_HALF_WIDTH = 0.06f;
    public const float WALKING_MUMMY_SPEED = 1.1f;
    public const float GATE_HALF_WIDTH = 0.45f;

    private readonly QZLevelObj?[] m_templates = new QZLevelObj?[Enum.GetValues<LevelElementEnum>().Length];
    private readonly RoadObjectArt m_art;
    private readonly float m_radius;

    private RoadObjectKit(Transform root, float sphereRadius, RoadObjectArt art)
    {
        Root = root;
        m_radius = sphereRadius;
        m_art = art;
    }

    public Transform Root { get; }

    /// <summary>Makes every template under parent (inactive) for a sphere of that radius.</summary>
    public static RoadObjectKit Build(Transform parent, float sphereRadius)
    {
        var root = new GameObject("RoadObjectTemplates");
        root.transform.SetParent(parent, false);
        var kit = new RoadObjectKit(root.transform, sphereRadius, new RoadObjectArt());
        foreach (var kind in Enum.GetValues<LevelElementEnum>()) kit.m_templates[(int)kind] = kit.Make(kind);
        return kit;
    }

    public QZLevelObj? Get(LevelElementEnum kind)
    {
        var i = (int)kind;
        return i >= 0 && i < m_templates.Length ? m_templates[i] : null;
    }

    private QZLevelObj Make(LevelElementEnum kind)
    {
        var go = new GameObject(kind.ToString());
        go.SetActive(false);
        go.transform.SetParent(Root, false);
        var obj = go.AddComponent<QZLevelObj>();
        obj.m_element = kind;

        var walks = kind is LevelElementEnum.ALIEN or LevelElementEnum.MUMMY_WALK;
        var bodyParent = go.transform;
        RoadObjWalk? walker = null;
        if (walks)
        {
            var w = new GameObject("Walker");
            w.transform.SetParent(go.transform, false);
            walker = w.AddComponent<RoadObjWalk>();
            if (kind == LevelElementEnum.MUMMY_WALK) walker.m_vel = new Vector3(WALKING_MUMMY_SPEED, 0f, 0f);
            bodyParent = w.transform;
        }

        var body = new GameObject("Body");
        body.transform.SetParent(bodyParent, false);
        body.transform.localPosition = new Vector3(0f, m_radius / FRAME_SCALE, 0f);
        body.transform.localScale = new Vector3(1f / FRAME_SCALE);
        var animator = Art(kind, body.transform, walks);

        var (center, size) = TouchBox(kind);
        var box = body.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = center;
        box.size = size;

        var part = body.AddComponent<RoadObjCollider>();
        part.m_animator = animator;
        part.m_walkObj = walker;
        if (walker != null) walker.m_animator = animator;
        obj.UpdateVariables();
        return obj;
    }

    /// <summary>The look of a kind under body, and the animator that plays its states.</summary>
    private Animator? Art(LevelElementEnum kind, Transform body, bool walks)
    {
        var props = kind switch
        {
            LevelElementEnum.COIN => m_art.Coin(body),
            LevelElementEnum.FEVER_MODE => m_art.Fever(body),
            LevelElementEnum.TIMER => m_art.Timer(body),
            LevelElementEnum.FINISH_GATE => m_art.FinishGate(body, GATE_HALF_WIDTH),
            LevelElementEnum.OBSTACLE => m_art.Obstacle(body),
            _ => null,
        };
        if (props == null) return m_art.Figure(kind, body, walks);
        var animator = body.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = props;
        return animator;
    }

    /// <summary>Where the runner's car can touch each kind, in world units above the road.</summary>
    public static (Vector3 center, Vector3 size) TouchBox(LevelElementEnum kind) => kind switch
    {
        LevelElementEnum.FINISH_GATE => (new Vector3(0f, 0.22f, 0f), new Vector3(2f * GATE_HALF_WIDTH, 0.44f, 0.08f)),
        LevelElementEnum.COIN => (new Vector3(0f, 0.13f, 0f), new Vector3(2f * TOUCH_HALF_WIDTH, 0.16f, 0.1f)),
        LevelElementEnum.FEVER_MODE or LevelElementEnum.TIMER => (new Vector3(0f, 0.15f, 0f), new Vector3(2f * TOUCH_HALF_WIDTH, 0.2f, 0.1f)),
        LevelElementEnum.OBSTACLE => (new Vector3(0f, 0.09f, 0f), new Vector3(2f * TOUCH_HALF_WIDTH, 0.18f, 0.08f)),
        LevelElementEnum.ALIEN or LevelElementEnum.MUMMY_WALK => (new Vector3(0f, 0.15f, 0f), new Vector3(2f * WALKER_HALF_WIDTH, 0.3f, 0.12f)),
        _ => (new Vector3(0f, 0.15f, 0f), new Vector3(2f * TOUCH_HALF_WIDTH, 0.3f, 0.12f)),
    };
}
