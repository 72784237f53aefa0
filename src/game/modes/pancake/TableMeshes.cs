using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;

namespace Vantor.Modes.Pancake;

/// <summary>A wooden plank whose grain is painted into its vertex colours: wavy darker lines along its length.</summary>
internal static class TableMeshes
{
    public static Mesh Plank(float width, float length, float thickness, Color tone, int seed)
    {
        const int across = 8, along = 40;
        var b = new MeshBuilder();
        var colours = new List<Vector4>();
        float hw = width * 0.5f, hl = length * 0.5f, ht = thickness * 0.5f;
        float phase = seed * 1.7f;

        // The top: a grid, so the grain can wander across it.
        for (int j = 0; j <= along; j++)
            for (int i = 0; i <= across; i++)
            {
                float u = (float)i / across, v = (float)j / along;
                float x = -hw + width * u, z = -hl + length * v;
                b.Vertex(new Vector3(x, ht, z), Vector3.UnitY, new Vector2(u, v));
                colours.Add(Grain(tone, u, v, phase).ToVector4());
            }
        for (int j = 0; j < along; j++)
            for (int i = 0; i < across; i++)
            {
                int a = j * (across + 1) + i;
                b.Quad(a, a + 1, a + across + 2, a + across + 1);
            }

        // Four plain sides, a little darker: end grain and the shadowed edges.
        var side = tone.Shade(-0.18f).ToVector4();
        Span<Vector3> normals = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            var t = new Vector3(n.Z, 0, -n.X); // along the face
            float reach = MathF.Abs(n.X) > 0 ? hl : hw;
            float depth = MathF.Abs(n.X) > 0 ? hw : hl;
            var c = n * depth;
            int s0 = b.Vertex(c - t * reach + new Vector3(0, ht, 0), n, Vector2.Zero);
            int s1 = b.Vertex(c + t * reach + new Vector3(0, ht, 0), n, Vector2.UnitX);
            int s2 = b.Vertex(c + t * reach - new Vector3(0, ht, 0), n, Vector2.One);
            int s3 = b.Vertex(c - t * reach - new Vector3(0, ht, 0), n, Vector2.UnitY);
            b.Quad(s0, s1, s2, s3);
            for (int k = 0; k < 4; k++) colours.Add(side);
        }
        var mesh = b.Build("Plank");
        mesh.Colors = colours.ToArray();
        return mesh;
    }

    /// <summary>Darker wavy lines running along the plank, with a slow change of tone from end to end.</summary>
    private static Color Grain(Color tone, float u, float v, float phase)
    {
        float wave = u * 9f + MathF.Sin(v * 7f + phase) * 0.9f + MathF.Sin(v * 19f + phase * 2f) * 0.25f;
        float line = MathF.Pow(0.5f + 0.5f * MathF.Sin(wave * MathF.PI), 6f);
        float drift = 0.06f * MathF.Sin(v * 3.1f + phase);
        return tone.Shade(drift - 0.16f * line);
    }
}
