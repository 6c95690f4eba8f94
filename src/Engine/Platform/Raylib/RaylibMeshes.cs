/*
 * Keeps a GPU copy of each drawn Mesh, with the handle and the version it was built from stored on
 * the mesh itself. VertexArray returns the copy while the versions match and otherwise unloads it
 * and builds a new one. FreeReleased drains the handles Mesh has queued for release, and FreeAll
 * uses the list of uploaded meshes to free the rest. The calls need the window's OpenGL context to
 * be current.
 */
using Quorvand.Engine.Rendering;
using Rl = Raylib_cs;

namespace Quorvand.Engine.Platform.Raylib;

/// <summary>Uploads meshes built in code to the GPU when first drawn and again after they change.</summary>
internal static unsafe class RaylibMeshes
{
    private static readonly List<Mesh> s_uploaded = new();

    /// <summary>The vertex array of a mesh, uploaded or refreshed as needed; 0 when it cannot be.</summary>
    public static uint VertexArray(Mesh mesh, out int indexCount)
    {
        indexCount = mesh.triangles.Length;
        if (mesh.NativeHandle is Rl.Mesh gpu && mesh.NativeVersion == mesh.version) return gpu.VaoId;
        // The stale copy is dropped before the empty check below, so a mesh that has become empty
        // keeps no handle to freed buffers.
        if (mesh.NativeHandle is Rl.Mesh old)
        {
            Rl.Raylib.UnloadMesh(old);
            mesh.NativeHandle = null;
        }
        if (mesh.vertexCount == 0 || indexCount == 0) return 0;
        var m = new Rl.Mesh(mesh.vertexCount, mesh.triangleCount);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        if (mesh.hasUv2) m.AllocTexCoords2();
        // These spans are views of the native memory just allocated, so writing to them fills the
        // buffers that UploadMesh reads.
        var pos = new Span<float>(m.Vertices, mesh.vertexCount * 3);
        var nor = new Span<float>(m.Normals, mesh.vertexCount * 3);
        var uv = new Span<float>(m.TexCoords, mesh.vertexCount * 2);
        var col = new Span<byte>(m.Colors, mesh.vertexCount * 4);
        var idx = new Span<ushort>(m.Indices, indexCount);
        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.uv;
        // Normals and uv are read at each vertex index, so both need at least as many entries as
        // vertices.
        for (var i = 0; i < v.Length; i++)
        {
            pos[i * 3] = v[i].X; pos[i * 3 + 1] = v[i].Y; pos[i * 3 + 2] = v[i].Z;
            nor[i * 3] = n[i].X; nor[i * 3 + 1] = n[i].Y; nor[i * 3 + 2] = n[i].Z;
            uv[i * 2] = t[i].X; uv[i * 2 + 1] = t[i].Y;
            var c = mesh.hasColors ? mesh.colors[i] : new Color32(255, 255, 255, 255);
            col[i * 4] = c.r; col[i * 4 + 1] = c.g; col[i * 4 + 2] = c.b; col[i * 4 + 3] = c.a;
        }
        if (mesh.hasUv2)
        {
            var uv2 = new Span<float>(m.TexCoords2, mesh.vertexCount * 2);
            var t2 = mesh.uv2;
            for (var i = 0; i < t2.Length; i++)
            {
                uv2[i * 2] = t2[i].X;
                uv2[i * 2 + 1] = t2[i].Y;
            }
        }
        var tri = mesh.triangles;
        // Indices are stored in 16 bits, so a triangle can only refer to vertices 0 to 65535.
        for (var i = 0; i < tri.Length; i++) idx[i] = (ushort)tri[i];
        // UploadMesh writes the vertex array id into m, so it must run before m is boxed into
        // NativeHandle, which stores a copy.
        Rl.Raylib.UploadMesh(ref m, false);
        mesh.NativeHandle = m;
        mesh.NativeVersion = mesh.version;
        if (!s_uploaded.Contains(mesh)) s_uploaded.Add(mesh);
        return m.VaoId;
    }

    /// <summary>Frees released meshes' buffers.</summary>
    public static void FreeReleased()
    {
        while (Mesh.TryTakeReleasedHandle(out var h))
            if (h is Rl.Mesh gpu) Rl.Raylib.UnloadMesh(gpu);
    }

    /// <summary>Frees every uploaded mesh (the window is closing).</summary>
    public static void FreeAll()
    {
        FreeReleased();
        foreach (var mesh in s_uploaded)
        {
            // Clearing the handle as well makes a later VertexArray call upload the mesh afresh.
            if (mesh.NativeHandle is Rl.Mesh gpu) Rl.Raylib.UnloadMesh(gpu);
            mesh.NativeHandle = null;
            mesh.NativeVersion = 0;
        }
        s_uploaded.Clear();
    }
}
