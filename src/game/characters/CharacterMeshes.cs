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
    private static readonly Dictionary<(float, float, float, float, int, int), Mesh> Arcs = new();
    // How each mesh handed out here was made, so a coarser cut of it can be made for a small person.
    private static readonly Dictionary<Mesh, Recipe> Recipes = new(ReferenceEqualityComparer.Instance);

    private enum Kind { Sphere, Capsule, Cylinder, Arc, RoundedBox }

    private readonly record struct Recipe(Kind Kind, Vector3 Size, float A, float B, float C, float D, int Segments, int Around);

    /// <summary>
    /// A tube of radius <paramref name="tube"/> along a circle of <paramref name="radius"/> in the x/y plane,
    /// from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 = +x, 90 = +y), with rounded ends;
    /// <paramref name="around"/> cuts round the tube.
    /// </summary>
    public static Mesh Arc(float radius, float tube, float fromDeg, float toDeg, int segments = 12, int around = 8)
    {
        segments = Math.Max(1, segments);
        around = Math.Max(3, around);
        var key = (radius, tube, fromDeg, toDeg, segments, around);
        lock (Arcs)
        {
            if (Arcs.TryGetValue(key, out var m)) return m;
            m = MakeArc(radius, tube, fromDeg, toDeg, segments, around);
            Arcs[key] = m;
            return Remember(m, new Recipe(Kind.Arc, default, radius, tube, fromDeg, toDeg, segments, around));
        }
    }

    private static Mesh MakeArc(float radius, float tube, float fromDeg, float toDeg, int segments, int around)
    {
        var b = new MeshBuilder();
        bool closed = MathF.Abs(toDeg - fromDeg) >= 359.9f;
        int rings = closed ? segments : segments + 1;
        var centres = new Vector3[rings];
        var index = new int[rings, around];
        for (int i = 0; i < rings; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / segments) * MathUtil.Deg2Rad;
            var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            centres[i] = radial * radius;
            for (int j = 0; j < around; j++)
            {
                float t = j * MathF.Tau / around;
                var n = radial * MathF.Cos(t) + Vector3.UnitZ * MathF.Sin(t);
                index[i, j] = b.Vertex(centres[i] + n * tube, n, new Vector2(i / (float)segments, j / (float)around));
            }
        }
        for (int i = 0; i < segments; i++)
        {
            int i2 = (i + 1) % rings;
            for (int j = 0; j < around; j++)
            {
                int j2 = (j + 1) % around;
                b.Quad(index[i, j], index[i2, j], index[i2, j2], index[i, j2]);
            }
        }
        if (!closed)
        {
            Cap(b, centres[0], centres[0] - centres[1], tube, index, 0, around);
            Cap(b, centres[rings - 1], centres[rings - 1] - centres[rings - 2], tube, index, rings - 1, around);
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

    public static Mesh Sphere(int segments = 12) => Remember(Primitives.Sphere(segments), new Recipe(Kind.Sphere, default, 0, 0, 0, 0, segments, 0));
    public static Mesh Head => Sphere(20);
    public static Mesh Capsule(float radius, float height, int segments = 12) =>
        Remember(Primitives.Capsule(radius, height, segments), new Recipe(Kind.Capsule, default, radius, height, 0, 0, segments, 0));
    public static Mesh Cylinder(int segments = 14) => Remember(Primitives.Cylinder(segments), new Recipe(Kind.Cylinder, default, 0, 0, 0, 0, segments, 0));
    public static Mesh RoundedBox(Vector3 size, float radius, int cornerSegments = 2) =>
        Remember(Primitives.RoundedBox(size, radius, cornerSegments), new Recipe(Kind.RoundedBox, size, radius, 0, 0, 0, cornerSegments, 0));

    /// <summary>A ball, capsule, cylinder or bevelled box made here (or a plain box): a closed convex shape, whatever its cut.</summary>
    public static bool IsConvex(Mesh mesh)
    {
        lock (Recipes)
            if (Recipes.TryGetValue(mesh, out var r)) return r.Kind != Kind.Arc;
        return mesh.Name == "Box";
    }

    private static Mesh Remember(Mesh mesh, Recipe recipe)
    {
        lock (Recipes) Recipes.TryAdd(mesh, recipe);
        return mesh;
    }

    /// <summary>
    /// <paramref name="mesh"/> cut as finely as it needs to be when one unit of it covers
    /// <paramref name="pixelsPerUnit"/> pixels on screen (its own scale included): the same shape with
    /// fewer segments, never more than it was made with. A mesh not made here comes back as it is.
    /// </summary>
    public static Mesh CutFor(Mesh mesh, float pixelsPerUnit)
    {
        Recipe r;
        lock (Recipes) { if (!Recipes.TryGetValue(mesh, out r)) return mesh; }
        switch (r.Kind)
        {
            case Kind.Sphere:
                return Sphere(CharacterDetail.BallSegments(0.5f * pixelsPerUnit, r.Segments));
            case Kind.Capsule:
                return Capsule(r.A, r.B, CharacterDetail.BallSegments(r.A * pixelsPerUnit, r.Segments));
            case Kind.Cylinder:
                return Cylinder(CharacterDetail.Segments(0.5f * pixelsPerUnit, r.Segments, CharacterDetail.LeastRound));
            case Kind.Arc:
            {
                float sweep = MathF.Min(1f, MathF.Abs(r.D - r.C) / 360f);
                int along = CharacterDetail.Segments((r.A + r.B) * pixelsPerUnit, r.Segments, CharacterDetail.LeastArc, sweep);
                int around = CharacterDetail.Segments(r.B * pixelsPerUnit, r.Around, CharacterDetail.LeastTube);
                return Arc(r.A, r.B, r.C, r.D, along, around);
            }
            case Kind.RoundedBox:
            {
                int bevel = CharacterDetail.Bevel(r.A * pixelsPerUnit, r.Segments);
                return bevel == 0 ? Primitives.Box(r.Size) : RoundedBox(r.Size, r.A, bevel);
            }
            default:
                return mesh;
        }
    }
}
