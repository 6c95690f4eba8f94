/*
 * Draws the alphabet from stroke data and assembles it into an inactive display object to be
 * copied. Template makes one child quad per entry of Strokes, asks LetterTexture for its picture
 * and stores the child in the TextHandler at the same index. LetterTexture colours each pixel by
 * its distance to the nearest stroke, which Distance computes. The order of Strokes therefore ties
 * together the picture, the Run.LETTERS value and the handler slot, and must stay A to Z.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Ui;
using Quorvand.Game.Run;

namespace Quorvand.Game.Scenes;

/// <summary>
/// The letter display of the wall panels in Word runs: 26 letter quads under a TextHandler, each
/// letter drawn once into a texture as bold strokes with a dark rim, so it reads on any wall.
/// </summary>
internal static class IngameSceneLetters
{
    /// <summary>
    /// Texture side in pixels. The drawing code takes 8 pixels off each side, which leaves a 48
    /// pixel box for the strokes.
    /// </summary>
    private const int SIZE = 64;
    /// <summary>
    /// Measured from the stroke's centre line, so it is half the width: a line comes out about 11
    /// pixels thick, or 17 with RIM on both sides.
    /// </summary>
    private const float STROKE = 5.5f;
    private const float RIM = 3f;

    /// <summary>Each letter as strokes in a unit box (x right, y up); a stroke is a list of points.</summary>
    private static readonly float[][][] Strokes =
    {
        new[] { new[] { 0f, 0f, 0.5f, 1f, 1f, 0f }, new[] { 0.22f, 0.38f, 0.78f, 0.38f } },
        new[] { new[] { 0f, 0f, 0f, 1f, 0.62f, 1f, 0.85f, 0.86f, 0.85f, 0.64f, 0.62f, 0.52f, 0f, 0.52f }, new[] { 0.62f, 0.52f, 0.92f, 0.36f, 0.92f, 0.15f, 0.7f, 0f, 0f, 0f } },
        new[] { new[] { 0.92f, 0.82f, 0.7f, 1f, 0.3f, 1f, 0.05f, 0.75f, 0.05f, 0.25f, 0.3f, 0f, 0.7f, 0f, 0.92f, 0.18f } },
        new[] { new[] { 0f, 0f, 0f, 1f, 0.55f, 1f, 0.92f, 0.7f, 0.92f, 0.3f, 0.55f, 0f, 0f, 0f } },
        new[] { new[] { 0.9f, 1f, 0f, 1f, 0f, 0f, 0.9f, 0f }, new[] { 0f, 0.5f, 0.7f, 0.5f } },
        new[] { new[] { 0.9f, 1f, 0f, 1f, 0f, 0f }, new[] { 0f, 0.5f, 0.7f, 0.5f } },
        new[] { new[] { 0.92f, 0.82f, 0.7f, 1f, 0.3f, 1f, 0.05f, 0.75f, 0.05f, 0.25f, 0.3f, 0f, 0.7f, 0f, 0.95f, 0.2f, 0.95f, 0.45f, 0.55f, 0.45f } },
        new[] { new[] { 0f, 0f, 0f, 1f }, new[] { 1f, 0f, 1f, 1f }, new[] { 0f, 0.5f, 1f, 0.5f } },
        new[] { new[] { 0.5f, 0f, 0.5f, 1f }, new[] { 0.2f, 1f, 0.8f, 1f }, new[] { 0.2f, 0f, 0.8f, 0f } },
        new[] { new[] { 0.8f, 1f, 0.8f, 0.25f, 0.6f, 0f, 0.3f, 0f, 0.08f, 0.2f } },
        new[] { new[] { 0f, 0f, 0f, 1f }, new[] { 0.92f, 1f, 0f, 0.42f }, new[] { 0.3f, 0.6f, 0.95f, 0f } },
        new[] { new[] { 0f, 1f, 0f, 0f, 0.9f, 0f } },
        new[] { new[] { 0f, 0f, 0f, 1f, 0.5f, 0.42f, 1f, 1f, 1f, 0f } },
        new[] { new[] { 0f, 0f, 0f, 1f, 1f, 0f, 1f, 1f } },
        new[] { new[] { 0.3f, 0f, 0.05f, 0.25f, 0.05f, 0.75f, 0.3f, 1f, 0.7f, 1f, 0.95f, 0.75f, 0.95f, 0.25f, 0.7f, 0f, 0.3f, 0f } },
        new[] { new[] { 0f, 0f, 0f, 1f, 0.7f, 1f, 0.92f, 0.84f, 0.92f, 0.6f, 0.7f, 0.45f, 0f, 0.45f } },
        new[] { new[] { 0.3f, 0f, 0.05f, 0.25f, 0.05f, 0.75f, 0.3f, 1f, 0.7f, 1f, 0.95f, 0.75f, 0.95f, 0.25f, 0.7f, 0f, 0.3f, 0f }, new[] { 0.6f, 0.3f, 1f, -0.05f } },
        new[] { new[] { 0f, 0f, 0f, 1f, 0.7f, 1f, 0.92f, 0.84f, 0.92f, 0.6f, 0.7f, 0.45f, 0f, 0.45f }, new[] { 0.45f, 0.45f, 0.95f, 0f } },
        new[] { new[] { 0.9f, 0.85f, 0.7f, 1f, 0.3f, 1f, 0.1f, 0.85f, 0.1f, 0.62f, 0.3f, 0.5f, 0.7f, 0.5f, 0.9f, 0.38f, 0.9f, 0.15f, 0.7f, 0f, 0.3f, 0f, 0.08f, 0.15f } },
        new[] { new[] { 0f, 1f, 1f, 1f }, new[] { 0.5f, 1f, 0.5f, 0f } },
        new[] { new[] { 0f, 1f, 0f, 0.3f, 0.25f, 0f, 0.75f, 0f, 1f, 0.3f, 1f, 1f } },
        new[] { new[] { 0f, 1f, 0.5f, 0f, 1f, 1f } },
        new[] { new[] { 0f, 1f, 0.25f, 0f, 0.5f, 0.6f, 0.75f, 0f, 1f, 1f } },
        new[] { new[] { 0f, 0f, 1f, 1f }, new[] { 0f, 1f, 1f, 0f } },
        new[] { new[] { 0f, 1f, 0.5f, 0.5f, 1f, 1f }, new[] { 0.5f, 0.5f, 0.5f, 0f } },
        new[] { new[] { 0f, 1f, 1f, 1f, 0f, 0f, 1f, 0f } },
    };

    /// <summary>The display to copy under each panel's holder; an inactive template under parent.</summary>
    public static GameObject Template(Transform parent, int layer)
    {
        var root = new GameObject("LetterDisplay") { layer = layer };
        // Switched off before the handler and letters are added, so the template stays inactive
        // while it is half built.
        root.SetActive(false);
        root.transform.SetParent(parent, false);
        // One mesh serves all the letters; only the material and its texture differ.
        var mesh = PrimitiveMeshes.Quad(1.1f, 1.1f, "Letter");
        var handler = root.AddComponent<TextHandler>();
        for (var i = 0; i < Strokes.Length; i++)
        {
            // The enum value's name becomes the object's name, so Run.LETTERS has to number its
            // letters from 0 in the order of Strokes.
            var go = new GameObject(((Run.LETTERS)i).ToString()) { layer = layer };
            go.transform.SetParent(root.transform, false);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Letter_" + go.name)
            {
                renderMode = SurfaceMode.Cutout, lit = false, receivesFog = false, mainTexture = LetterTexture(i),
            };
            // Letters are off individually as well, so activating a copy of the root shows none
            // until one is switched on.
            go.SetActive(false);
            // m_letters must already exist with a slot for each index, because it is filled here
            // while the root is inactive.
            handler.m_letters[i] = go;
        }
        return root;
    }

    /// <summary>
    /// Tests 4096 pixels against every segment of the letter, and each Template call repeats this
    /// for all 26, so build the template once and copy it.
    /// </summary>
    private static Texture2D LetterTexture(int index)
    {
        var tex = new Texture2D(SIZE, SIZE, "Letter" + (char)('A' + index)) { filterMode = FilterMode.Bilinear };
        var strokes = Strokes[index];
        // Filled in place and never assigned back, so this relies on pixels being the texture's
        // own buffer; Apply comes after the last write.
        var px = tex.pixels;
        var fill = new Color(1f, 0.86f, 0.2f, 1f);
        var rim = new Color(0.12f, 0.08f, 0.2f, 1f);
        for (var y = 0; y < SIZE; y++)
        {
            for (var x = 0; x < SIZE; x++)
            {
                // Texture row 0 is the top; the strokes have y up, in a box inset from the edges.
                var p = new Vector2((x + 0.5f - 8f) / (SIZE - 16f), 1f - (y + 0.5f - 8f) / (SIZE - 16f));
                // Distance works in box units; multiplying by 48 turns the result into pixels, the
                // unit of STROKE and RIM.
                var d = Distance(p, strokes) * (SIZE - 16f);
                // A one pixel soft edge: 5 pixels from the centre line gives 1, 5.5 gives 0.5 and
                // 6 gives 0. The rim's outer edge fades the same way between 8 and 9.
                var inner = GameMath.Clamp01(STROKE - d + 0.5f);
                var outer = GameMath.Clamp01(STROKE + RIM - d + 0.5f);
                var c = Color.LerpUnclamped(rim, fill, inner);
                // Alpha follows the outer edge only, so the fill and the rim are both opaque and
                // the colour blend between them leaves no gap.
                c.a = outer;
                px[y * SIZE + x] = Color32.FromColor(c);
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Returns the shortest distance from p to any segment, or float.MaxValue when there is none,
    /// which would leave the texture transparent.
    /// </summary>
    private static float Distance(Vector2 p, float[][] strokes)
    {
        var best = float.MaxValue;
        foreach (var s in strokes)
        {
            // Steps by one point, so neighbouring segments share an end: six numbers give two
            // segments, and a lone point gives none.
            for (var i = 0; i + 3 < s.Length; i += 2)
            {
                var a = new Vector2(s[i], s[i + 1]);
                var b = new Vector2(s[i + 2], s[i + 3]);
                var ab = b - a;
                // The clamp keeps the nearest point on the segment, which rounds the stroke ends:
                // for (0,0) to (0,1), p = (0,1.1) gives t = 1 and distance 0.1. The floor avoids
                // dividing by zero when both points coincide.
                var t = GameMath.Clamp01(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()));
                best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            }
        }
        return best;
    }
}
