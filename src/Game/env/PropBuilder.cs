/*
 * Appends the triangles of one prop to two mesh builders supplied by the caller, which also stay
 * with the caller afterwards. Build switches on the kind, and each case stacks frustums,
 * ellipsoids, boxes or loose faces with hand-set sizes. The state to watch is each builder's
 * Placement, the transform its next shapes go through: Build resets both to identity first, and a
 * case that tilts a part must reset it before adding upright ones. AddShard puts back the
 * placement it found, so its calls can follow one another. Some props take colours from the
 * world's look, the others use fixed ones.
 */
using System.Numerics;
using Quorvand.Engine.Math;

namespace Quorvand.Game.Env;

/// <summary>
/// Builds the low-poly props the worlds roll over the sphere, standing on their origin along +y,
/// about two to four units tall. Lit parts go into body, glowing parts into glow.
/// </summary>
internal static class PropBuilder
{
    private static Color C(float r, float g, float b) => new(r, g, b, 1f);

    private static readonly Color Bark = C(0.45f, 0.30f, 0.18f);
    private static readonly Color Leaf = C(0.25f, 0.62f, 0.26f);
    private static readonly Color LeafLight = C(0.36f, 0.74f, 0.30f);
    private static readonly Color Snow = C(0.97f, 0.98f, 1f);

    /// <summary>
    /// Returns nothing and clears neither builder, so several calls can gather props in the same
    /// pair. There is no default case: a new PropKind without a case here adds no geometry and
    /// raises no error.
    /// </summary>
    public static void Build(PropKind kind, WorldLook world, EnvMeshBuilder body, EnvMeshBuilder glow)
    {
        body.Placement = Matrix4x4.Identity;
        glow.Placement = Matrix4x4.Identity;
        switch (kind)
        {
            case PropKind.RoundTree:
                body.AddFrustum(Vector3.Zero, 0.22f, 0.16f, 1.3f, 6, Bark);
                // The crown reaches down to 1.9 - 0.95 = 0.95, so the trunk's end at 1.3 is buried
                // in it and no gap shows.
                body.AddEllipsoid(new Vector3(0, 1.9f, 0), new Vector3(1.0f, 0.95f, 1.0f), 8, 5, Leaf);
                body.AddEllipsoid(new Vector3(0.35f, 2.5f, 0.1f), new Vector3(0.6f, 0.55f, 0.6f), 7, 4, LeafLight);
                break;
            case PropKind.Bush:
                // Both clumps dip slightly below y = 0 (0.45 - 0.55 = -0.1), which hides their
                // rounded undersides in the ground.
                body.AddEllipsoid(new Vector3(0, 0.45f, 0), new Vector3(0.8f, 0.55f, 0.7f), 7, 4, Leaf);
                body.AddEllipsoid(new Vector3(0.5f, 0.35f, 0.2f), new Vector3(0.5f, 0.4f, 0.5f), 6, 4, LeafLight);
                break;
            case PropKind.Flowers:
                for (var i = 0; i < 5; i++)
                {
                    // The step is in radians: the last flower stands at 4 * 1.3 = 5.2, short of a
                    // full turn of about 6.28, so none lands on the first.
                    var a = i * 1.3f;
                    var p = new Vector3(MathF.Cos(a) * 0.5f, 0, MathF.Sin(a) * 0.5f);
                    // Heights run 0.6, 0.75, 0.9, 0.6, 0.75. The petals alternate by i % 2
                    // instead, so height and colour don't repeat together.
                    var h = 0.6f + 0.15f * (i % 3);
                    body.AddFrustum(p, 0.04f, 0.04f, h, 4, Leaf);
                    var petal = i % 2 == 0 ? C(1f, 0.85f, 0.2f) : C(0.95f, 0.35f, 0.55f);
                    body.AddEllipsoid(p + new Vector3(0, h + 0.1f, 0), new Vector3(0.22f, 0.1f, 0.22f), 6, 2, petal);
                }
                break;
            case PropKind.Cactus:
            {
                var g = C(0.32f, 0.62f, 0.34f);
                body.AddFrustum(Vector3.Zero, 0.32f, 0.3f, 2.2f, 8, g);
                body.AddEllipsoid(new Vector3(0, 2.2f, 0), new Vector3(0.3f, 0.25f, 0.3f), 8, 3, g);
                body.AddFrustum(new Vector3(0.55f, 0.9f, 0), 0.16f, 0.16f, 0.8f, 6, g);
                // Bridges trunk and arm: it spans x from 0.18, inside the trunk, to 0.58, just
                // past the arm's axis at 0.55. Moving the arm means moving this box too.
                body.AddBox(new Vector3(0.38f, 0.95f, 0), new Vector3(0.4f, 0.22f, 0.22f), g);
                body.AddFrustum(new Vector3(-0.5f, 1.3f, 0), 0.14f, 0.14f, 0.6f, 6, g);
                body.AddBox(new Vector3(-0.35f, 1.35f, 0), new Vector3(0.35f, 0.2f, 0.2f), g);
                break;
            }
            case PropKind.Rock:
            {
                // Moves the world's second ground colour 60% of the way to grey, so the rock suits
                // whichever world it stands in.
                var rock = Color.LerpUnclamped(world.GroundB, C(0.45f, 0.43f, 0.42f), 0.6f);
                body.AddEllipsoid(new Vector3(0, 0.35f, 0), new Vector3(0.9f, 0.6f, 0.75f), 6, 3, rock);
                body.AddEllipsoid(new Vector3(0.6f, 0.2f, 0.3f), new Vector3(0.45f, 0.35f, 0.4f), 5, 3, rock * 0.9f);
                break;
            }
            case PropKind.Mesa:
            {
                var stone = C(0.82f, 0.50f, 0.32f);
                body.AddFrustum(Vector3.Zero, 1.2f, 0.9f, 1.6f, 7, stone);
                // The cap is 0.05 wider than the top of the frustum below it, which leaves a small
                // overhanging ledge.
                body.AddFrustum(new Vector3(0, 1.6f, 0), 0.95f, 0.95f, 0.15f, 7, C(0.9f, 0.62f, 0.4f));
                break;
            }
            case PropKind.Pine:
                body.AddFrustum(Vector3.Zero, 0.16f, 0.12f, 0.6f, 5, Bark);
                for (var i = 0; i < 3; i++)
                {
                    // Tiers start at 0.5, 1.2 and 1.9 with radii 1.0, 0.75 and 0.5. Each is 1.2
                    // tall but only 0.7 above the last, so they overlap by 0.5.
                    var y = 0.5f + i * 0.7f;
                    var r = 1.0f - i * 0.25f;
                    body.AddFrustum(new Vector3(0, y, 0), r, 0f, 1.2f, 7, C(0.16f, 0.45f, 0.32f));
                    // Snow shares the tier's tip, as 0.75 + 0.45 = 1.2. At 0.75 up, the green cone
                    // has narrowed to 0.375 * r, so 0.38 * r keeps the snow just outside it; a
                    // smaller factor would sink it into the green.
                    body.AddFrustum(new Vector3(0, y + 0.75f, 0), r * 0.38f, 0f, 0.45f, 7, Snow);
                }
                break;
            case PropKind.Snowman:
                body.AddEllipsoid(new Vector3(0, 0.55f, 0), new Vector3(0.6f, 0.55f, 0.6f), 8, 5, Snow);
                body.AddEllipsoid(new Vector3(0, 1.35f, 0), new Vector3(0.42f, 0.4f, 0.42f), 8, 5, Snow);
                body.AddEllipsoid(new Vector3(0, 1.95f, 0), new Vector3(0.3f, 0.3f, 0.3f), 8, 4, Snow);
                // Tilts the builder so that +y points along -z, the side the tower's front windows
                // also face. The nose starts at 0.28, just inside the head's radius of 0.3.
                body.At(new Vector3(0, 1.95f, -0.28f), new Vector3(-90, 0, 0));
                body.AddFrustum(Vector3.Zero, 0.07f, 0f, 0.3f, 5, C(1f, 0.5f, 0.1f));
                // Without this reset the hat would be built in the nose's tilted frame.
                body.Placement = Matrix4x4.Identity;
                body.AddFrustum(new Vector3(0, 2.18f, 0), 0.3f, 0.3f, 0.05f, 8, C(0.1f, 0.1f, 0.12f));
                body.AddFrustum(new Vector3(0, 2.2f, 0), 0.2f, 0.2f, 0.35f, 8, C(0.1f, 0.1f, 0.12f));
                break;
            case PropKind.IceCrystal:
                AddShard(body, new Vector3(0, 0, 0), 0.5f, 2.2f, 0f, C(0.65f, 0.88f, 1f));
                AddShard(body, new Vector3(0.5f, 0, 0.2f), 0.3f, 1.3f, 20f, C(0.75f, 0.92f, 1f));
                AddShard(body, new Vector3(-0.45f, 0, -0.1f), 0.28f, 1.1f, -25f, C(0.6f, 0.82f, 0.98f));
                break;
            case PropKind.Lollipop:
            {
                var candy = world.KerbA;
                body.AddFrustum(Vector3.Zero, 0.07f, 0.07f, 1.9f, 5, C(1f, 1f, 1f));
                // Lays the discs' axis along z, so the sweet stands upright on its stick. Its
                // lower edge, 2.4 - 0.65 = 1.75, overlaps the stick's end at 1.9.
                body.At(new Vector3(0, 2.4f, 0), new Vector3(90, 0, 0));
                body.AddFrustum(new Vector3(0, -0.1f, 0), 0.65f, 0.65f, 0.2f, 12, candy);
                // Each smaller disc is 0.04 thicker than the one around it and centred on the same
                // plane, so it stands out 0.02 on both faces. Equal thicknesses would put the
                // faces in one plane, where they would flicker.
                body.AddFrustum(new Vector3(0, -0.12f, 0), 0.4f, 0.4f, 0.24f, 12, C(1f, 1f, 1f));
                body.AddFrustum(new Vector3(0, -0.14f, 0), 0.18f, 0.18f, 0.28f, 12, candy);
                body.Placement = Matrix4x4.Identity;
                break;
            }
            case PropKind.Gumdrop:
            {
                Color[] tones = { C(0.95f, 0.3f, 0.35f), C(0.4f, 0.8f, 0.4f), C(0.98f, 0.8f, 0.2f) };
                for (var i = 0; i < 3; i++)
                {
                    // Places the three at x = -0.7, 0 and 0.7, with the middle one 0.4 along z.
                    // The loop count must match the length of tones.
                    var p = new Vector3((i - 1) * 0.7f, 0, (i % 2) * 0.4f);
                    body.AddFrustum(p, 0.4f, 0.2f, 0.55f, 8, tones[i]);
                    body.AddEllipsoid(p + new Vector3(0, 0.55f, 0), new Vector3(0.2f, 0.1f, 0.2f), 8, 2, tones[i]);
                }
                break;
            }
            case PropKind.Mushroom:
                body.AddFrustum(Vector3.Zero, 0.3f, 0.22f, 1.1f, 7, C(1f, 0.96f, 0.88f));
                body.AddEllipsoid(new Vector3(0, 1.2f, 0), new Vector3(1.0f, 0.5f, 1.0f), 10, 4, C(0.9f, 0.2f, 0.22f));
                for (var i = 0; i < 5; i++)
                {
                    var a = i * MathF.Tau / 5f;
                    // At 0.55 from the axis the cap's surface is about 1.62 high, and a spot
                    // reaches 1.55 + 0.08 = 1.63, so just its top shows. Changing the cap's size
                    // can bury the spots.
                    body.AddEllipsoid(new Vector3(MathF.Cos(a) * 0.55f, 1.55f, MathF.Sin(a) * 0.55f), new Vector3(0.16f, 0.08f, 0.16f), 5, 2, C(1f, 1f, 1f));
                }
                break;
            case PropKind.StreetLamp:
            {
                var metal = C(0.2f, 0.22f, 0.3f);
                body.AddFrustum(Vector3.Zero, 0.18f, 0.08f, 3.0f, 6, metal);
                body.AddBox(new Vector3(0.3f, 3.0f, 0), new Vector3(0.7f, 0.1f, 0.12f), metal);
                body.AddFrustum(new Vector3(0.6f, 2.85f, 0), 0.12f, 0.25f, 0.15f, 8, metal);
                // The bulb alone goes into glow; pole, arm and shade are lit like other props.
                glow.AddEllipsoid(new Vector3(0.6f, 2.78f, 0), new Vector3(0.2f, 0.14f, 0.2f), 8, 3, world.Glow);
                break;
            }
            case PropKind.Tower:
            {
                var wall = C(0.16f, 0.15f, 0.28f);
                body.AddBox(new Vector3(0, 1.6f, 0), new Vector3(1.3f, 3.2f, 1.1f), wall);
                body.AddBox(new Vector3(0, 3.3f, 0), new Vector3(0.9f, 0.3f, 0.8f), wall * 1.2f);
                for (var f = 0; f < 4; f++)
                {
                    for (var w = 0; w < 2; w++)
                    {
                        // Leaves windows dark in a fixed pattern: the pairs (f, w) = (1, 1) and
                        // (2, 0) are skipped, on the front and the side alike. The other six light
                        // two windows each.
                        if ((f + w) % 3 == 2) continue;
                        var x = w == 0 ? -0.3f : 0.3f;
                        // The front wall is at z = -0.55, half of the 1.1 depth. A pane 0.02 thick
                        // centred at -0.56 has its back on the wall and its face clear of it.
                        glow.AddBox(new Vector3(x, 0.6f + f * 0.7f, -0.56f), new Vector3(0.25f, 0.3f, 0.02f), f % 2 == 0 ? world.Glow : world.KerbA);
                        glow.AddBox(new Vector3(0.66f, 0.6f + f * 0.7f, x * 0.8f), new Vector3(0.02f, 0.3f, 0.25f), world.Glow);
                    }
                }
                break;
            }
            case PropKind.Crystal:
                AddShard(glow, Vector3.Zero, 0.45f, 1.8f, 0f, C(0.8f, 0.4f, 1f));
                AddShard(glow, new Vector3(0.45f, 0, 0.1f), 0.28f, 1.1f, 25f, C(0.55f, 0.5f, 1f));
                body.AddEllipsoid(new Vector3(0, 0.05f, 0), new Vector3(0.8f, 0.2f, 0.7f), 6, 2, C(0.15f, 0.13f, 0.25f));
                break;
            case PropKind.LavaCone:
            {
                var stone = C(0.2f, 0.17f, 0.17f);
                body.AddFrustum(Vector3.Zero, 1.5f, 0.45f, 2.0f, 8, stone);
                // The lava disc is a little narrower than the 0.45 mouth and rises from 1.98 to
                // 2.04, so it shows above the cone's closed or open top at 2.0.
                glow.AddFrustum(new Vector3(0, 1.98f, 0), 0.42f, 0.42f, 0.06f, 8, world.Glow);
                glow.AddFrustum(new Vector3(0.4f, 1.2f, 0.8f), 0.12f, 0.05f, 0.8f, 4, world.Glow);
                break;
            }
            case PropKind.DeadTree:
            {
                var wood = C(0.18f, 0.14f, 0.13f);
                body.AddFrustum(Vector3.Zero, 0.2f, 0.08f, 2.2f, 5, wood);
                body.At(new Vector3(0, 1.3f, 0), new Vector3(0, 0, -40));
                body.AddFrustum(Vector3.Zero, 0.08f, 0.03f, 0.9f, 4, wood);
                // Branch positions are given in the prop's own space, not relative to the previous
                // branch.
                body.At(new Vector3(0, 1.7f, 0), new Vector3(0, 0, 45));
                body.AddFrustum(Vector3.Zero, 0.07f, 0.02f, 0.7f, 4, wood);
                body.Placement = Matrix4x4.Identity;
                break;
            }
            case PropKind.Palm:
            {
                var trunk = C(0.62f, 0.45f, 0.28f);
                // Every segment starts 0.015 wider than the one below ends, which gives the trunk
                // its rings, while the x offset makes it lean.
                for (var i = 0; i < 5; i++)
                    body.AddFrustum(new Vector3(i * 0.06f, i * 0.55f, 0), 0.2f - i * 0.015f, 0.17f - i * 0.015f, 0.55f, 6, i % 2 == 0 ? trunk : trunk * 0.85f);
                // Where a sixth segment would start: 5 * 0.06 = 0.3 and 5 * 0.55 = 2.75. Keep it
                // in step with the trunk loop.
                var top = new Vector3(0.3f, 2.75f, 0);
                for (var i = 0; i < 6; i++)
                {
                    body.At(top, new Vector3(0, i * 60f, 0));
                    body.AddQuad(new Vector3(0, 0.05f, -0.18f), new Vector3(0, 0.05f, 0.18f), new Vector3(1.4f, -0.5f, 0.1f), new Vector3(1.4f, -0.5f, -0.1f), C(0.2f, 0.6f, 0.25f));
                    // The same leaf wound the other way and darker, so its underside has a face of
                    // its own.
                    body.AddQuad(new Vector3(0, 0.05f, 0.18f), new Vector3(0, 0.05f, -0.18f), new Vector3(1.4f, -0.5f, -0.1f), new Vector3(1.4f, -0.5f, 0.1f), C(0.16f, 0.5f, 0.2f));
                }
                body.Placement = Matrix4x4.Identity;
                break;
            }
            case PropKind.Parasol:
            {
                body.AddFrustum(Vector3.Zero, 0.05f, 0.05f, 2.1f, 5, C(0.95f, 0.95f, 0.95f));
                for (var i = 0; i < 8; i++)
                {
                    var a0 = i * MathF.Tau / 8f;
                    // For the last panel this is a full turn, which closes the ring. Eight panels,
                    // an even count, keep the two cloth colours alternating across that seam.
                    var a1 = (i + 1) * MathF.Tau / 8f;
                    var rim0 = new Vector3(MathF.Cos(a0) * 1.2f, 1.7f, MathF.Sin(a0) * 1.2f);
                    var rim1 = new Vector3(MathF.Cos(a1) * 1.2f, 1.7f, MathF.Sin(a1) * 1.2f);
                    var apex = new Vector3(0, 2.2f, 0);
                    var cloth = i % 2 == 0 ? world.KerbA : C(1f, 1f, 1f);
                    body.AddTriangle(rim0, apex, rim1, cloth);
                    body.AddTriangle(rim1, apex, rim0, cloth * 0.85f);
                }
                break;
            }
        }
    }

    /// <summary>A six-sided crystal: a prism with a pointed top, leaning by lean degrees.</summary>
    private static void AddShard(EnvMeshBuilder b, Vector3 at, float radius, float height, float lean, Color color)
    {
        // Saved because At overwrites the builder's placement; the caller's one is restored at the
        // end.
        var keep = b.Placement;
        b.At(at, new Vector3(0, 0, lean));
        b.AddFrustum(Vector3.Zero, radius, radius * 0.9f, height * 0.7f, 6, color);
        // The tip starts where the prism ends, with the same radius, so the two join. A height of
        // 2.2 gives a prism of 1.54 and a tip of 0.66.
        b.AddFrustum(new Vector3(0, height * 0.7f, 0), radius * 0.9f, 0f, height * 0.3f, 6, color * 1.1f);
        b.Placement = keep;
    }
}
