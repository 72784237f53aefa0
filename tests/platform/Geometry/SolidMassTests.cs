using System.Numerics;
using Vantor.Platform.Geometry;

namespace Vantor.Tests.Platform.Geometry;

public sealed class SolidMassTests
{
    /// <summary>
    /// Solids whose mass properties are known in closed form: a box (off the origin, so the centroid
    /// and the parallel-axis terms are checked) and regular prisms from the cylinder primitive,
    /// whose inertia about the axis is m R² (1 + 2 cos²(π/N)) / 6 for N sides of circumradius R.
    /// </summary>
    public static TheoryData<string, int> Solids => new() { { "box 1x2x3", 0 }, { "square prism", 4 }, { "hexagonal prism", 6 }, { "24-sided prism", 24 } };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Known_solids_have_their_exact_volume_centre_and_inertia(string name, int sides)
    {
        Mesh mesh;
        float volume, ixx, iyy, izz;
        if (sides == 0)
        {
            mesh = Primitives.Box(1, 2, 3);
            volume = 6;
            ixx = volume / 12 * (4 + 9); iyy = volume / 12 * (1 + 9); izz = volume / 12 * (1 + 4);
        }
        else
        {
            const float r = 0.5f, h = 2f;
            mesh = Primitives.Cylinder(sides, r, h);
            float area = 0.5f * sides * r * r * MathF.Sin(2 * MathF.PI / sides);
            volume = area * h;
            float c2 = MathF.Cos(MathF.PI / sides) * MathF.Cos(MathF.PI / sides);
            iyy = volume * r * r * (1 + 2 * c2) / 6;
            ixx = izz = volume * (r * r * (1 + 2 * c2) / 12 + h * h / 12);
        }
        // Moved off the origin by (2, -1, 0.5): the same solid, its inertia about the origin gains m d².
        var shift = new Vector3(2, -1, 0.5f);
        var s = SolidMass.Of(mesh, Vector3.One, -shift);

        Assert.Equal(volume, s.Volume, volume * 1e-4f);
        Assert.True(Vector3.Distance(shift, s.Centroid) < 1e-4f, $"{name}: centroid {s.Centroid}");
        var c = s.AboutCentroid;
        Assert.Equal(ixx, c.XX, ixx * 1e-3f);
        Assert.Equal(iyy, c.YY, iyy * 1e-3f);
        Assert.Equal(izz, c.ZZ, izz * 1e-3f);
        Assert.Equal(0, c.XY, ixx * 1e-4f);
        Assert.Equal(0, c.XZ, ixx * 1e-4f);
        Assert.Equal(0, c.YZ, ixx * 1e-4f);
        Assert.Equal(ixx + volume * (shift.Y * shift.Y + shift.Z * shift.Z), s.AboutOrigin.XX, ixx * 1e-3f);
        Assert.Equal(volume * shift.X * shift.Y, -s.AboutOrigin.XY, ixx * 1e-3f);
    }

    [Fact]
    public void Scale_and_winding_are_read_as_the_solid_they_make()
    {
        var box = Primitives.Box(1, 1, 1);
        var stretched = SolidMass.Of(box, new Vector3(2, 1, 1), Vector3.Zero);
        Assert.Equal(2, stretched.Volume, 1e-4f);
        Assert.Equal(2f / 12 * (1 + 1), stretched.AboutOrigin.XX, 1e-4f);
        Assert.Equal(2f / 12 * (4 + 1), stretched.AboutOrigin.YY, 1e-4f);

        // The same box with every triangle turned round faces inwards: still the same solid.
        var inward = box.Clone();
        for (int s = 0; s < inward.Submeshes.Count; s++)
        {
            var t = inward.Submeshes[s];
            for (int i = 0; i + 2 < t.Length; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
        Assert.Equal(SolidMass.Of(box, Vector3.One, Vector3.Zero), SolidMass.Of(inward, Vector3.One, Vector3.Zero));

        // A flat mesh encloses nothing.
        Assert.Equal(0, SolidMass.Of(Primitives.Plane(1, 1, 4), Vector3.One, Vector3.Zero).Volume);
    }
}
