using System.Numerics;
using Vantor.Characters;
using Vantor.Platform.Geometry;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Game.Characters;

/// <summary>How finely a person's round parts are cut for its size on screen, and which set of cuts it wears.</summary>
[Collection("Engine")]
public sealed class CharacterDetailTests
{
    private static float ChordError(float radiusPx, int segments, float turn = 1f) => radiusPx * (1 - MathF.Cos(turn * MathF.PI / segments));

    [Theory]
    // radius on screen (px), cuts it was made with, fewest allowed
    [InlineData(0.2f, 14, 6)]
    [InlineData(1.5f, 14, 6)]
    [InlineData(4f, 12, 6)]
    [InlineData(10f, 14, 6)]
    [InlineData(25f, 20, 6)]
    [InlineData(200f, 16, 6)]
    [InlineData(3f, 6, 6)]
    [InlineData(float.NaN, 12, 6)]
    public void A_circle_gets_the_fewest_cuts_whose_chords_stay_within_half_a_pixel(float radiusPx, int authored, int least)
    {
        int n = CharacterDetail.Segments(radiusPx, authored, least);
        Assert.InRange(n, Math.Min(least, authored), authored);
        // Under half a pixel (or no size at all) the fewest do; a part seen huge keeps what it was made with.
        if (!(radiusPx > 1f)) Assert.Equal(Math.Min(least, authored), n);
        if (radiusPx >= 200f) Assert.Equal(authored, n);
        if (n == authored || n == least) return;
        Assert.True(ChordError(radiusPx, n) <= CharacterDetail.OutlineError + 1e-4f, $"{n} cuts leave {ChordError(radiusPx, n)} px");
        // Two fewer (counts stay even) would leave the outline by more than half a pixel.
        Assert.True(ChordError(radiusPx, n - 2) > CharacterDetail.OutlineError, $"{n - 2} cuts would do");
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(8f)]
    [InlineData(12f)]
    [InlineData(18f)]
    public void A_ball_keeps_its_rings_from_pole_to_equator_within_half_a_pixel_too(float radiusPx)
    {
        int n = CharacterDetail.BallSegments(radiusPx, 20);
        int rings = Math.Max(2, n / 4);
        // Rings a quarter turn apart from the equator to a pole: each spans 90° / rings.
        Assert.True(radiusPx * (1 - MathF.Cos(MathF.PI / (4 * rings))) <= CharacterDetail.OutlineError + 1e-4f, $"{n} cuts, {rings} rings");
        Assert.True(ChordError(radiusPx, n) <= CharacterDetail.OutlineError + 1e-4f);
    }

    [Theory]
    // height on screen (px), set worn before (-1: none yet), set expected
    [InlineData(900f, -1, 0)]
    [InlineData(400.5f, -1, 0)]
    [InlineData(400f, -1, 1)]
    [InlineData(150f, -1, 3)]
    [InlineData(88f, -1, 5)]
    [InlineData(20f, -1, 7)]
    [InlineData(float.PositiveInfinity, -1, 0)]
    // Smaller than set 5 needs, but not a tenth smaller: set 5 stays on.
    [InlineData(66f, 5, 5)]
    // A tenth under set 6's height: set 6.
    [InlineData(62f, 5, 6)]
    // Taller than set 6 is made for: finer at once, never a frame too coarse.
    [InlineData(71f, 6, 5)]
    [InlineData(500f, 7, 0)]
    public void A_person_wears_the_coarsest_set_made_for_its_height_and_does_not_flicker_at_a_boundary(float heightPx, int current, int want) =>
        Assert.Equal(want, CharacterDetail.TierFor(heightPx, current));

    [Fact]
    public void Height_on_screen_halves_with_twice_the_distance_and_is_unbounded_behind_the_camera()
    {
        float near = CharacterDetail.HeightOnScreen(1.75f, 10f, 55f, 960f);
        // 1.75 of the 2 tan(27.5°) * 10 = 10.41 units the screen's height shows at that depth.
        Assert.Equal(1.75f / 10.41f * 960f, near, 1f);
        Assert.Equal(near / 2, CharacterDetail.HeightOnScreen(1.75f, 20f, 55f, 960f), 0.01f);
        Assert.True(float.IsPositiveInfinity(CharacterDetail.HeightOnScreen(1.75f, -3f, 55f, 960f)));
    }

    [Fact]
    public void A_part_cut_for_a_small_size_keeps_its_shape_with_fewer_triangles_and_one_seen_large_is_as_made()
    {
        var made = CharacterMeshes.Sphere(14);
        var small = CharacterMeshes.CutFor(made, 20f);
        Assert.True(small.TriangleCount < made.TriangleCount);
        var (lo, hi) = small.Bounds();
        Assert.True(Vector3.Distance(new Vector3(-0.5f), lo) < 0.06f && Vector3.Distance(new Vector3(0.5f), hi) < 0.06f, $"{lo} {hi}");
        Assert.Same(made, CharacterMeshes.CutFor(made, 2000f));
        // A ring cut for a few pixels has fewer cuts along it and round its tube.
        var ring = CharacterMeshes.Arc(0.07f, 0.015f, 0, 360);
        Assert.True(CharacterMeshes.CutFor(ring, 60f).TriangleCount < ring.TriangleCount / 2);
        // A bevel a fraction of a pixel round is a plain box; a mesh not made here is left alone.
        Assert.Equal("Box", CharacterMeshes.CutFor(CharacterMeshes.RoundedBox(new Vector3(0.3f, 0.1f, 0.2f), 0.01f), 40f).Name);
        var other = Primitives.Plane(2, 2, 4);
        Assert.Same(other, CharacterMeshes.CutFor(other, 1f));
    }

    [Fact]
    public void A_convex_part_hides_what_lies_wholly_inside_it_but_not_its_twin_or_what_pokes_out()
    {
        var ball = Primitives.Sphere(12);
        var big = Matrix4x4.CreateScale(1.2f);
        Assert.True(CharacterLod.Encloses(ball, big, ball, Matrix4x4.CreateScale(1f)));
        Assert.False(CharacterLod.Encloses(ball, big, ball, big));
        Assert.False(CharacterLod.Encloses(ball, big, ball, Matrix4x4.CreateScale(1f) * Matrix4x4.CreateTranslation(0.15f, 0, 0)));
        Assert.False(CharacterLod.Encloses(ball, Matrix4x4.CreateScale(1f), ball, big));
    }

    [Fact]
    public void Far_away_a_person_wears_fewer_triangles_up_close_every_part_as_made_less_what_is_shut_inside_and_never_loses_its_shadow_caster()
    {
        using var host = CharacterHost.Start();
        var camGo = new GameObject("Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        var person = CharacterFactory.Build(null, CharacterVariant.Archer);
        var made = person.GetComponentsInChildren<MeshFilter>(true).ToDictionary(f => f, f => f.Mesh);
        var lod = CharacterLod.Add(person);
        var rig = person.GetComponent<CharacterRig>()!;

        int Triangles() => lod.parts.Sum(f => f.Mesh?.TriangleCount ?? 0);
        camGo.Transform.Position = new Vector3(0, 0.9f, -40);
        host.Step(2);
        Assert.True(lod.Tier >= 5, $"set {lod.Tier} at 40 units");
        int far = Triangles();

        camGo.Transform.Position = new Vector3(0, 0.9f, -2);
        host.Step(2);
        Assert.Equal(0, lod.Tier);
        int near = Triangles();
        Assert.True(far < near / 2, $"{far} triangles far, {near} near");
        // Up close each part draws the mesh it was made with: whole, less the triangles shut inside
        // another part (the same corners, fewer triangles), or nothing when all of it is shut in.
        foreach (var f in lod.parts)
            Assert.True(f.Mesh is null || ReferenceEquals(f.Mesh, made[f])
                || ReferenceEquals(f.Mesh.Vertices, made[f]!.Vertices) && f.Mesh.TriangleCount < made[f]!.TriangleCount, f.Name);
        Assert.Contains(lod.parts, f => f.Mesh is { } m && !ReferenceEquals(m, made[f]) && f.Name == "Head");
        Assert.Contains(lod.parts, f => f.Mesh is null && f.Name == "Chest");
        Assert.NotNull(rig.ShadowCaster.GetComponent<MeshFilter>()!.Mesh);
    }
}
