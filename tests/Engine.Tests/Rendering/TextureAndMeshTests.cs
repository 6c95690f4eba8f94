/*
 * Checks textures and meshes as plain data, without drawing them: refusal of bad input, the
 * version counter, sampling, and the winding and normals of the primitive shapes. Tests that
 * expect a log line open a HeadlessHost and search its LogLines; the others work on the objects
 * directly.
 */
using System.Numerics;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.Tests.Rendering;

[Collection("Game")]
public class TextureAndMeshTests
{
    [Theory]
    [InlineData(0, 16)]
    [InlineData(16, 0)]
    [InlineData(-3, 4)]
    [InlineData(9000, 2)]
    public void A_texture_of_an_impossible_size_is_refused_with_a_log_line_and_becomes_1x1_white(int w, int h)
    {
        using var host = new HeadlessHost();
        // A bad size does not throw: the texture stays usable as one white texel, and isValid and
        // the log tell of the problem.
        var t = new Texture2D(w, h, "Bad");
        Assert.False(t.isValid);
        Assert.Equal((1, 1), (t.width, t.height));
        Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel32(0, 0));
        Assert.Single(host.LogLines.Lines, l => l.Contains("Texture \"Bad\"") && l.Contains("not allowed"));
    }

    [Fact]
    public void Apply_and_sampler_changes_mark_the_texture_for_upload()
    {
        var t = new Texture2D(2, 2);
        var v = t.version;
        t.SetPixel(0, 0, Color.red);
        // Writing a texel alone leaves the version as it was; Apply and the wrap mode change below
        // add one each, hence v + 2.
        Assert.Equal(v, t.version);
        t.Apply();
        t.wrapMode = TextureWrapMode.Repeat;
        Assert.Equal(v + 2, t.version);
    }

    /// <summary>
    /// With two texels the centres lie at u 0.25 and 0.75, so bilinear at 0.5 mixes them evenly.
    /// Clamp holds 1.4 at the red edge, while Repeat turns 1.1 into 0.1, the black texel.
    /// </summary>
    [Theory]
    [InlineData(TextureWrapMode.Clamp, FilterMode.Point, 0.1f, 0.5f, 0f)]
    [InlineData(TextureWrapMode.Clamp, FilterMode.Point, 0.9f, 0.5f, 1f)]
    [InlineData(TextureWrapMode.Clamp, FilterMode.Bilinear, 0.5f, 0.5f, 0.5f)]
    [InlineData(TextureWrapMode.Clamp, FilterMode.Bilinear, 1.4f, 0.5f, 1f)]
    [InlineData(TextureWrapMode.Repeat, FilterMode.Point, 1.1f, 0.5f, 0f)]
    public void Sampling_follows_wrap_and_filter(TextureWrapMode wrap, FilterMode filter, float u, float v, float expectedRed)
    {
        // Left texel black, right texel red.
        var t = new Texture2D(2, 1) { wrapMode = wrap, filterMode = filter };
        t.SetPixel(0, 0, Color.black);
        t.SetPixel(1, 0, Color.red);
        Assert.Equal(expectedRed, t.GetPixelBilinear(u, v).r, 3);
    }

    /// <summary>
    /// Holds factories instead of meshes, so a shape is built inside the test that checks it.
    /// </summary>
    public static TheoryData<string, Func<Mesh>> Primitives => new()
    {
        { "box", () => PrimitiveMeshes.Box(new Vector3(1, 2, 3)) },
        { "sphere", () => PrimitiveMeshes.Sphere(1f) },
        { "capsule", () => PrimitiveMeshes.Capsule(0.3f, 2f) },
        { "cylinder", () => PrimitiveMeshes.Cylinder(0.5f, 1f) },
        { "cone", () => PrimitiveMeshes.Cone(0.5f, 1f) },
        { "torus", () => PrimitiveMeshes.Torus(1f, 0.25f) },
        { "rounded box", () => PrimitiveMeshes.RoundedBox(new Vector3(1, 0.5f, 2), 0.2f, 3) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_triangles_face_outwards_with_unit_normals(string shape, Func<Mesh> make)
    {
        var mesh = make();
        Assert.True(mesh.triangleCount > 0, shape);
        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.triangles;
        var centre = mesh.bounds.center;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side the winding faces, and its length
            // is twice the triangle's area.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle with almost no area has no usable direction.
            if (face.LengthSquared() < 1e-12f) continue;
            var mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f, $"{shape}: triangle {i / 3} faces against its normals");
            // From the centre of a convex shape, outward means away from the centre. The inner
            // side of a torus rightly faces its centre, so it is left out.
            if (shape != "torus") Assert.True(Vector3.Dot(face, mid - centre) > 0f, $"{shape}: triangle {i / 3} faces inwards");
        }
        foreach (var normal in n) Assert.Equal(1f, normal.Length(), 3);
    }

    /// <summary>
    /// Index 5 does not exist among three vertices, and two indices do not make a triangle.
    /// </summary>
    [Theory]
    [InlineData("bad index", 3, new[] { 0, 1, 5 })]
    [InlineData("not triples", 3, new[] { 0, 1 })]
    public void Mesh_data_that_does_not_fit_together_is_refused_and_logged(string what, int vertices, int[] triangles)
    {
        using var host = new HeadlessHost();
        // Starts from a valid mesh to show that refused data leaves the earlier triangles in
        // place.
        var mesh = PrimitiveMeshes.Quad(1, 1);
        var before = mesh.triangleCount;
        Assert.False(mesh.SetData(new Vector3[vertices], null, null, triangles), what);
        Assert.Equal(before, mesh.triangleCount);
        Assert.Contains(host.LogLines.Lines, l => l.StartsWith("Error: Mesh", StringComparison.Ordinal));
    }
}
