/*
 * Sets up the runner, a camera and a wall panel so that tests can compare the figure with the hole
 * cut for it. Each mask method renders with the software rasterizer and turns the ids left in the
 * picture into one bool per pixel. Overlap then counts what two masks share. Masks can be compared
 * only when they come from pictures of the same size.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Art;

namespace Quorvand.Game.Tests.Art;

/// <summary>The runner with the camera behind it and a wall panel standing where it stands.</summary>
internal sealed class ArtRig
{
    public readonly CharacterModel Model;
    public readonly Camera Camera;
    public readonly MeshRenderer Panel;

    public ArtRig(int skin = 0)
    {
        var runner = CharacterFactory.BuildRunner(CharacterLooks.Skin(skin));
        Model = runner.GetComponent<CharacterModel>()!;
        var cam = new GameObject("Camera");
        Camera = cam.AddComponent<Camera>();
        Camera.fieldOfView = 45f;
        Camera.clearFlags = CameraClearFlags.SolidColor;
        // Eye and pitch are the defaults the silhouette maker uses, so the hole is viewed from
        // where it was projected. Moving the camera would shift the figure against its hole.
        cam.transform.position = SilhouetteMaker.DEFAULT_EYE;
        cam.transform.rotation = Euler.ToQuaternion(SilhouetteMaker.DEFAULT_VIEW_PITCH, 0f, 0f);
        var panel = new GameObject("Panel");
        panel.AddComponent<MeshFilter>().sharedMesh = MeshKit.PanelWithHole(SilhouetteFrame.Standard, 0.02f);
        Panel = panel.AddComponent<MeshRenderer>();
        // Cutout mode lets the texture's alpha open the panel, and without it the two passes in
        // HoleMask would not differ.
        Panel.sharedMaterial = new Material("Panel") { renderMode = SurfaceMode.Cutout, doubleSided = true, lit = false };
    }

    /// <summary>The pixels the figure covers as the camera sees it.</summary>
    public bool[] FigureMask(SoftwareRasterizer r)
    {
        r.Clear(Color.black);
        r.RenderOnly(Camera, SilhouetteMaker.FigureRenderers(Model));
        return Mask(r, id => id != SoftwareRasterizer.NO_ID);
    }

    /// <summary>The pixels where the panel, with a texture, is open (covered by the panel but cut away).</summary>
    public bool[] HoleMask(SoftwareRasterizer r, Texture2D texture) => HoleMask(r, texture, out _);

    /// <summary>As above; footprint gets every pixel the panel covers, open or not.</summary>
    public bool[] HoleMask(SoftwareRasterizer r, Texture2D texture, out bool[] footprintMask)
    {
        Panel.sharedMaterial!.mainTexture = texture;
        var only = new List<Renderer> { Panel };
        // With the alpha test off, the first pass draws the panel whole, hole included, which
        // gives its footprint. The second pass, with the test on, draws only the solid part.
        r.alphaTest = false;
        r.Clear(Color.black);
        r.RenderOnly(Camera, only);
        var footprint = Mask(r, id => id != SoftwareRasterizer.NO_ID);
        r.alphaTest = true;
        // The picture must be cleared between the passes, or ids from the first would remain and
        // the hole would come out empty.
        r.Clear(Color.black);
        r.RenderOnly(Camera, only);
        var solid = Mask(r, id => id != SoftwareRasterizer.NO_ID);
        // The copy has to be taken before the loop, which turns the footprint array itself into
        // the hole mask.
        footprintMask = (bool[])footprint.Clone();
        for (var i = 0; i < footprint.Length; i++) footprint[i] &= !solid[i];
        return footprint;
    }

    /// <summary>
    /// Pixels are stored row by row, so (x, y) is found at y * Width + x.
    /// </summary>
    private static bool[] Mask(SoftwareRasterizer r, Func<int, bool> test)
    {
        var m = new bool[r.Width * r.Height];
        for (var y = 0; y < r.Height; y++)
            for (var x = 0; x < r.Width; x++) m[y * r.Width + x] = test(r.GetId(x, y));
        return m;
    }

    /// <summary>
    /// Counts pixels in both masks, in each one, and in at least one. For a = 1100 and b = 1010 the
    /// result is 1, 2, 2 and 3. The loop follows the length of a, so b must not be shorter.
    /// </summary>
    public static (int both, int a, int b, int either) Overlap(bool[] a, bool[] b)
    {
        int both = 0, ca = 0, cb = 0, either = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i] && b[i]) both++;
            if (a[i]) ca++;
            if (b[i]) cb++;
            if (a[i] || b[i]) either++;
        }
        return (both, ca, cb, either);
    }
}
