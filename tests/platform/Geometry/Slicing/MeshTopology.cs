using System.Numerics;
using Vantor.Platform.Geometry;

namespace Vantor.Tests.Platform.Geometry.Slicing;

/// <summary>Closedness of a mesh by position: vertices split for seams or normals count as one.</summary>
internal static class MeshTopology
{
    /// <summary>
    /// Directed edges (over all submeshes) that are not matched by the same edge run the other way:
    /// zero for a closed, consistently wound surface.
    /// </summary>
    public static int UnmatchedEdges(Mesh mesh, float tolerance = 1e-4f)
    {
        var ids = Weld(mesh.Vertices, tolerance);
        var count = new Dictionary<(int, int), int>();
        foreach (var tris in mesh.Submeshes)
            for (int t = 0; t + 2 < tris.Length; t += 3)
                for (int k = 0; k < 3; k++)
                {
                    int a = ids[tris[t + k]], b = ids[tris[t + (k + 1) % 3]];
                    if (a == b) continue;
                    count[(a, b)] = count.GetValueOrDefault((a, b)) + 1;
                }
        int unmatched = 0;
        foreach (var ((a, b), n) in count)
            unmatched += Math.Abs(n - count.GetValueOrDefault((b, a)));
        return unmatched;
    }

    private static int[] Weld(Vector3[] v, float tol)
    {
        var ids = new int[v.Length];
        var reps = new List<Vector3>();
        for (int i = 0; i < v.Length; i++)
        {
            int found = -1;
            for (int r = 0; r < reps.Count && found < 0; r++)
                if (Vector3.DistanceSquared(reps[r], v[i]) <= tol * tol) found = r;
            if (found < 0) { reps.Add(v[i]); found = reps.Count - 1; }
            ids[i] = found;
        }
        return ids;
    }

    /// <summary>An upright tube (a ring extruded along y) with flat annular ends: a closed mesh with a hole through it.</summary>
    public static Mesh Tube(float outer, float inner, float height, int segments)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            foreach (var (r, sign) in new[] { (outer, 1f), (inner, -1f) })
            {
                int p = b.Vertex(d0 * r + new Vector3(0, -h, 0), d0 * sign, Vector2.Zero);
                int q = b.Vertex(d1 * r + new Vector3(0, -h, 0), d1 * sign, Vector2.Zero);
                int u = b.Vertex(d1 * r + new Vector3(0, h, 0), d1 * sign, Vector2.Zero);
                int w = b.Vertex(d0 * r + new Vector3(0, h, 0), d0 * sign, Vector2.Zero);
                b.Quad(p, q, u, w);
            }
            foreach (float y in new[] { -h, h })
            {
                var n = new Vector3(0, MathF.Sign(y), 0);
                int p = b.Vertex(d0 * inner + new Vector3(0, y, 0), n, Vector2.Zero);
                int q = b.Vertex(d1 * inner + new Vector3(0, y, 0), n, Vector2.Zero);
                int u = b.Vertex(d1 * outer + new Vector3(0, y, 0), n, Vector2.Zero);
                int w = b.Vertex(d0 * outer + new Vector3(0, y, 0), n, Vector2.Zero);
                b.Quad(p, q, u, w);
            }
        }
        return b.Build("Tube");
    }
}
