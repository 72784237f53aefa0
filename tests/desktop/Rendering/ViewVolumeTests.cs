using System.Numerics;
using Vantor.Desktop.Rendering;
using PCamera = Vantor.Platform.Rendering.Camera;

namespace Vantor.Tests.Desktop.Rendering;

/// <summary>Which meshes the window leaves out as wholly outside the view: never one that could show a pixel.</summary>
public sealed class ViewVolumeTests
{
    // A portrait camera at the origin looking down +z, 60 degrees high: at 10 units the view is ±5.77 high and ±3.25 wide.
    private static readonly Matrix4x4 ViewProj =
        PCamera.ViewFrom(Vector3.Zero, Quaternion.Identity) * PCamera.Perspective(60, 540f / 960f, 0.1f, 200f);

    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "in front", new(-0.5f, -0.5f, 9.5f), new(0.5f, 0.5f, 10.5f), false },
        { "behind the camera", new(-1, -1, -6), new(1, 1, -4), true },
        { "past the right side", new(20, -1, 9), new(22, 1, 11), true },
        { "past the top", new(-1, 8, 9), new(1, 9, 11), true },
        { "across the right side", new(2.5f, -1, 9), new(8, 1, 11), false },
        { "round the camera", new(-1, -1, -1), new(1, 1, 1), false },
        { "right of the view, from behind the camera to in front", new(5, -0.5f, -5), new(6, 0.5f, 5), true },
        { "a wall wider than the view, in front", new(-50, -1, 19), new(50, 1, 21), false },
        { "past the far plane's distance (fog, not the far plane, hides what lies far)", new(-1, -1, 400), new(1, 1, 402), false },
        { "wider than the view but wholly above it", new(-40, 30, 9), new(40, 31, 11), true },
        { "a corner of the view caught", new(3, 5.5f, 9.9f), new(4, 6.5f, 10.1f), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_left_out_only_when_all_of_it_lies_beyond_one_side_of_the_view_or_behind_the_camera(string what, Vector3 lo, Vector3 hi, bool outside) =>
        Assert.True(ViewVolume.Outside(lo, hi, Matrix4x4.Identity * ViewProj) == outside, what);

    public static TheoryData<string, Vector3, Vector3, bool> InPatch => new()
    {
        // The patch: the view's right half, lower quarter (x 0..1, y -1..-0.5 of its -1..1 frame); at 10 units x 0..3.25, y -5.77..-2.89.
        { "inside the patch", new(1, -4.5f, 9.5f), new(2, -3.5f, 10.5f), false },
        { "in view, left of the patch", new(-3, -4.5f, 9.5f), new(-1, -3.5f, 10.5f), true },
        { "in view, above the patch", new(1, 0, 9.5f), new(2, 1, 10.5f), true },
        { "across the patch's top edge", new(1, -3.5f, 9.5f), new(2, -2f, 10.5f), false },
        { "across the patch's left edge", new(-1, -4.5f, 9.5f), new(0.5f, -3.5f, 10.5f), false },
        { "behind the camera", new(1, -4.5f, -10.5f), new(2, -3.5f, -9.5f), true },
        { "round the camera", new(-1, -1, -1), new(1, 1, 1), false },
    };

    [Theory]
    [MemberData(nameof(InPatch))]
    public void A_box_is_left_out_of_a_patch_only_when_all_of_it_lies_beyond_one_of_its_sides(string what, Vector3 lo, Vector3 hi, bool outside) =>
        Assert.True(ViewVolume.Outside(lo, hi, ViewProj, 0, -1, 1, -0.5f) == outside, what);

    [Fact]
    public void The_box_is_judged_where_its_object_puts_it()
    {
        // A bar lying along x, 30 long, right of the view: turned a quarter round and moved in front, it shows.
        var lo = new Vector3(10, -0.1f, -0.1f);
        var hi = new Vector3(40, 0.1f, 0.1f);
        Assert.True(ViewVolume.Outside(lo, hi, ViewProj));
        var model = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 40);
        Assert.False(ViewVolume.Outside(lo, hi, model * ViewProj));
        // Scaled to nothing at a point past the left side, it is out again.
        var small = Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateTranslation(-30, 0, 10);
        Assert.True(ViewVolume.Outside(lo, hi, small * ViewProj));
    }
}
