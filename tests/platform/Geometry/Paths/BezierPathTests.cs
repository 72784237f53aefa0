/*
 * Checks that a BezierPath runs through its anchors, is measured by length rather than by curve
 * parameter, and can be laid again in place. Points are sampled with PointAtFraction and compared
 * with the anchors, with each other or with a freshly built path.
 */
using System.Numerics;
using Vantor.Platform.Geometry.Paths;

namespace Vantor.Tests.Platform.Geometry.Paths;

public sealed class BezierPathTests
{
    [Fact]
    public void The_path_passes_through_its_anchors_and_equal_fractions_are_equal_lengths_apart()
    {
        var anchors = new[] { new Vector3(0, 1, -3), new Vector3(0.5f, 1, -1), new Vector3(1, 0, 1) };
        var path = new BezierPath(anchors);
        Assert.Equal(anchors[0], path.PointAtFraction(0));
        Assert.Equal(anchors[2], path.PointAtFraction(1));
        // Where along the path the middle anchor falls is not known beforehand, so 1001 samples
        // are searched for the one nearest to it.
        float best = anchors.Skip(1).Take(1).Select(a => Enumerable.Range(0, 1001).Min(i => Vector3.Distance(path.PointAtFraction(i / 1000f), a))).Single();
        Assert.True(best < 0.01f, $"the middle anchor is on the curve: {best}");
        // Twenty straight chords between equal fractions may differ by less than 1% of the path's
        // length. Spacing by curve parameter would bunch points up on the shorter segment.
        var steps = Enumerable.Range(0, 20).Select(i => Vector3.Distance(path.PointAtFraction(i / 20f), path.PointAtFraction((i + 1) / 20f))).ToArray();
        Assert.True(steps.Max() - steps.Min() < 0.01f * path.Length, string.Join(" ", steps));

        var loop = new BezierPath(new[] { Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1), Vector3.UnitZ }, closed: true);
        // A closed path ends where it began, so fraction 1 is the first anchor again.
        Assert.Equal(Vector3.Zero, loop.PointAtFraction(1));
        // A smooth loop through the corners of a unit square runs close to the circle through them (4.44).
        Assert.InRange(loop.Length, 4.0f, 4.6f);
    }

    [Fact]
    public void A_path_laid_anew_is_the_path_through_the_new_anchors_in_the_same_buffers()
    {
        var first = new[] { new Vector3(0, 1, -3), new Vector3(0.5f, 1, -1), new Vector3(1, 0, 1) };
        var second = new[] { new Vector3(1, 0.5f, 2), new Vector3(-1, 0.5f, 1), new Vector3(-0.5f, 0, -1) };
        var path = new BezierPath(first);
        // Taken before Rebuild, so the check below can tell a reused array from a new one.
        var anchors = path.Anchors;
        path.Rebuild(second);
        var fresh = new BezierPath(second);
        Assert.Same(anchors, path.Anchors);
        // Compared without tolerance: nothing of the first path may linger in the reused buffers.
        Assert.Equal(fresh.Length, path.Length);
        for (int i = 0; i <= 10; i++) Assert.Equal(fresh.PointAtFraction(i / 10f), path.PointAtFraction(i / 10f));

        // A different number of anchors is laid too, in new buffers.
        path.Rebuild(new[] { Vector3.Zero, Vector3.UnitX });
        Assert.Equal(1f, path.Length, 4);
        Assert.Equal(new Vector3(0.5f, 0, 0), path.PointAtFraction(0.5f));
    }
}
