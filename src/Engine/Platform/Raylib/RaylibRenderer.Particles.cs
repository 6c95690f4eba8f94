/*
 * Draws one particle system for a camera as textured quads. DrawParticles flushes the library's
 * batch, sets the matrices, depth and blend state, then builds two half-axes per particle from the
 * camera's directions and sends four corners through Vertex. A second flush draws the quads before
 * depth writes and alpha blending are put back.
 */
using System.Numerics;
using Quorvand.Engine.Rendering;
using Rl = Raylib_cs;

namespace Quorvand.Engine.Platform.Raylib;

// Particles: quads facing the camera, pushed through the library's batch with the camera's matrices.
public sealed partial class RaylibRenderer
{
    private const int QUADS = 0x0007;

    private void DrawParticles(ParticleSystem ps, Camera cam, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var parts = ps.particles;
        if (parts.Length == 0) return;
        // Geometry queued earlier must be drawn with its own matrices and state, before these
        // replace them.
        Rl.Rlgl.DrawRenderBatchActive();
        // The library multiplies column vectors: hand it the transposed matrices.
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rl.Rlgl.EnableDepthTest();
        // Nearer solid surfaces still hide particles, but particles never hide one another through
        // depth.
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        if (ps.additive)
        {
            // Adds colour times alpha to the picture and leaves the picture's own alpha as it was.
            Rl.Rlgl.SetBlendFactorsSeparate(0x0302, 1, 0, 1, 0x8006, 0x8006);
        }
        else
        {
            Rl.Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        }
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.CustomSeparate);
        var tex = RaylibTextures.Get(ps.texture ?? BuiltinTextures.SoftDot);
        var right = cam.transform.right;
        var up = cam.transform.up;
        var forward = cam.transform.forward;
        Rl.Rlgl.SetTexture(tex.Id);
        Rl.Rlgl.Begin(QUADS);
        for (var i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            ps.Look(p, out var size, out var color);
            var centre = ps.WorldPosition(p);
            var half = size * 0.5f;
            Vector3 ax, ay;
            if (ps.velocityStretch > 0f && p.velocity.LengthSquared() > 1e-8f)
            {
                // Speed lines: long along the motion as the camera sees it.
                var vel = ps.simulationSpace == ParticleSpace.World ? p.velocity : Vector3.TransformNormal(p.velocity, ps.transform.localToWorldMatrix);
                var along = vel - forward * Vector3.Dot(vel, forward);
                var len = along.Length();
                // Half-length grows with speed across the view: half 0.1, len 2 and stretch 0.5
                // give 0.1 + 0.5 = 0.6. Motion straight along the view leaves len near zero, so
                // the camera's up avoids dividing by it.
                ay = len > 1e-5f ? along / len * (half + len * ps.velocityStretch * 0.5f) : up * half;
                var side = Vector3.Cross(forward, ay);
                var sl = side.Length();
                // Normalising first keeps the width at size, however long the streak.
                ax = sl > 1e-6f ? side / sl * half : right * half;
            }
            else
            {
                var cos = MathF.Cos(p.rotation);
                var sin = MathF.Sin(p.rotation);
                ax = (right * cos + up * sin) * half;
                ay = (up * cos - right * sin) * half;
            }
            var c = ToRl(color);
            Rl.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(centre - ax + ay, 0f, 0f);
            Vertex(centre - ax - ay, 0f, 1f);
            Vertex(centre + ax - ay, 1f, 1f);
            Vertex(centre + ax + ay, 1f, 0f);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
    }

    /// <summary>
    /// Vertex3f captures the current colour and texture coordinate, so it comes last.
    /// </summary>
    private static void Vertex(Vector3 p, float u, float v)
    {
        Rl.Rlgl.TexCoord2f(u, v);
        Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
