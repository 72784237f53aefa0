using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;

namespace Vantor.Characters;

/// <summary>
/// The few shapes primitives do not cover: a round tube bent along an arc (smiles, brows, glasses,
/// the bow), and the low-poly primitives the people are made of, with segment counts kept small.
/// </summary>
public static class CharacterMeshes
{
    private static readonly Dictionary<(float, float, float, float, int), Mesh> Arcs = new();

    /// <summary>
    /// A tube of radius <paramref name="tube"/> along a circle of <paramref name="radius"/> in the x/y plane,
    /// from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 = +x, 90 = +y), with rounded ends.
    /// </summary>
    public static Mesh Arc(float radius, float tube, float fromDeg, float toDeg, int segments = 12)
    {
        var key = (radius, tube, fromDeg, toDeg, segments);
        lock (Arcs)
        {
            if (Arcs.TryGetValue(key, out var m)) return m;
            m = MakeArc(radius, tube, fromDeg, toDeg, segments);
            Arcs[key] = m;
            return m;
        }
    }

    private static Mesh MakeArc(float radius, float tube, float fromDeg, float toDeg, int segments)
    {
        const int Around = 8;
        var b = new MeshBuilder();
        bool closed = MathF.Abs(toDeg - fromDeg) >= 359.9f;
        int rings = closed ? segments : segments + 1;
        var centres = new Vector3[rings];
        var index = new int[rings, Around];
        for (int i = 0; i < rings; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / segments) * MathUtil.Deg2Rad;
            var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            centres[i] = radial * radius;
            for (int j = 0; j < Around; j++)
            {
                float t = j * MathF.Tau / Around;
                var n = radial * MathF.Cos(t) + Vector3.UnitZ * MathF.Sin(t);
                index[i, j] = b.Vertex(centres[i] + n * tube, n, new Vector2(i / (float)segments, j / (float)Around));
            }
        }
        for (int i = 0; i < segments; i++)
        {
            int i2 = (i + 1) % rings;
            for (int j = 0; j < Around; j++)
            {
                int j2 = (j + 1) % Around;
                b.Quad(index[i, j], index[i2, j], index[i2, j2], index[i, j2]);
            }
        }
        if (!closed)
        {
            Cap(b, centres[0], centres[0] - centres[1], tube, index, 0, Around);
            Cap(b, centres[rings - 1], centres[rings - 1] - centres[rings - 2], tube, index, rings - 1, Around);
        }
        return b.Build("Arc");
    }

    // A little dome over an open end so the stroke looks drawn with a round pen.
    private static void Cap(MeshBuilder b, Vector3 centre, Vector3 outward, float tube, int[,] index, int ring, int around)
    {
        var dir = MathUtil.SafeNormalize(outward);
        int tip = b.Vertex(centre + dir * tube * 0.8f, dir, Vector2.Zero);
        for (int j = 0; j < around; j++)
            b.Tri(tip, index[ring, j], index[ring, (j + 1) % around]);
    }

    public static Mesh Sphere(int segments = 12) => Primitives.Sphere(segments);
    public static Mesh Head => Primitives.Sphere(20);
    public static Mesh Capsule(float radius, float height, int segments = 12) => Primitives.Capsule(radius, height, segments);
    public static Mesh Cylinder(int segments = 14) => Primitives.Cylinder(segments);
    public static Mesh RoundedBox(Vector3 size, float radius) => Primitives.RoundedBox(size, radius, 2);
}
