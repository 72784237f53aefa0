using System.Numerics;

namespace Vantor.Platform.Geometry;

/// <summary>
/// Shared, cached primitive meshes, centred on the origin, smooth-shaded and low-poly
/// (12-24 segments is plenty for the software renderer). Sizes follow the authoring tool:
/// a unit box, a sphere of diameter 1, a cylinder and capsule 2 tall and 1 wide, a 10x10 plane.
/// The same parameters give the same instance: treat it as read-only and <see cref="Mesh.Clone"/>
/// it before deforming.
/// </summary>
public static class Primitives
{
    private readonly record struct Key(string Kind, float A, float B, float C, float D, int Segments);

    private static readonly Dictionary<Key, Mesh> Cache = new();
    private static readonly object Gate = new();

    private static Mesh Cached(Key key, Func<Key, Mesh> make)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var m)) return m;
            m = make(key);
            Cache[key] = m;
            return m;
        }
    }

    private static int Seg(int segments, int min = 3) => Math.Clamp(segments, min, 128);

    /// <summary>A box with flat faces; <paramref name="size"/> defaults to 1x1x1.</summary>
    public static Mesh Box(Vector3? size = null)
    {
        var s = size ?? Vector3.One;
        return Cached(new Key("box", s.X, s.Y, s.Z, 0, 0), k => MakeBox(new Vector3(k.A, k.B, k.C)));
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A longitude/latitude sphere: <paramref name="segments"/> around, half as many rings.</summary>
    public static Mesh Sphere(int segments = 16, float radius = 0.5f) =>
        Cached(new Key("sphere", radius, 0, 0, 0, Seg(segments)), k => MakeCapsule(k.A, 0, k.Segments, "Sphere"));

    /// <summary>An upright cylinder with flat caps.</summary>
    public static Mesh Cylinder(int segments = 16, float radius = 0.5f, float height = 2f) =>
        Cached(new Key("cylinder", radius, height, 0, 0, Seg(segments)), k => MakeCylinder(k.A, k.B, k.Segments));

    /// <summary>An upright capsule; <paramref name="height"/> is the full height including both caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16)
    {
        height = Math.Max(height, 2 * radius);
        return Cached(new Key("capsule", radius, height, 0, 0, Seg(segments)), k => MakeCapsule(k.A, k.B - 2 * k.A, k.Segments, "Capsule"));
    }

    /// <summary>A flat plane in x/z facing up, <paramref name="subdivisions"/> cells a side.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1) =>
        Cached(new Key("plane", width, depth, 0, 0, Math.Clamp(subdivisions, 1, 256)), k => MakePlane(k.A, k.B, k.Segments));

    /// <summary>A flat quad in x/y facing the default camera (toward -z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f) =>
        Cached(new Key("quad", width, height, 0, 0, 0), k => MakeQuad(k.A, k.B));

    /// <summary>A bevelled box: flat faces with edges and corners rounded by <paramref name="radius"/>.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius = 0.1f, int cornerSegments = 3)
    {
        float maxR = 0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        radius = Math.Clamp(radius, 0f, maxR);
        if (radius < 1e-5f) return Box(size);
        return Cached(new Key("rbox", size.X, size.Y, size.Z, radius, Math.Clamp(cornerSegments, 1, 16)),
            k => MakeRoundedBox(new Vector3(k.A, k.B, k.C), k.D, k.Segments));
    }

    private static Mesh MakeBox(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        Span<Vector3> normals = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            var (u, v) = Tangents(n);
            var c = n * h;
            var du = u * h; var dv = v * h;
            int a = b.Vertex(c - du - dv, n, new Vector2(0, 1));
            int bb = b.Vertex(c + du - dv, n, new Vector2(1, 1));
            int cc = b.Vertex(c + du + dv, n, new Vector2(1, 0));
            int d = b.Vertex(c - du + dv, n, new Vector2(0, 0));
            b.Quad(a, bb, cc, d);
        }
        return b.Build("Box");
    }

    /// <summary>Two unit axes across a face with normal <paramref name="n"/> (one of the six axis directions).</summary>
    private static (Vector3 u, Vector3 v) Tangents(Vector3 n)
    {
        if (MathF.Abs(n.Y) > 0.5f) return (Vector3.UnitX, Vector3.UnitZ);
        if (MathF.Abs(n.X) > 0.5f) return (Vector3.UnitZ, Vector3.UnitY);
        return (Vector3.UnitX, Vector3.UnitY);
    }

    /// <summary>A sphere split at the equator and stretched by <paramref name="middle"/> (0 = sphere).</summary>
    private static Mesh MakeCapsule(float r, float middle, int segments, string name)
    {
        var b = new MeshBuilder();
        int ringsPerHalf = Math.Max(2, segments / 4);
        int rows = ringsPerHalf * 2 + (middle > 0 ? 2 : 1);
        float totalH = middle + 2 * r;
        var rowStart = new int[rows];
        int row = 0;
        for (int half = 0; half < 2; half++)
        {
            float yOff = half == 0 ? middle * 0.5f : -middle * 0.5f;
            int from = half == 0 ? 0 : (middle > 0 ? ringsPerHalf : ringsPerHalf + 1);
            int to = half == 0 ? ringsPerHalf : ringsPerHalf * 2;
            for (int i = from; i <= to; i++)
            {
                float phi = MathF.PI * i / (ringsPerHalf * 2); // 0 at the top pole
                float y = MathF.Cos(phi) * r + yOff;
                float ring = MathF.Sin(phi);
                rowStart[row] = b.Count;
                for (int s = 0; s <= segments; s++)
                {
                    float th = 2 * MathF.PI * s / segments;
                    var n = new Vector3(ring * MathF.Cos(th), MathF.Cos(phi), ring * MathF.Sin(th));
                    var p = new Vector3(n.X * r, y, n.Z * r);
                    b.Vertex(p, n, new Vector2((float)s / segments, 1 - (y + totalH * 0.5f) / totalH));
                }
                row++;
            }
        }
        for (int rr = 0; rr + 1 < row; rr++)
            for (int s = 0; s < segments; s++)
            {
                int a = rowStart[rr] + s, c = rowStart[rr + 1] + s;
                b.Quad(a, a + 1, c + 1, c);
            }
        return b.Build(name);
    }

    private static Mesh MakeCylinder(float r, float height, int segments)
    {
        var b = new MeshBuilder();
        float hy = height * 0.5f;
        int side = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            float th = 2 * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            b.Vertex(new Vector3(n.X * r, hy, n.Z * r), n, new Vector2((float)s / segments, 0));
            b.Vertex(new Vector3(n.X * r, -hy, n.Z * r), n, new Vector2((float)s / segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = side + s * 2;
            b.Quad(a, a + 2, a + 3, a + 1);
        }
        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? hy : -hy;
            var n = cap == 0 ? Vector3.UnitY : -Vector3.UnitY;
            int centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = b.Count;
            for (int s = 0; s < segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                b.Vertex(new Vector3(MathF.Cos(th) * r, y, MathF.Sin(th) * r), n,
                    new Vector2(0.5f + 0.5f * MathF.Cos(th), 0.5f + 0.5f * MathF.Sin(th)));
            }
            for (int s = 0; s < segments; s++) b.Tri(centre, first + s, first + (s + 1) % segments);
        }
        return b.Build("Cylinder");
    }

    private static Mesh MakePlane(float w, float d, int cells)
    {
        var b = new MeshBuilder();
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
            {
                float u = (float)i / cells, v = (float)j / cells;
                b.Vertex(new Vector3((u - 0.5f) * w, 0, (v - 0.5f) * d), Vector3.UnitY, new Vector2(u, 1 - v));
            }
        int row = cells + 1;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * row + i;
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
        return b.Build("Plane");
    }

    private static Mesh MakeQuad(float w, float h)
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        int a = b.Vertex(new Vector3(-w / 2, -h / 2, 0), n, new Vector2(0, 1));
        int c = b.Vertex(new Vector3(w / 2, -h / 2, 0), n, new Vector2(1, 1));
        int d = b.Vertex(new Vector3(w / 2, h / 2, 0), n, new Vector2(1, 0));
        int e = b.Vertex(new Vector3(-w / 2, h / 2, 0), n, new Vector2(0, 0));
        b.Quad(a, c, d, e);
        return b.Build("Quad");
    }

    /// <summary>
    /// Each face is a grid whose lines are spaced so that, after pulling every point onto the
    /// rounded surface (closest point of the inner box plus the radius), the bevel bands get
    /// evenly spaced angles and the flat middle stays one cell.
    /// </summary>
    private static Mesh MakeRoundedBox(Vector3 size, float r, int cs)
    {
        var h = size * 0.5f;
        var inner = h - new Vector3(r);
        var b = new MeshBuilder();
        float[] Coords(float innerHalf)
        {
            var list = new List<float>();
            for (int k = 0; k <= cs; k++) list.Add(-(innerHalf + r * MathF.Tan(MathF.PI / 4 * (cs - k) / cs)));
            for (int k = 0; k <= cs; k++) list.Add(innerHalf + r * MathF.Tan(MathF.PI / 4 * k / cs));
            return list.ToArray();
        }
        var cx = Coords(inner.X); var cy = Coords(inner.Y); var cz = Coords(inner.Z);
        Span<Vector3> normals = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var fn in normals)
        {
            var (u, v) = Tangents(fn);
            float[] cu = Pick(u, cx, cy, cz), cv = Pick(v, cx, cy, cz);
            float depth = Vector3.Dot(Abs(fn), inner) + r; // distance of the face plane from the centre
            int start = b.Count;
            for (int j = 0; j < cv.Length; j++)
                for (int i = 0; i < cu.Length; i++)
                {
                    var p = u * cu[i] + v * cv[j] + fn * depth;
                    var clamped = Vector3.Clamp(p, -inner, inner);
                    var dir = Vector3.Normalize(p - clamped);
                    var pos = clamped + dir * r;
                    b.Vertex(pos, dir, new Vector2((float)i / (cu.Length - 1), 1 - (float)j / (cv.Length - 1)));
                }
            int rowLen = cu.Length;
            for (int j = 0; j + 1 < cv.Length; j++)
                for (int i = 0; i + 1 < cu.Length; i++)
                {
                    int a = start + j * rowLen + i;
                    b.Quad(a, a + 1, a + rowLen + 1, a + rowLen);
                }
        }
        return b.Build("RoundedBox");
    }

    private static float[] Pick(Vector3 axis, float[] x, float[] y, float[] z) => axis.X != 0 ? x : axis.Y != 0 ? y : z;

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
