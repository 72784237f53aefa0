using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Vantor.Modes.Pancake;
using Vantor.Platform.Geometry;
using Vantor.Platform.Geometry.Slicing;
using Xunit.Abstractions;

namespace Vantor.Tests.Game.Modes.Pancake;

/// <summary>
/// The knife's halves take their mass, centre and inertia exactly from their triangles. Checked here
/// against an independent fine reference, a 320 x 320 grid of vertical lines through the half, each
/// crossing integrated exactly along its length, on the real items cut where the knife cuts them.
/// </summary>
public sealed class CutHalfMassTests(ITestOutputHelper output)
{
    public static TheoryData<string, float> Cuts => new()
    {
        { "pancake through the middle", 0f }, { "pancake off centre", 0.21f },
        { "bread through the middle", 0f }, { "bread near its crust", -0.38f },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_cut_half_has_the_mass_of_the_solid_it_draws(string name, float at)
    {
        var mesh = name.StartsWith("pancake")
            ? StackItemMeshes.Pancake(0.55f, 0.15f, new PancakeLook(Centre: default, Top: default, Rim: default, Side: default, Bottom: default), 11)
            : StackItemMeshes.BreadSlice(1f, 0.96f, 0.2f, new BreadLook(Crumb: default, CrustInner: default, Crust: default, CrustSide: default), 5);
        var half = MeshCut.Cut(mesh, new Vector3(at, 0, 0), Vector3.UnitX)!.Value.Front;

        var exact = SolidMass.Of(half, Vector3.One, Vector3.Zero);
        var (volume, centroid, inertia) = RayReference(half, 320);
        var size = Size(half);
        float scale = volume * size.LengthSquared();

        Assert.Equal(volume, exact.Volume, volume * 0.005f);
        Assert.True(Vector3.Distance(centroid, exact.Centroid) < 0.002f * size.Length(), $"{name}: centroid {exact.Centroid} against {centroid}");
        var e = exact.AboutCentroid;
        Assert.Equal(inertia.XX, e.XX, 0.005f * scale);
        Assert.Equal(inertia.YY, e.YY, 0.005f * scale);
        Assert.Equal(inertia.ZZ, e.ZZ, 0.005f * scale);
        Assert.Equal(inertia.XY, e.XY, 0.005f * scale);

        // What the physics library worked out for the same half before (its hull of the sampled points,
        // its mass by sampling), for the record: the share it was off the reference.
        var pts = half.Vertices.Select(v => new JVector(v.X, v.Y, v.Z)).ToArray();
        var old = new PointCloudShape(ShapeHelper.SampleHull(pts, 1).ToArray());
        old.CalculateMassInertia(out var oi, out var oc, out float om);
        float Off(float a, float b) => (a - b) / b * 100;
        var oldAtCentroid = ShiftToCentroid(oi, oc, om);
        output.WriteLine($"{name}: volume {volume:F5}; the library's hull {Off(om, volume):+0.0;-0.0} %, inertia per mass " +
            $"x {Off(oldAtCentroid.XX / om, inertia.XX / volume):+0.0;-0.0} %, y {Off(oldAtCentroid.YY / om, inertia.YY / volume):+0.0;-0.0} %, " +
            $"z {Off(oldAtCentroid.ZZ / om, inertia.ZZ / volume):+0.0;-0.0} %; exact {Off(exact.Volume, volume):+0.00;-0.00;0.00} %");
    }

    private static Vector3 Size(Mesh m)
    {
        var (lo, hi) = m.Bounds();
        return hi - lo;
    }

    private static Inertia ShiftToCentroid(JSymmetricMatrix i, JVector c, float m) => new SolidMass(m, new Vector3(c.X, c.Y, c.Z),
        new Inertia(i.M11, i.M22, i.M33, i.M12, i.M13, i.M23)).AboutCentroid;

    /// <summary>
    /// Volume, centroid and inertia about the centroid from vertical lines through the cell centres of
    /// an n x n grid over the mesh's x/z extent: where a line crosses the surface it enters or leaves
    /// the solid, and along each inside stretch the integrals of 1, y and y² are exact.
    /// </summary>
    private static (float volume, Vector3 centroid, Inertia inertia) RayReference(Mesh mesh, int n)
    {
        var (lo, hi) = mesh.Bounds();
        float dx = (hi.X - lo.X) / n, dz = (hi.Z - lo.Z) / n, cell = dx * dz;
        var tris = new List<(Vector3 a, Vector3 b, Vector3 c)>();
        foreach (var s in mesh.Submeshes)
            for (int i = 0; i + 2 < s.Length; i += 3) tris.Add((mesh.Vertices[s[i]], mesh.Vertices[s[i + 1]], mesh.Vertices[s[i + 2]]));
        double m = 0, sx = 0, sy = 0, sz = 0, xx = 0, yy = 0, zz = 0, xy = 0, xz = 0, yz = 0;
        var hits = new List<double>();
        for (int i = 0; i < n; i++)
            for (int k = 0; k < n; k++)
            {
                // A hair off the cell centre, so no line runs exactly along a seam of the tessellation.
                double x = lo.X + (i + 0.5013) * dx, z = lo.Z + (k + 0.4991) * dz;
                hits.Clear();
                foreach (var (a, b, c) in tris)
                    if (Crossing(a, b, c, x, z) is { } y) hits.Add(y);
                if (hits.Count < 2) continue;
                hits.Sort();
                for (int h = 0; h + 1 < hits.Count; h += 2)
                {
                    double y0 = hits[h], y1 = hits[h + 1];
                    double l = y1 - y0, l1 = (y1 * y1 - y0 * y0) / 2, l2 = (y1 * y1 * y1 - y0 * y0 * y0) / 3;
                    m += l; sx += x * l; sz += z * l; sy += l1;
                    xx += x * x * l; zz += z * z * l; yy += l2; xz += x * z * l; xy += x * l1; yz += z * l1;
                }
            }
        m *= cell; sx *= cell; sy *= cell; sz *= cell; xx *= cell; yy *= cell; zz *= cell; xy *= cell; xz *= cell; yz *= cell;
        var c0 = new Vector3((float)(sx / m), (float)(sy / m), (float)(sz / m));
        // Second moments about the centroid, then I = trace(C) E - C.
        double cxx = xx - m * c0.X * c0.X, cyy = yy - m * c0.Y * c0.Y, czz = zz - m * c0.Z * c0.Z;
        double cxy = xy - m * c0.X * c0.Y, cxz = xz - m * c0.X * c0.Z, cyz = yz - m * c0.Y * c0.Z;
        return ((float)m, c0, new Inertia((float)(cyy + czz), (float)(cxx + czz), (float)(cxx + cyy), (float)-cxy, (float)-cxz, (float)-cyz));
    }

    /// <summary>Height at which the vertical line through (x, z) meets triangle a b c, if it does.</summary>
    private static double? Crossing(Vector3 a, Vector3 b, Vector3 c, double x, double z)
    {
        double d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        if (Math.Abs(d) < 1e-14) return null;
        double u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
        double v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
        double w = 1 - u - v;
        if (u < 0 || v < 0 || w < 0) return null;
        return u * a.Y + v * b.Y + w * c.Y;
    }
}
