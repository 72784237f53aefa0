/*
 * Pins down the angle conventions of MathUtil and the range and seeding rules of Rand. Rotations
 * are checked by what they do to the +z axis as well as by their angles. Rand keeps its state
 * between calls, so the random test seeds it before drawing.
 */
using System.Numerics;
using Vantor.Platform.Core;

namespace Vantor.Tests.Platform.Core;

public sealed class MathUtilTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 0, 270)]
    [InlineData(350, 120, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        // Compares the rotations first, then the angles: 350 must come back as 350, not as the
        // equal turn -10.
        Assert.True(MathUtil.Angle(MathUtil.Euler(x, y, z), MathUtil.Euler(back)) < 0.01f, $"{back}");
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void Yaw_turns_forward_to_right_and_look_rotation_points_forward()
    {
        var f = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0));
        Assert.True(Vector3.Distance(Vector3.UnitX, f) < 1e-5f);
        var q = MathUtil.LookRotation(new Vector3(1, 1, 0));
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.Transform(Vector3.UnitZ, q)) < 1e-5f);
    }

    [Fact]
    public void Random_ranges_include_their_ends_as_documented()
    {
        Rand.InitState(5);
        var ints = new HashSet<int>();
        // Started at the wrong ends, so the first draw replaces both.
        float lo = 1, hi = 0;
        for (int i = 0; i < 20000; i++)
        {
            ints.Add(Rand.Range(2, 5));
            float v = Rand.Value;
            lo = MathF.Min(lo, v); hi = MathF.Max(hi, v);
        }
        Assert.Equal(new[] { 2, 3, 4 }, ints.OrderBy(i => i));
        Assert.InRange(lo, 0f, 0.001f);
        Assert.InRange(hi, 0.999f, 1f);
        // An empty range gives back its lower bound.
        Assert.Equal(3, Rand.Range(3, 3));
        Rand.InitState(5);
        int a = Rand.Range(0, 1000);
        // The same seed must repeat the same first draw.
        Rand.InitState(5);
        Assert.Equal(a, Rand.Range(0, 1000));
    }
}
