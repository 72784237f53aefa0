/*
 * Checks that cutting a mesh with a plane gives two closed halves, each with a cap added as its
 * last submesh. The tests cut primitives and a tube, then test the halves for unmatched edges, for
 * volumes that add up to the whole, and for the side of the plane they lie on. Others cover
 * blended colours and UVs, planes that cut nothing, and repeated cuts of a mesh that has changed
 * in between. The last of these rests on Copy, which makes a mesh no cut has seen, and AssertSame,
 * which compares two meshes exactly.
 */
using System.Numerics;
using Vantor.Platform.Geometry;
using Vantor.Platform.Geometry.Slicing;

namespace Vantor.Tests.Platform.Geometry.Slicing;

public sealed class MeshCutTests
{
    /// <summary>
    /// The cylinder has radius 0.5 and spans y from -1 to 1. The sliver's plane at x = 0.46
    /// therefore takes off at most 0.04, and the corner plane x + y = 1.2 enters the top at x = 0.2
    /// and leaves the side at y = 0.7. Normals are given at any length and normalized in the test.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float> CylinderPlanes => new()
    {
        // name, point xyz, normal xyz
        { "across the middle", 0, 0, 0, 0, 1, 0 },
        { "down the axis", 0, 0, 0, 1, 0, 0 },
        { "down the axis through the seam", 0, 0, 0, 0, 0, 1 },
        { "slanted and off centre", 0.2f, 0.3f, -0.1f, 0.4f, 1, 0.25f },
        { "through a ring of vertices", 0, 1, 0, 0.3f, 1, 0 },
        { "a thin sliver off the side", 0.46f, 0, 0, 1, 0, 0 },
        { "through the cap's corner", 0.3f, 0.9f, 0, 1, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(CylinderPlanes))]
    public void A_cylinder_cut_anywhere_gives_two_closed_halves_on_their_sides_whose_volumes_add_up(
        string name, float px, float py, float pz, float nx, float ny, float nz)
    {
        var cylinder = Primitives.Cylinder(24, 0.5f, 2f);
        var point = new Vector3(px, py, pz);
        var normal = Vector3.Normalize(new Vector3(nx, ny, nz));
        var halves = MeshCut.Cut(cylinder, point, normal);
        Assert.True(halves.HasValue, name);
        var (back, front) = halves.Value;

        // The whole must be closed to begin with, or an open half would say nothing about the cut.
        Assert.Equal(0, MeshTopology.UnmatchedEdges(cylinder));
        Assert.Equal(0, MeshTopology.UnmatchedEdges(back));
        Assert.Equal(0, MeshTopology.UnmatchedEdges(front));
        float whole = cylinder.Volume();
        // Each half is checked by itself, since a half turned inside out has a negative volume
        // that could hide in a sum.
        Assert.True(back.Volume() > 0 && front.Volume() > 0, $"{name}: {back.Volume()} and {front.Volume()}");
        Assert.InRange(back.Volume() + front.Volume(), whole * 0.99f, whole * 1.01f);
        // Back is the half on the side the normal points away from, front the one it points into.
        // The slack of 1e-4 covers rounding of vertices that lie on the plane.
        Assert.All(back.Vertices, v => Assert.True(Vector3.Dot(v - point, normal) < 1e-4f));
        Assert.All(front.Vertices, v => Assert.True(Vector3.Dot(v - point, normal) > -1e-4f));

        // The cap is the last submesh; its faces look out of each half, across the plane.
        Assert.Equal(cylinder.Submeshes.Count + 1, back.Submeshes.Count);
        // The back half ends at the plane, so its cap looks along the normal, and the front half's
        // cap looks the opposite way.
        foreach (var (half, outward) in new[] { (back, normal), (front, -normal) })
        {
            var cap = half.Submeshes[^1];
            Assert.NotEmpty(cap);
            float area = 0;
            for (int t = 0; t < cap.Length; t += 3)
            {
                var a = half.Vertices[cap[t]];
                var face = Vector3.Cross(half.Vertices[cap[t + 1]] - a, half.Vertices[cap[t + 2]] - a);
                // The cross product is not normalized: its length is twice the triangle's area. A
                // sliver of almost no area can come out slightly negative by rounding, which the
                // small tolerance lets through.
                Assert.True(Vector3.Dot(face, outward) >= -1e-7f, $"{name}: a cap face turned inwards");
                area += face.Length() * 0.5f;
                Assert.True(Vector3.Distance(outward, half.Normals[cap[t]]) < 1e-5f);
            }
            // Triangles of no area would pass the facing check, so the cap must also cover
            // something. Even the thin sliver's cap is about 0.39 wide and 2 high.
            Assert.True(area > 0.01f);
        }
    }

    [Fact]
    public void Random_planes_through_every_primitive_leave_closed_halves_that_add_up()
    {
        // The fixed seed makes a failing plane come back on the next run.
        var rng = new Random(7);
        var shapes = new[]
        {
            Primitives.Sphere(16), Primitives.Capsule(0.4f, 1.6f, 12), Primitives.RoundedBox(new Vector3(1, 0.3f, 0.8f), 0.1f, 3),
            Primitives.Cylinder(28, 0.5f, 0.15f), Primitives.Box(1, 1, 1),
        };
        foreach (var shape in shapes)
        {
            float whole = shape.Volume();
            var (lo, hi) = shape.Bounds();
            for (int i = 0; i < 40; i++)
            {
                // The point lies on the diagonal of the bounds, between 20% and 80% of the way
                // along.
                var point = Vector3.Lerp(lo, hi, 0.2f + 0.6f * (float)rng.NextDouble());
                var normal = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));
                // A plane may miss the shape, and such a draw is skipped. At 20% along a sphere's
                // bounds each coordinate is -0.6 of the radius, which puts the point 1.04 radii
                // from the centre, just outside.
                if (MeshCut.Cut(shape, point, normal) is not { } halves) continue;
                string what = $"{shape.Name} cut at {point} across {normal}";
                Assert.True(MeshTopology.UnmatchedEdges(halves.Back) == 0, what);
                Assert.True(MeshTopology.UnmatchedEdges(halves.Front) == 0, what);
                Assert.InRange(halves.Back.Volume() + halves.Front.Volume(), whole * 0.99f, whole * 1.01f);
            }
        }
    }

    [Fact]
    public void Expected_volumes_come_out_for_a_box_cut_at_a_quarter_and_the_halves_cut_again()
    {
        var box = Primitives.Box(2, 1, 1);
        var (back, front) = MeshCut.Cut(box, new Vector3(-0.5f, 0, 0), Vector3.UnitX)!.Value;
        // The box spans x from -1 to 1, so the plane at -0.5 leaves pieces 0.5 and 1.5 long with a
        // cross-section of 1.
        Assert.Equal(0.5f, back.Volume(), 4);
        Assert.Equal(1.5f, front.Volume(), 4);
        // A piece is a closed mesh like any other: it can be cut again, cap and all.
        var (a, b) = MeshCut.Cut(front, Vector3.Zero, new Vector3(0, 1, 1))!.Value;
        // The second plane, y + z = 0, contains the long axis and splits the 1.5 evenly. Its
        // normal is passed in without being normalized.
        Assert.Equal(0.75f, a.Volume(), 4);
        Assert.Equal(0.75f, b.Volume(), 4);
        Assert.Equal(0, MeshTopology.UnmatchedEdges(a));
        // Every cut adds a submesh of its own, so the first cut's cap stays separate from the
        // second's.
        Assert.Equal(front.Submeshes.Count + 1, a.Submeshes.Count);
    }

    [Fact]
    public void A_tube_cut_across_gets_ring_caps_with_the_hole_left_open()
    {
        var tube = MeshTopology.Tube(1f, 0.6f, 2f, 20);
        Assert.Equal(0, MeshTopology.UnmatchedEdges(tube));
        float whole = tube.Volume();
        // The tilted plane stays between y = 0.1 and 0.5 across the tube, well inside its ends, so
        // its cap is a full ring too.
        foreach (var normal in new[] { Vector3.UnitY, Vector3.Normalize(new Vector3(0.2f, 1, 0)) })
        {
            var (back, front) = MeshCut.Cut(tube, new Vector3(0, 0.3f, 0), normal)!.Value;
            Assert.Equal(0, MeshTopology.UnmatchedEdges(back));
            Assert.Equal(0, MeshTopology.UnmatchedEdges(front));
            Assert.InRange(back.Volume() + front.Volume(), whole * 0.999f, whole * 1.001f);
            // Nothing of the cap covers the hole.
            var cap = back.Submeshes[^1];
            for (int t = 0; t < cap.Length; t += 3)
            {
                var c = (back.Vertices[cap[t]] + back.Vertices[cap[t + 1]] + back.Vertices[cap[t + 2]]) / 3f;
                // The hole is a 20-sided polygon whose flat sides come as near the axis as 0.6 *
                // cos 9° = 0.593. A triangle within the ring has its centre beyond that, and one
                // spanning the hole would fall below 0.55.
                Assert.True(new Vector2(c.X, c.Z).Length() > 0.55f, $"a cap triangle over the hole at {c}");
            }
        }
        // Cut lengthwise, the tube falls into two separate U shapes, each closed by two caps.
        var (left, right) = MeshCut.Cut(tube, Vector3.Zero, Vector3.UnitX)!.Value;
        Assert.Equal(0, MeshTopology.UnmatchedEdges(left));
        Assert.Equal(whole * 0.5f, left.Volume(), 2);
        Assert.Equal(whole * 0.5f, right.Volume(), 2);
    }

    [Fact]
    public void Colours_and_uvs_are_blended_along_cut_edges_and_cap_vertices_are_white()
    {
        // Primitives hands out shared meshes, so colours are set on a clone to keep them out of
        // other tests.
        var box = Primitives.Box(1, 1, 1).Clone();
        box.Colors = box.Vertices.Select(v => v.Y > 0 ? new Vector4(1, 0, 0, 1) : new Vector4(0, 0, 1, 1)).ToArray();
        var (back, front) = MeshCut.Cut(box, new Vector3(0, 0.25f, 0), Vector3.UnitY)!.Value;
        Assert.NotNull(back.Colors);
        // Looks only in the first submesh, because the cap's vertices lie at the same height but
        // are white. Distinct drops the repeats of vertices shared by triangles.
        var side = back.Submeshes[0].Distinct().Where(i => MathF.Abs(back.Vertices[i].Y - 0.25f) < 1e-5f).ToArray();
        Assert.NotEmpty(side);
        // Three quarters of the way from the blue bottom to the red top.
        Assert.All(side, i => Assert.Equal(new Vector4(0.75f, 0, 0.25f, 1), back.Colors![i]));
        // A cut at y = 0.25 is 0.75 of the way up, so a v that falls from 1 at the bottom to 0 at
        // the top gives 0.25.
        Assert.All(side, i => Assert.Equal(0.25f, back.UVs[i].Y, 4));
        Assert.All(front.Submeshes[^1], i => Assert.Equal(Vector4.One, front.Colors![i]));
    }

    [Fact]
    public void A_plane_that_misses_or_only_touches_the_mesh_cuts_nothing()
    {
        var cylinder = Primitives.Cylinder(16, 0.5f, 2f);
        Assert.Null(MeshCut.Cut(cylinder, new Vector3(0, 1.5f, 0), Vector3.UnitY));
        Assert.Null(MeshCut.Cut(cylinder, new Vector3(0, 1f, 0), Vector3.UnitY)); // the top face lies in the plane
        // The plane is x + y = 3, and x + y reaches only 0.5 + 1 = 1.5 on the cylinder.
        Assert.Null(MeshCut.Cut(cylinder, new Vector3(3, 0, 0), Vector3.Normalize(new Vector3(1, 1, 0))));
        // A zero normal describes no plane and gives null rather than an exception, as does the
        // empty mesh below.
        Assert.Null(MeshCut.Cut(cylinder, Vector3.Zero, Vector3.Zero));
        Assert.Null(MeshCut.Cut(new Mesh(), Vector3.Zero, Vector3.UnitY));
    }

    /// <summary>
    /// A mesh is welded into corners once and the corners kept for its next cuts (a stack shares a few
    /// meshes): a kept weld must never outlive the shape it was made from. Each case cuts the mesh,
    /// changes it (or cuts others in between) and cuts it again, and the halves must be exactly those
    /// of a fresh copy of the mesh as it now is, which no cut has seen.
    /// </summary>
    public static TheoryData<string> Changes => new() { "unchanged", "moved in place and marked", "given a new vertex array", "pushed out by many other meshes" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_mesh_cut_again_gives_the_halves_of_a_fresh_copy_of_it_as_it_now_is(string change)
    {
        var mesh = Primitives.Cylinder(20, 0.5f, 0.3f);
        var point = new Vector3(0.05f, 0, 0.02f);
        var normal = Vector3.Normalize(new Vector3(1, 0.1f, 0.2f));
        // This first cut makes the mesh's weld, which the second cut could wrongly reuse. Without
        // it the cases below would test nothing.
        Assert.NotNull(MeshCut.Cut(mesh, point, normal));
        // "unchanged" has no case here: the mesh goes straight to its second cut, which may use
        // the kept weld.
        switch (change)
        {
            case "moved in place and marked":
                // A thicker item: corners that were one stay one, but every corner moves.
                for (int i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i] *= new Vector3(1.3f, 2f, 0.9f);
                // The vertices were written into the same array, so its reference does not show
                // the change and the mesh has to be marked.
                mesh.MarkChanged();
                break;
            case "given a new vertex array":
                // Here no mark is set: the new array alone must be enough to drop the old weld.
                // The vertices are sheared, x moving by a tenth of y.
                mesh.Vertices = mesh.Vertices.Select(v => v + new Vector3(0.1f * v.Y, 0, 0)).ToArray();
                break;
            case "pushed out by many other meshes":
                // The side counts run from 8 to 19, so these are twelve different meshes and none
                // is the 20-sided one under test.
                for (int k = 0; k < 12; k++) Assert.NotNull(MeshCut.Cut(Primitives.Cylinder(8 + k, 0.5f, 1f), Vector3.Zero, Vector3.UnitX));
                break;
        }
        var again = MeshCut.Cut(mesh, point, normal)!.Value;
        var fresh = MeshCut.Cut(Copy(mesh), point, normal)!.Value;
        AssertSame(fresh.Back, again.Back);
        AssertSame(fresh.Front, again.Front);
    }

    /// <summary>
    /// Clones every array, so the copy shares none with its source and later writes to one do not
    /// reach the other. Missing colours stay null.
    /// </summary>
    private static Mesh Copy(Mesh m)
    {
        var c = new Mesh(m.Name) { Vertices = (Vector3[])m.Vertices.Clone(), Normals = (Vector3[])m.Normals.Clone(), UVs = (Vector2[])m.UVs.Clone(), Colors = (Vector4[]?)m.Colors?.Clone() };
        // Emptied first, so the copy ends up with the source's submeshes and no others, whatever a
        // new mesh starts with.
        c.Submeshes.Clear();
        foreach (var s in m.Submeshes) c.Submeshes.Add((int[])s.Clone());
        return c;
    }

    /// <summary>
    /// Values and their order must match with no tolerance, so a half that has the same shape but
    /// lists its vertices differently fails. The submesh counts are compared before the loop, which
    /// runs over the expected ones only and would miss an extra one.
    /// </summary>
    private static void AssertSame(Mesh expected, Mesh actual)
    {
        Assert.Equal(expected.Vertices, actual.Vertices);
        Assert.Equal(expected.Normals, actual.Normals);
        Assert.Equal(expected.UVs, actual.UVs);
        Assert.Equal(expected.Colors, actual.Colors);
        Assert.Equal(expected.Submeshes.Count, actual.Submeshes.Count);
        for (int i = 0; i < expected.Submeshes.Count; i++) Assert.Equal(expected.Submeshes[i], actual.Submeshes[i]);
    }
}
