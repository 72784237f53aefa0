/*
 * Builds unit-sphere points and triangles by repeated splitting, and turns them into drawable
 * meshes. Icosphere clamps the level, then returns the cached arrays or has Build make them under
 * the lock. Create scales those points by the radius and uses the unscaled ones as normals.
 * Callers of Icosphere share the cached arrays, so they must not write to them.
 */
using System.Numerics;
using Vantor.Platform.Geometry;

namespace Vantor.Platform.SoftBodies;

/// <summary>Unit spheres made by splitting an icosahedron: even points for particles, a smooth round mesh to draw.</summary>
internal static class SphereMesh
{
    private static readonly Dictionary<int, (Vector3[] points, int[] tris)> Cache = new();

    /// <summary>Points on the unit sphere and outward-facing triangles: 12, 42, 162, 642 points for 0..3 splits.</summary>
    public static (Vector3[] points, int[] tris) Icosphere(int subdivisions)
    {
        // Each split makes four triangles of one, so the cap bounds the cost: 7 is treated as 4,
        // giving 2562 points and 5120 triangles, and -1 as 0.
        subdivisions = Math.Clamp(subdivisions, 0, 4);
        lock (Cache)
        {
            if (Cache.TryGetValue(subdivisions, out var hit)) return hit;
            var made = Build(subdivisions);
            Cache[subdivisions] = made;
            return made;
        }
    }

    private static (Vector3[], int[]) Build(int subdivisions)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var pts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        // The twelve corners start at length sqrt(1 + t²), about 1.902, and are scaled to 1 here.
        for (int i = 0; i < pts.Count; i++) pts[i] = Vector3.Normalize(pts[i]);
        var tris = new List<int>
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var mid = new Dictionary<long, int>();
            var next = new List<int>(tris.Count * 4);
            int Mid(int a, int b)
            {
                // The smaller index goes in the high half, so edges 5-11 and 11-5 share one key.
                // Neighbouring triangles then reuse one midpoint instead of adding a duplicate.
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (mid.TryGetValue(key, out int m)) return m;
                m = pts.Count;
                pts.Add(Vector3.Normalize(pts[a] + pts[b]));
                mid[key] = m;
                return m;
            }
            for (int i = 0; i < tris.Count; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles and the middle one, each wound like its parent.
                next.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
            }
            tris = next;
        }
        // Outward by the world's rule: (b - a) x (c - a) points away from the centre.
        for (int i = 0; i < tris.Count; i += 3)
        {
            var a = pts[tris[i]]; var b = pts[tris[i + 1]]; var c = pts[tris[i + 2]];
            // The centre is the origin, so a + b + c points outward; a negative dot means the face
            // looks inward, and swapping two corners turns it.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) < 0) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        }
        return (pts.ToArray(), tris.ToArray());
    }

    /// <summary>A drawable sphere of <paramref name="radius"/> with normals and UVs.</summary>
    public static Mesh Create(int subdivisions, float radius, string name)
    {
        var (pts, tris) = Icosphere(subdivisions);
        var verts = new Vector3[pts.Length];
        var normals = new Vector3[pts.Length];
        var uvs = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            verts[i] = pts[i] * radius;
            normals[i] = pts[i];
            // +Z maps to u 0.5 and +X to 0.75; v runs from 0 at the bottom to 1 at the top. The
            // clamp keeps a Y rounded just past 1 from making Asin return NaN.
            uvs[i] = new Vector2(0.5f + MathF.Atan2(pts[i].X, pts[i].Z) / (2 * MathF.PI), 0.5f + MathF.Asin(Math.Clamp(pts[i].Y, -1f, 1f)) / MathF.PI);
        }
        // Cloned so that changes to the mesh's triangles cannot reach the cached array.
        return new Mesh(name) { Vertices = verts, Normals = normals, UVs = uvs, Triangles = (int[])tris.Clone() };
    }
}
