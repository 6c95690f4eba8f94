/*
 * Builds vertex and index data for simple solids through a MeshBuilder. The Mesh-returning methods
 * start a new builder, fill it and finish with ToMesh, while the Add methods append to a builder
 * that may already hold other geometry, so several shapes can end up in one mesh. Curved shapes
 * lay down rows of vertices and then let Grid join neighbouring rows by index. That works only if
 * a shape's rows are added without a gap, starting at the vertex count noted beforehand.
 */
using System.Numerics;

namespace Quorvand.Engine.Rendering;

/// <summary>
/// Basic shapes built in code, centred on the origin, y up. Texture coordinates run u around or
/// across, v from the top (v = 0) down.
/// </summary>
public static class PrimitiveMeshes
{
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new MeshBuilder();
        AddBox(b, Vector3.Zero, size);
        return b.ToMesh(name);
    }

    /// <summary>A box of six flat faces, each mapped to the whole texture.</summary>
    public static void AddBox(MeshBuilder b, Vector3 centre, Vector3 size)
    {
        // Half extents: faces lie at centre ± h, so size (2, 4, 6) gives h = (1, 2, 3).
        var h = size * 0.5f;
        Span<Vector3> normals = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            // Two axes across the face, chosen so u runs left to right and v top to bottom seen from outside.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ * -n.Y : Vector3.UnitY;
            // Up and n are perpendicular unit axes, so their cross product is the remaining axis:
            // up = +Y and n = +X give -Z.
            var right = Vector3.Cross(up, n);
            var c = centre + n * h;
            // The dot product picks the half size along this axis, and Abs drops the sign of a
            // negative axis so that only the direction carries it. With h = (1, 2, 3) and right =
            // -Z this gives (0, 0, -3).
            var ru = right * MathF.Abs(Vector3.Dot(right, h));
            var uu = up * MathF.Abs(Vector3.Dot(up, h));
            b.AddFlatQuad(c - ru + uu, c + ru + uu, c + ru - uu, c - ru - uu, n,
                new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
        }
    }

    public static Mesh Quad(float width, float height, string name = "Quad")
    {
        var b = new MeshBuilder();
        var w = width * 0.5f;
        var h = height * 0.5f;
        // Faces -z: towards a camera that looks along +z.
        b.AddFlatQuad(new Vector3(-w, h, 0), new Vector3(w, h, 0), new Vector3(w, -h, 0), new Vector3(-w, -h, 0), -Vector3.UnitZ,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
        return b.ToMesh(name);
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, string name = "Sphere")
    {
        var b = new MeshBuilder();
        AddEllipsoid(b, Vector3.Zero, new Vector3(radius), segments, rings);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Walks rings from the top pole to the bottom one, with each row running once around y. Centre
    /// and radii are applied to a unit sphere point, so a sphere is the case of three equal radii.
    /// </summary>
    public static void AddEllipsoid(MeshBuilder b, Vector3 centre, Vector3 radii, int segments, int rings)
    {
        // Fewer than 3 segments or 2 rings would enclose no volume, and zero would divide by zero
        // below.
        segments = System.Math.Max(3, segments);
        rings = System.Math.Max(2, rings);
        // The builder may already hold vertices, so Grid needs the index where this shape starts.
        var first = b.VertexCount;
        for (var i = 0; i <= rings; i++)
        {
            var phi = MathF.PI * i / rings;
            // The last column repeats the first one's position with u = 1. Sharing vertices
            // instead would squeeze the whole texture backwards into the final segment.
            for (var j = 0; j <= segments; j++)
            {
                var theta = MathF.Tau * j / segments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                // Dividing by the radii keeps the normal perpendicular to a stretched surface.
                // With radii (2, 1, 1) the unit point (0.707, 0.707, 0) gets the normal (0.447,
                // 0.894, 0), tilted away from the long axis. The floor of 1e-6 avoids dividing by
                // a zero radius.
                var n = Vector3.Normalize(unit / Vector3.Max(radii, new Vector3(1e-6f)));
                b.AddVertex(centre + unit * radii, n, new Vector2(j / (float)segments, i / (float)rings));
            }
        }
        // The first and last rows shrink to the poles, where one edge of the quad has no length.
        Grid(b, first, rings, segments, skipDegenerate: true);
    }

    public static Mesh Cylinder(float radius, float height, int segments = 24, bool caps = true, string name = "Cylinder")
    {
        var b = new MeshBuilder();
        AddCylinder(b, Vector3.Zero, radius, height, segments, caps);
        return b.ToMesh(name);
    }

    /// <summary>
    /// The side is a single band between two rings. The caps get vertices of their own, because
    /// their normals point along y while those of the side point outwards.
    /// </summary>
    public static void AddCylinder(MeshBuilder b, Vector3 centre, float radius, float height, int segments, bool caps)
    {
        segments = System.Math.Max(3, segments);
        var h = height * 0.5f;
        var first = b.VertexCount;
        for (var i = 0; i <= 1; i++)
        {
            for (var j = 0; j <= segments; j++)
            {
                var theta = MathF.Tau * j / segments;
                var n = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                // Row 0 is the top ring with v = 0 and row 1 the bottom ring with v = 1.
                b.AddVertex(centre + n * radius + new Vector3(0, i == 0 ? h : -h, 0), n, new Vector2(j / (float)segments, i));
            }
        }
        Grid(b, first, 1, segments, skipDegenerate: false);
        if (!caps) return;
        // Side is the sign of the cap's y direction: -1 builds the bottom cap, +1 the top one.
        for (var side = -1; side <= 1; side += 2)
        {
            var n = new Vector3(0, side, 0);
            var mid = b.AddVertex(centre + n * h, n, new Vector2(0.5f, 0.5f));
            var ring = b.VertexCount;
            for (var j = 0; j < segments; j++)
            {
                var theta = MathF.Tau * j / segments;
                var d = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                // Maps the disc to the circle inscribed in the texture: d = (1, 0, 0) lands on (1,
                // 0.5), d = (0, 0, 1) on (0.5, 0).
                b.AddVertex(centre + d * radius + n * h, n, new Vector2(0.5f + d.X * 0.5f, 0.5f - d.Z * 0.5f));
            }
            // The modulo joins the last point to the first. No repeated seam vertex is needed,
            // since these texture coordinates come from position and not from the angle.
            for (var j = 0; j < segments; j++) b.AddTriangle(mid, ring + j, ring + (j + 1) % segments);
        }
    }

    /// <summary>A capsule along y; height is the whole length, caps included (at least 2 × radius).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, int capRings = 6, string name = "Capsule")
    {
        var b = new MeshBuilder();
        AddCapsule(b, Vector3.Zero, radius, height, segments, capRings);
        return b.ToMesh(name);
    }

    public static void AddCapsule(MeshBuilder b, Vector3 centre, float radius, float height, int segments, int capRings)
    {
        segments = System.Math.Max(3, segments);
        capRings = System.Math.Max(1, capRings);
        // Half the length of the straight part. Radius 0.5 and height 2 give 0.5; a height below
        // twice the radius gives 0, which leaves a plain sphere.
        var half = MathF.Max(0f, height * 0.5f - radius);
        var first = b.VertexCount;
        // Both caps have capRings bands and the straight part adds one: 6 cap rings make 13 bands,
        // hence 14 rows of vertices.
        var rows = capRings * 2 + 1;
        for (var i = 0; i <= rows; i++)
        {
            // Top cap rings 0..capRings, bottom cap capRings+1..rows; the step between them is the straight part.
            var top = i <= capRings;
            // Phi reaches a quarter turn at i = capRings and starts there again one row later, so
            // the equator exists twice. With capRings = 6, rows 6 and 7 share that angle and row
            // 13 ends at the bottom pole.
            var phi = top ? MathF.PI * 0.5f * i / capRings : MathF.PI * 0.5f * (1f + (i - capRings - 1) / (float)capRings);
            var y = (top ? half : -half);
            for (var j = 0; j <= segments; j++)
            {
                var theta = MathF.Tau * j / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                // Moving the two half spheres apart by ±half leaves their normals unchanged. V
                // advances evenly by row, so the straight part takes one row's share of the
                // texture whatever its length.
                b.AddVertex(centre + n * radius + new Vector3(0, y, 0), n, new Vector2(j / (float)segments, i / (float)rows));
            }
        }
        Grid(b, first, rows, segments, skipDegenerate: true);
    }

    public static Mesh Cone(float radius, float height, int segments = 20, string name = "Cone")
    {
        var b = new MeshBuilder();
        // The base goes half a height below the origin, which centres the cone.
        AddCone(b, new Vector3(0, -height * 0.5f, 0), radius, height, segments);
        return b.ToMesh(name);
    }

    /// <summary>A cone standing on its base at basePoint, tip up.</summary>
    public static void AddCone(MeshBuilder b, Vector3 basePoint, float radius, float height, int segments)
    {
        segments = System.Math.Max(3, segments);
        // The side normal rises by radius / height for each unit outwards: radius 1 and height 2
        // give 0.5, so the normal is about 0.894 out and 0.447 up. The floor keeps a zero height
        // from dividing by zero.
        var slope = radius / MathF.Max(1e-5f, height);
        for (var j = 0; j < segments; j++)
        {
            var t0 = MathF.Tau * j / segments;
            var t1 = MathF.Tau * (j + 1) / segments;
            // The tip has no single normal, so each segment gets its own tip vertex, facing
            // halfway between the segment's two edges.
            var tm = (t0 + t1) * 0.5f;
            var d0 = new Vector3(MathF.Sin(t0), 0, MathF.Cos(t0));
            var d1 = new Vector3(MathF.Sin(t1), 0, MathF.Cos(t1));
            var dm = new Vector3(MathF.Sin(tm), 0, MathF.Cos(tm));
            var a = b.AddVertex(basePoint + d0 * radius, Vector3.Normalize(d0 + Vector3.UnitY * slope), new Vector2(j / (float)segments, 1));
            var c = b.AddVertex(basePoint + d1 * radius, Vector3.Normalize(d1 + Vector3.UnitY * slope), new Vector2((j + 1) / (float)segments, 1));
            var tip = b.AddVertex(basePoint + Vector3.UnitY * height, Vector3.Normalize(dm + Vector3.UnitY * slope), new Vector2((j + 0.5f) / segments, 0));
            b.AddTriangle(a, c, tip);
        }
        // The base repeats the rim positions, because its normals point straight down and cannot
        // be shared with the side.
        var mid = b.AddVertex(basePoint, -Vector3.UnitY, new Vector2(0.5f, 0.5f));
        var ring = b.VertexCount;
        for (var j = 0; j < segments; j++)
        {
            var t = MathF.Tau * j / segments;
            var d = new Vector3(MathF.Sin(t), 0, MathF.Cos(t));
            b.AddVertex(basePoint + d * radius, -Vector3.UnitY, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }
        for (var j = 0; j < segments; j++) b.AddTriangle(mid, ring + j, ring + (j + 1) % segments);
    }

    /// <summary>A ring lying flat (axis y): major radius to the tube's centre, minor radius of the tube.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int segments = 32, int sides = 12, string name = "Torus")
    {
        var b = new MeshBuilder();
        var first = b.VertexCount;
        // Rows go around the ring and columns around the tube. Both loops include their end value,
        // so both texture seams have repeated vertices.
        for (var i = 0; i <= segments; i++)
        {
            var u = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Sin(u), 0, MathF.Cos(u));
            for (var j = 0; j <= sides; j++)
            {
                var v = MathF.Tau * j / sides;
                // V = 0 faces away from the ring's centre and a quarter turn faces up. The same
                // vector times the minor radius leads from the tube's centre line to the surface.
                var n = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                b.AddVertex(dir * majorRadius + n * minorRadius, n, new Vector2(i / (float)segments, j / (float)sides));
            }
        }
        Grid(b, first, segments, sides, skipDegenerate: false);
        return b.ToMesh(name);
    }

    /// <summary>A box whose edges and corners are rounded with the given radius.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int steps = 4, string name = "RoundedBox")
    {
        var b = new MeshBuilder();
        AddRoundedBox(b, Vector3.Zero, size, radius, steps);
        return b.ToMesh(name);
    }

    public static void AddRoundedBox(MeshBuilder b, Vector3 centre, Vector3 size, float radius, int steps)
    {
        var h = size * 0.5f;
        // A radius above the smallest half size would turn the inner box inside out. Size (2, 4,
        // 6) with radius 5 is held to 1, leaving an inner box of half extents (0, 1, 2).
        radius = MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(radius);
        steps = System.Math.Max(1, steps);
        // Each face is a grid whose outer rows wrap around the edges: points are pushed out from the
        // inner box by the radius, so flat parts stay flat and edges become quarter circles.
        var n = steps * 2 + 1;
        Span<Vector3> faces = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var f in faces)
        {
            var up = MathF.Abs(f.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(up, f);
            var first = b.VertexCount;
            // The share of the half width that stays flat: a half width of 2 with radius 0.5 gives
            // 1.5 / 2 = 0.75. Spread uses it to put the grid lines where the rounding begins.
            var flatRight = MathF.Abs(Vector3.Dot(right, inner)) / MathF.Max(1e-6f, MathF.Abs(Vector3.Dot(right, h)));
            var flatUp = MathF.Abs(Vector3.Dot(up, inner)) / MathF.Max(1e-6f, MathF.Abs(Vector3.Dot(up, h)));
            for (var i = 0; i <= n; i++)
            {
                for (var j = 0; j <= n; j++)
                {
                    var s = Spread(j, steps, flatRight);
                    var t = Spread(i, steps, flatUp);
                    var onCube = f + right * s - up * t;
                    var p = onCube * h;
                    // The nearest point of the inner box. The offset from it to p gives the
                    // direction of the rounding: straight out over the flat middle, slanted at
                    // edges and corners.
                    var clamped = Vector3.Clamp(p, -inner, inner);
                    var dir = p - clamped;
                    var len = dir.Length();
                    // With a radius of 0 the offset vanishes, so the face direction stands in and
                    // the result is a plain box.
                    var normal = len > 1e-6f ? dir / len : f;
                    b.AddVertex(centre + clamped + normal * radius, normal, new Vector2(j / (float)n, i / (float)n));
                }
            }
            Grid(b, first, n, n, skipDegenerate: true);
        }
    }

    // Grid lines: `steps` across each rounded band, one span over the flat middle.
    private static float Spread(int k, int steps, float flat)
    {
        // With 4 steps and flat = 0.75, k = 0..4 runs from -1 to -0.75 and k = 5..9 from 0.75 to
        // 1. The jump between k = 4 and 5 is the flat span.
        if (k <= steps) return -1f + (1f - flat) * k / steps;
        return flat + (1f - flat) * (k - steps - 1) / steps;
    }

    /// <summary>Quads between consecutive rows of (columns + 1) vertices.</summary>
    private static void Grid(MeshBuilder b, int first, int rows, int columns, bool skipDegenerate)
    {
        // Each row holds one vertex more than it has columns: with 24 columns and first = 0, row 1
        // and column 2 give a = 27 and c = 52 below it.
        var stride = columns + 1;
        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < columns; j++)
            {
                var a = first + i * stride + j;
                var c = a + stride;
                // Where two neighbours in a row lie within a millionth of a unit, as at a pole,
                // one triangle covers the cell and the collapsed edge is left out.
                if (skipDegenerate && (b.Position(a) - b.Position(a + 1)).LengthSquared() < 1e-12f) b.AddTriangle(a, c, c + 1);
                else if (skipDegenerate && (b.Position(c) - b.Position(c + 1)).LengthSquared() < 1e-12f) b.AddTriangle(a, a + 1, c);
                else b.AddQuad(a, a + 1, c + 1, c);
            }
        }
    }
}
