using System.Numerics;
using Vantor.Platform.Geometry.Slicing;

namespace Vantor.Tests.Platform.Geometry.Slicing;

/// <summary>Welding looks only in the cells a point can reach: matches across a cell's sides and corners must still be found.</summary>
public sealed class PointWelderTests
{
    public static TheoryData<string, Vector3, Vector3, bool> Pairs() => new()
    {
        // tolerance 0.01, cells 0.04 wide
        { "the same point", new Vector3(0.013f, 0.02f, 0.02f), new Vector3(0.013f, 0.02f, 0.02f), true },
        { "across a side", new Vector3(0.0399f, 0.02f, 0.02f), new Vector3(0.0401f, 0.02f, 0.02f), true },
        { "across a corner", new Vector3(0.0398f, 0.0398f, -0.0002f), new Vector3(0.0402f, 0.0402f, 0.0002f), true },
        { "across zero", new Vector3(-0.003f, 0f, 0f), new Vector3(0.003f, 0f, 0f), true },
        { "just out of reach", new Vector3(0.035f, 0.02f, 0.02f), new Vector3(0.0451f, 0.02f, 0.02f), false },
        { "in one cell, apart", new Vector3(0.001f, 0.001f, 0.001f), new Vector3(0.039f, 0.039f, 0.039f), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Points_within_the_tolerance_share_one_id_wherever_the_cells_divide_them(string name, Vector3 a, Vector3 b, bool same)
    {
        var w = new PointWelder(0.01f);
        int ia = w.Weld(a);
        int ib = w.Weld(b);
        Assert.True(same == (ia == ib), $"{name}: ids {ia} and {ib}");
        // A reset welder forgets the last mesh's points.
        w.Reset(0.01f);
        Assert.Equal(0, w.Weld(b));
        Assert.Single(w.Points);
    }
}
