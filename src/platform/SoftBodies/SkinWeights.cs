/*
 * Pairs every vertex of the mesh icosphere with its three closest points on the particle icosphere
 * and turns the distances into weights that sum to one. The result depends only on the two
 * resolutions, so it is cached under that pair and the same arrays go to each later caller, who
 * must not write to them.
 */
using System.Numerics;

namespace Vantor.Platform.SoftBodies;

/// <summary>For each drawn vertex of a blob, its three nearest particles and how much each moves it (shared by all blobs of one make).</summary>
internal static class SkinWeights
{
    private static readonly Dictionary<(int, int), (int[], float[])> Cache = new();

    public static (int[] index, float[] weight) For(int particleResolution, int meshResolution)
    {
        lock (Cache)
        {
            // The lock is held through the build too, so two threads asking for one pair cannot
            // build it twice.
            if (Cache.TryGetValue((particleResolution, meshResolution), out var hit)) return hit;
            var (particles, _) = SphereMesh.Icosphere(particleResolution);
            var (verts, _) = SphereMesh.Icosphere(meshResolution);
            var index = new int[verts.Length * 3];
            var weight = new float[verts.Length * 3];
            Span<int> best = stackalloc int[3];
            Span<float> dist = stackalloc float[3];
            for (int v = 0; v < verts.Length; v++)
            {
                best.Fill(0);
                dist.Fill(float.MaxValue);
                for (int p = 0; p < particles.Length; p++)
                {
                    float d = Vector3.DistanceSquared(verts[v], particles[p]);
                    for (int k = 0; k < 3; k++)
                    {
                        // The three slots stay sorted, nearest first. With squared distances 1, 4,
                        // 9 and d = 2, k stops at 1, 4 shifts to the last slot and 9 drops out.
                        if (d >= dist[k]) continue;
                        for (int j = 2; j > k; j--) { dist[j] = dist[j - 1]; best[j] = best[j - 1]; }
                        dist[k] = d; best[k] = p;
                        break;
                    }
                }
                float total = 0;
                // The small term avoids dividing by zero where a vertex lies on a particle:
                // distances 0, 1, 1 give that particle about 0.998 of the weight.
                for (int k = 0; k < 3; k++) total += 1f / (MathF.Sqrt(dist[k]) + 1e-3f);
                for (int k = 0; k < 3; k++)
                {
                    index[v * 3 + k] = best[k];
                    weight[v * 3 + k] = 1f / (MathF.Sqrt(dist[k]) + 1e-3f) / total;
                }
            }
            var made = (index, weight);
            Cache[(particleResolution, meshResolution)] = made;
            return made;
        }
    }
}
