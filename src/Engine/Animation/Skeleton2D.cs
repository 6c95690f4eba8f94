/*
 * Poses one copy of a shared skeleton setup, so moving its bones or tinting its slots leaves the
 * Skeleton2DData and other instances alone. Callers change the bones' local values or x, y and
 * scale, then call UpdateWorldTransform, which stores a matrix in each bone. GetSlotCorners reads
 * those stored matrices, so it returns old positions until that call is made.
 */
using System.Numerics;
using Quorvand.Engine.Math;

namespace Quorvand.Engine.Animation;

/// <summary>One posed instance of a 2D skeleton: its own bones and slots, and their world transforms.</summary>
public sealed class Skeleton2D
{
    private readonly Bone2D[] m_bones;
    private readonly Slot2D[] m_slots;

    public Skeleton2D(Skeleton2DData data)
    {
        this.data = data;
        m_bones = new Bone2D[data.bones.Count];
        for (var i = 0; i < m_bones.Length; i++) m_bones[i] = data.bones[i].CopySetup();
        m_slots = new Slot2D[data.slots.Count];
        for (var i = 0; i < m_slots.Length; i++) m_slots[i] = data.slots[i].CopySetup();
        UpdateWorldTransform();
    }

    public Skeleton2DData data { get; }
    public IReadOnlyList<Bone2D> bones => m_bones;
    public IReadOnlyList<Slot2D> slots => m_slots;

    /// <summary>Where the root sits and how large the whole is, in the space it is drawn in.</summary>
    public float x, y, scale = 1f;

    /// <summary>
    /// Resets local bone values and slot colours only; world matrices stay as they were until
    /// UpdateWorldTransform, and slot visibility is kept.
    /// </summary>
    public void SetToSetupPose()
    {
        foreach (var b in m_bones) b.SetToSetupPose();
        foreach (var s in m_slots) s.color = s.setupColor;
    }

    public void UpdateWorldTransform()
    {
        // One forward pass is enough because AddBone rejects a parent that is not already in the
        // list, so p is up to date here.
        for (var i = 0; i < m_bones.Length; i++)
        {
            var bone = m_bones[i];
            var r = bone.rotation * GameMath.DEG2RAD;
            // Rotation times scale: 90 degrees with scaleX 2 and scaleY 1 gives about la 0, lb -1,
            // lc 2, ld 0.
            float la = MathF.Cos(r) * bone.scaleX, lb = -MathF.Sin(r) * bone.scaleY;
            float lc = MathF.Sin(r) * bone.scaleX, ld = MathF.Cos(r) * bone.scaleY;
            if (bone.parent < 0)
            {
                bone.a = la * scale; bone.b = lb * scale; bone.c = lc * scale; bone.d = ld * scale;
                // Scale applies to the bone's offset, not to x: x 100, bone.x 5 and scale 2 give
                // 110.
                bone.worldX = x + bone.x * scale;
                bone.worldY = y + bone.y * scale;
                continue;
            }
            var p = m_bones[bone.parent];
            bone.a = p.a * la + p.b * lc;
            bone.b = p.a * lb + p.b * ld;
            bone.c = p.c * la + p.d * lc;
            bone.d = p.c * lb + p.d * ld;
            bone.worldX = p.a * bone.x + p.b * bone.y + p.worldX;
            bone.worldY = p.c * bone.x + p.d * bone.y + p.worldY;
        }
    }

    /// <summary>The four corners of a slot's rectangle (bottom left, bottom right, top right, top left), y up.</summary>
    public void GetSlotCorners(int slot, Span<Vector2> corners)
    {
        var s = m_slots[slot];
        var bone = m_bones[s.bone];
        var h = s.size * 0.5f;
        var r = s.rotation * GameMath.DEG2RAD;
        var cos = MathF.Cos(r);
        var sin = MathF.Sin(r);
        Span<Vector2> local = stackalloc Vector2[] { new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y) };
        for (var i = 0; i < 4; i++)
        {
            // Turns the corner about the slot's centre before adding the offset, so rotation never
            // moves the centre. The span needs room for four corners.
            var p = new Vector2(local[i].X * cos - local[i].Y * sin, local[i].X * sin + local[i].Y * cos) + s.offset;
            corners[i] = bone.LocalToWorld(p);
        }
    }
}
