using System.Numerics;
using Quorvand.Engine.Rendering;
using Rl = Raylib_cs;

namespace Quorvand.Engine.Platform.Raylib;

// Merged figures: one draw for all the parts of a kind, their matrices and colours in arrays.
public sealed partial class RaylibRenderer
{
    private readonly Vector4[] m_partColumns = new Vector4[PartBatch.MAX_PARTS * 3];
    private readonly Vector4[] m_partColors = new Vector4[PartBatch.MAX_PARTS];
    private int m_canMerge;
    private bool m_stencil;
    private int m_stencilPass;
    private int m_nextStencil;

    /// <summary>True when the merged figures' shader compiles; otherwise every part draws alone.</summary>
    private bool CanMerge()
    {
        if (m_canMerge == 0)
        {
            var probe = m_shaders!.Get(RaylibShaderFeatures.Skinned | RaylibShaderFeatures.Lit);
            m_canMerge = probe.IsFallback ? -1 : 1;
        }
        return m_canMerge > 0;
    }

    /// <summary>Fills the arrays for one group; a part not drawn this frame gets zeros. Returns the count.</summary>
    private int FillParts(PartBatch batch, int group)
    {
        var parts = batch.Parts;
        var indices = batch.Groups[group].Parts;
        for (var k = 0; k < indices.Length; k++)
        {
            var p = parts[indices[k]];
            var c = k * 3;
            if (!p || !p.enabled || !p.gameObject.activeInHierarchy || !batch.Covers(p))
            {
                m_partColumns[c] = m_partColumns[c + 1] = m_partColumns[c + 2] = Vector4.Zero;
                m_partColors[k] = Vector4.Zero;
                continue;
            }
            var m = p.transform.localToWorldMatrix;
            m_partColumns[c] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            m_partColumns[c + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            m_partColumns[c + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
            var mat = p.sharedMaterial!;
            var tint = Shader.GroupColor(mat.colorGroup);
            m_partColors[k] = new Vector4(mat.color.r * tint.r, mat.color.g * tint.g, mat.color.b * tint.b, mat.color.a * tint.a);
        }
        return indices.Length;
    }

    /// <summary>The stencil value of a figure in this camera pass: its body writes it, its hull keeps off it.</summary>
    private int StencilOf(PartBatch batch)
    {
        if (batch.m_stencilPass != m_stencilPass)
        {
            batch.m_stencilPass = m_stencilPass;
            // Past 255 figures in one view values repeat; a repeat only loses a sliver of outline.
            batch.m_stencilRef = m_nextStencil % 255 + 1;
            m_nextStencil++;
        }
        return batch.m_stencilRef;
    }

    /// <summary>Clears depth and stencil (and colour), as one pass where the stencil calls exist.</summary>
    private void ClearBuffers(bool color)
    {
        if (m_stencil) RaylibGl.ClearDepthStencil(color);
        else Rl.Rlgl.ClearScreenBuffers();
    }
}
