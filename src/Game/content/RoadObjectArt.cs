/*
 * Builds each road object's look as a small tree of nodes under the body it is given, and returns
 * a controller whose clips move those nodes. Clips find nodes by path below the body, such as
 * "Hover/Spin", so a node's name and its clip path must change together. Node makes a bare pivot;
 * Part adds a mesh to one, filled by a callback in which SetVertexColor applies to the shapes
 * added after it. The parts of one instance share two white materials, so colour comes from the
 * vertices. The controller is returned, not attached: that is left to the caller.
 */
using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Art;

namespace Quorvand.Game.Content;

/// <summary>
/// The looks of the road objects, made in code: coins, the fever pick-up, the timer, the finish gate
/// and the obstacle here, the walking and standing figures in the other part. Everything faces the
/// runner (−z) and stands on the road at the origin, in world units. Each look comes with the
/// animation states its object plays ("IDLE", "DEATH", "WALK") and the float parameter "Blend".
/// </summary>
public sealed partial class RoadObjectArt
{
    /// <summary>
    /// Must keep the same text as RoadObjCollider.STATE_IDLE, which the collider looks for when a
    /// copy is reused.
    /// </summary>
    public const string STATE_IDLE = "IDLE";
    public const float COIN_RADIUS = 0.065f;
    /// <summary>The radius of the art kit's coin.</summary>
    private const float KIT_COIN_RADIUS = 0.3f;

    private static readonly Color Gold = new(1f, 0.78f, 0.16f, 1f);
    private static readonly Color White = new(0.97f, 0.97f, 0.97f, 1f);
    private static readonly Color Black = new(0.1f, 0.1f, 0.12f, 1f);
    private static readonly Color Red = new(0.9f, 0.18f, 0.16f, 1f);
    private static readonly Color Orange = new(1f, 0.5f, 0.1f, 1f);

    private readonly Material m_lit;
    private readonly Material m_glow;

    public RoadObjectArt()
    {
        m_lit = new Material("RoadObject") { color = Color.white };
        m_glow = new Material("RoadObjectGlow") { color = Color.white, lit = false };
    }

    // ---- coin ----

    /// <summary>A gold disc standing up and spinning about its upright.</summary>
    public AnimatorController Coin(Transform body)
    {
        // With a radius of 0.065 the disc spans y 0.065 to 0.195, clear of the road.
        var spin = Node(body, "Spin", new Vector3(0f, 0.13f, 0f));
        // The scale is 0.065 / 0.3, about 0.217, on all three axes, so the kit coin thins as it
        // shrinks.
        Part(spin, "Disc", Vector3.Zero, m_lit, b => b.Append(MeshKit.Coin(), Matrix4x4.CreateScale(COIN_RADIUS / KIT_COIN_RADIUS)));
        var c = NewController("Coin");
        var idle = Spin("CoinSpin", "Spin", 1.1f, Vector3.UnitY);
        c.AddState(STATE_IDLE, idle);
        // A flung coin only spins faster, a turn in 0.3 s instead of 1.1; RoadObjCollider moves it
        // through the air.
        c.AddState(RoadObjCollider.STATE_DEATH, Spin("CoinFlung", "Spin", 0.3f, Vector3.UnitY));
        return c;
    }

    // ---- fever pick-up ----

    /// <summary>A glowing flame in a ring, hovering and turning.</summary>
    public AnimatorController Fever(Transform body)
    {
        // Hover carries the bob and Spin the turn, so each node has a single track.
        var hover = Node(body, "Hover", new Vector3(0f, 0.16f, 0f));
        var spin = Node(hover, "Spin", Vector3.Zero);
        Part(spin, "Flame", Vector3.Zero, m_glow, b =>
        {
            b.SetVertexColor(Orange);
            PrimitiveMeshes.AddEllipsoid(b, new Vector3(0f, -0.01f, 0f), new Vector3(0.045f, 0.05f, 0.045f), 12, 8);
            PrimitiveMeshes.AddCone(b, new Vector3(0f, 0.01f, 0f), 0.04f, 0.09f, 12);
            b.SetVertexColor(new Color(1f, 0.93f, 0.35f, 1f));
            PrimitiveMeshes.AddEllipsoid(b, new Vector3(0f, -0.005f, -0.012f), new Vector3(0.025f, 0.032f, 0.025f), 10, 6);
            PrimitiveMeshes.AddCone(b, new Vector3(0f, 0.01f, -0.012f), 0.022f, 0.055f, 10);
        });
        Part(spin, "Ring", Vector3.Zero, m_glow, b =>
        {
            b.SetVertexColor(new Color(1f, 0.35f, 0.75f, 1f));
            b.Append(PrimitiveMeshes.Torus(0.085f, 0.008f, 24, 6), Matrix4x4.CreateRotationX(MathF.PI / 2f));
        });
        var c = NewController("Fever");
        var idle = Spin("FeverSpin", "Hover/Spin", 1.6f, Vector3.UnitY);
        // The rest position repeats Hover's own, since the keys replace it rather than add to it.
        // The bob has the spin's period of 1.6 s, so both tracks close together and the loop shows
        // no jump.
        Bob(idle, "Hover", new Vector3(0f, 0.16f, 0f), 0.025f, 1.6f);
        c.AddState(STATE_IDLE, idle);
        return c;
    }

    // ---- timer ----

    /// <summary>A round clock on a stand whose hand goes round.</summary>
    public AnimatorController Timer(Transform body)
    {
        Part(body, "Stand", Vector3.Zero, m_lit, b =>
        {
            b.SetVertexColor(new Color(0.35f, 0.38f, 0.45f, 1f));
            PrimitiveMeshes.AddCylinder(b, new Vector3(0f, 0.05f, 0f), 0.012f, 0.1f, 8, true);
            PrimitiveMeshes.AddCylinder(b, new Vector3(0f, 0.005f, 0f), 0.04f, 0.01f, 12, true);
        });
        // The dial's lower rim comes down to y 0.09 and overlaps the stand, which ends at 0.1.
        var face = Node(body, "Face", new Vector3(0f, 0.16f, 0f));
        Part(face, "Dial", Vector3.Zero, m_lit, b =>
        {
            b.SetVertexColor(White);
            // The cylinder is made upright; a quarter turn about x points its flat side at the
            // runner.
            b.Append(PrimitiveMeshes.Cylinder(0.07f, 0.02f, 24), Matrix4x4.CreateRotationX(MathF.PI / 2f));
            b.SetVertexColor(Red);
            b.Append(PrimitiveMeshes.Torus(0.07f, 0.012f, 24, 6), Matrix4x4.CreateRotationX(MathF.PI / 2f));
            b.SetVertexColor(Black);
            // Quarter-hour marks from the top round: i = 0 gives (0, 0.052), i = 1 gives (0.052,
            // 0). The dial's front is at z −0.01, so the marks lie just on it.
            for (var i = 0; i < 4; i++)
            {
                var a = i * MathF.PI / 2f;
                PrimitiveMeshes.AddBox(b, new Vector3(MathF.Sin(a) * 0.052f, MathF.Cos(a) * 0.052f, -0.012f), new Vector3(0.008f, 0.008f, 0.004f));
            }
            // This black hand is part of the dial's mesh and stands still; only the red one below
            // turns.
            PrimitiveMeshes.AddBox(b, new Vector3(0.012f, 0.008f, -0.013f), new Vector3(0.03f, 0.007f, 0.003f));
        });
        // The pivot sits at the dial's centre, and the bar reaches from about there to y 0.0445,
        // so it swings about its end and stops short of the marks.
        var hand = Node(face, "Hand", new Vector3(0f, 0f, -0.014f));
        Part(hand, "HandBar", Vector3.Zero, m_lit, b =>
        {
            b.SetVertexColor(Red);
            PrimitiveMeshes.AddBox(b, new Vector3(0f, 0.022f, 0f), new Vector3(0.006f, 0.045f, 0.003f));
        });
        var c = NewController("Timer");
        // Turning about −z takes the hand from +y towards +x, which is clockwise for a runner with
        // +x on the right.
        c.AddState(STATE_IDLE, Spin("TimerTick", "Face/Hand", 2f, -Vector3.UnitZ));
        return c;
    }

    // ---- finish gate ----

    /// <summary>Two posts across the whole road with a chequered banner and flags.</summary>
    public AnimatorController FinishGate(Transform body, float halfWidth)
    {
        const float HEIGHT = 0.5f;
        Part(body, "Posts", Vector3.Zero, m_lit, b =>
        {
            for (var side = -1; side <= 1; side += 2)
            {
                b.SetVertexColor(White);
                PrimitiveMeshes.AddCylinder(b, new Vector3(side * halfWidth, HEIGHT * 0.5f, 0f), 0.025f, HEIGHT, 10, true);
                b.SetVertexColor(Red);
                // Bands centred at y 0.08, 0.22 and 0.36, slightly wider than the post so that
                // they show around it.
                for (var k = 0; k < 3; k++)
                    PrimitiveMeshes.AddCylinder(b, new Vector3(side * halfWidth, 0.08f + k * 0.14f, 0f), 0.027f, 0.05f, 10, false);
                b.SetVertexColor(new Color(0.3f, 0.3f, 0.35f, 1f));
                PrimitiveMeshes.AddCylinder(b, new Vector3(side * halfWidth, 0.01f, 0f), 0.05f, 0.02f, 12, true);
            }
        });
        Part(body, "Banner", new Vector3(0f, HEIGHT - 0.04f, 0f), m_lit, b =>
        {
            const int CELLS = 16;
            // The cells fill the gate from post to post: a half width of 1.6 gives cells of 0.2,
            // centred from −1.5 to 1.5.
            var w = 2f * halfWidth / CELLS;
            for (var row = 0; row < 2; row++)
            {
                for (var i = 0; i < CELLS; i++)
                {
                    // Adding the row shifts the second row by one cell, which makes the chequer.
                    b.SetVertexColor((i + row) % 2 == 0 ? Black : White);
                    PrimitiveMeshes.AddBox(b, new Vector3(-halfWidth + w * (i + 0.5f), (row - 0.5f) * 0.05f, 0f), new Vector3(w, 0.05f, 0.02f));
                }
            }
        });
        var c = NewController("FinishGate");
        // One clip holds a track for each flag, because a state plays a single clip.
        var idle = new AnimationClip("GateFlags", loop: true);
        for (var side = -1; side <= 1; side += 2)
        {
            var name = side < 0 ? "FlagL" : "FlagR";
            var pivot = Node(body, name, new Vector3(side * halfWidth, HEIGHT, 0f));
            // A for loop shares one variable over its passes; the copy gives each lambda its own
            // side.
            var s = side;
            Part(pivot, "Cloth", Vector3.Zero, m_lit, b =>
            {
                b.SetVertexColor(new Color(0.2f, 0.75f, 0.3f, 1f));
                PrimitiveMeshes.AddCylinder(b, new Vector3(0f, 0.06f, 0f), 0.006f, 0.12f, 6, true);
                b.SetVertexColor(Gold);
                // The side's sign puts the cloth on the outer side of its pole.
                PrimitiveMeshes.AddBox(b, new Vector3(s * 0.04f, 0.095f, 0f), new Vector3(0.075f, 0.05f, 0.006f));
            });
            // Swings out to 25 degrees, mirrored by side, and back; equal first and last keys make
            // the loop seamless.
            idle.Rotation(name, 0f, new Vector3(0f, 0f, 0f))
                .Rotation(name, 0.4f, new Vector3(0f, 25f * s, 0f))
                .Rotation(name, 0.8f, new Vector3(0f, 0f, 0f));
        }
        c.AddState(STATE_IDLE, idle);
        return c;
    }

    // ---- obstacle ----

    /// <summary>A red and white barrier on two feet: hitting it ends the run.</summary>
    public AnimatorController Obstacle(Transform body)
    {
        // The pivot is at road level, so the barrier tips over its feet and not its middle.
        var tilt = Node(body, "Tilt", Vector3.Zero);
        Part(tilt, "Barrier", Vector3.Zero, m_lit, b =>
        {
            b.SetVertexColor(new Color(0.25f, 0.25f, 0.28f, 1f));
            for (var side = -1; side <= 1; side += 2)
            {
                PrimitiveMeshes.AddBox(b, new Vector3(side * 0.055f, 0.08f, 0f), new Vector3(0.016f, 0.16f, 0.016f));
                PrimitiveMeshes.AddBox(b, new Vector3(side * 0.055f, 0.006f, 0f), new Vector3(0.03f, 0.012f, 0.07f));
            }
            // Four panels 0.035 wide, centred from −0.0525 to 0.0525, meet edge to edge and span
            // −0.07 to 0.07.
            for (var i = 0; i < 4; i++)
            {
                b.SetVertexColor(i % 2 == 0 ? Red : White);
                PrimitiveMeshes.AddBox(b, new Vector3(-0.0525f + i * 0.035f, 0.13f, -0.012f), new Vector3(0.035f, 0.055f, 0.014f));
            }
            b.SetVertexColor(Orange);
            PrimitiveMeshes.AddEllipsoid(b, new Vector3(0f, 0.175f, -0.01f), new Vector3(0.014f, 0.014f, 0.014f), 8, 6);
        });
        var c = NewController("Obstacle");
        var idle = new AnimationClip("ObstacleRest", loop: true);
        // Two equal keys hold the barrier upright. The track is needed although nothing moves:
        // playing IDLE on a reused copy has to undo the tilt that DEATH left.
        idle.Rotation("Tilt", 0f, Vector3.Zero).Rotation("Tilt", 1f, Vector3.Zero);
        c.AddState(STATE_IDLE, idle);
        // The middle key fixes which way the barrier rolls. The tumble takes 0.6 s, while
        // RoadObjCollider carries the object on for up to four.
        var death = new AnimationClip("ObstacleTumble");
        death.Rotation("Tilt", 0f, Vector3.Zero).Rotation("Tilt", 0.3f, new Vector3(-80f, 20f, 30f)).Rotation("Tilt", 0.6f, new Vector3(-170f, 40f, 60f));
        c.AddState(RoadObjCollider.STATE_DEATH, death);
        return c;
    }

    // ---- helpers ----

    private static AnimatorController NewController(string name)
    {
        // The default state is only named here; each builder must still add a state called IDLE.
        var c = new AnimatorController(name) { defaultState = STATE_IDLE };
        // RoadObjCollider sets this parameter on whatever animator it has, so it is declared even
        // though no clip here is mixed by it.
        c.AddParameter(RoadObjCollider.PARA_BLEND);
        return c;
    }

    /// <summary>A full turn about axis every period seconds, at an even pace.</summary>
    private static AnimationClip Spin(string name, string path, float period, Vector3 axis)
    {
        var clip = new AnimationClip(name, loop: true) { interpolation = TrackInterpolation.Linear };
        // Five keys a quarter turn apart: a period of 2 gives 0, 0.5, 1, 1.5 and 2 s. Keys at 0
        // and 360 degrees alone would be the same pose, and the node would not turn. The last key
        // matches the first, so the loop closes.
        for (var i = 0; i <= 4; i++)
            clip.Rotation(path, period * i / 4f, Quaternion.CreateFromAxisAngle(axis, MathF.Tau * i / 4f));
        return clip;
    }

    /// <summary>
    /// Rises from rest to rest plus height at half the period, then returns. Pass the node's own
    /// local position as rest, or it jumps when the clip starts.
    /// </summary>
    private static void Bob(AnimationClip clip, string path, Vector3 rest, float height, float period)
    {
        clip.Position(path, 0f, rest)
            .Position(path, period * 0.5f, rest + new Vector3(0f, height, 0f))
            .Position(path, period, rest);
    }

    private static Transform Node(Transform parent, string name, Vector3 localPos)
    {
        // The layer is copied from the parent, so the whole look stays on the body's layer.
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        return go.transform;
    }

    /// <summary>A drawn part: one mesh of coloured vertices.</summary>
    private static GameObject Part(Transform parent, string name, Vector3 localPos, Material material, Action<MeshBuilder> build)
    {
        var node = Node(parent, name, localPos);
        // A new builder for each part keeps shapes and the current colour from carrying over. The
        // callback runs at once, before the mesh is made, and its coordinates are relative to this
        // node.
        var b = new MeshBuilder();
        build(b);
        node.gameObject.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(name);
        node.gameObject.AddComponent<MeshRenderer>().sharedMaterial = material;
        return node.gameObject;
    }
}
