/*
 * Checks that cutting an object's mesh by a world-space plane yields two closed, capped pieces and
 * that a failed cut changes nothing. Each test builds an object through Item, slices it inside a
 * PhysicsFixture, then reads the pieces' renderers and meshes. The pieces come in a fixed order,
 * first the one behind the plane's normal and then the one in front, and the checks rely on it.
 * The last test also gives the halves bodies and steps the physics.
 */
using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Geometry.Slicing;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Tests.Platform.Physics;

namespace Vantor.Tests.Platform.Geometry.Slicing;

[Collection("Engine")]
public sealed class MeshSlicerTests
{
    /// <summary>
    /// Layer, tag and shadow casting are set here because the first test expects the same values on
    /// each piece; change them in both places.
    /// </summary>
    private static GameObject Item(string name, Transform? parent, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent) { Layer = 9, Tag = "Player" };
        go.AddMesh(mesh, material, castShadow: true);
        return go;
    }

    [Fact]
    public void Slicing_a_turned_and_stretched_object_gives_two_pieces_beside_it_split_by_the_world_plane()
    {
        using var f = new PhysicsFixture();
        var stack = new GameObject("Stack");
        stack.Transform.Position = new Vector3(0, 1, 0);
        var batter = new Material(Color.White, "Batter");
        var item = Item("Pancake", stack.Transform, Primitives.Cylinder(24, 0.5f, 0.2f), batter);
        item.Transform.LocalPosition = new Vector3(1, 0.5f, 0);
        item.Transform.LocalRotation = MathUtil.Euler(new Vector3(0, 30, 10));
        item.Transform.LocalScale = new Vector3(2, 1, 1.5f);
        var crumb = new Material(Color.Hex("#F0D090"), "Crumb");
        // The plane passes 0.3 off the item's position, so the two pieces differ in size and a
        // mix-up of sides would show.
        var point = item.Transform.Position + new Vector3(0.3f, 0, 0);
        var normal = Vector3.Normalize(new Vector3(1, 0.2f, 0.1f));

        var pieces = MeshSlicer.Slice(item, point, normal, crumb);

        Assert.NotNull(pieces);
        Assert.Equal(2, pieces.Length);
        Assert.False(item.ActiveSelf, "the whole item is switched off");
        float worldVolume = 0;
        for (int k = 0; k < 2; k++)
        {
            var piece = pieces[k];
            Assert.True(piece.ActiveInHierarchy);
            Assert.Equal(stack.Transform, piece.Transform.Parent);
            Assert.Equal(item.Transform.Position, piece.Transform.Position);
            Assert.Equal((9, "Player"), (piece.Layer, piece.Tag));
            var r = piece.GetComponent<MeshRenderer>()!;
            Assert.Equal(new[] { batter, crumb }, r.SharedMaterials);
            Assert.True(r.CastShadow);
            var mesh = piece.GetComponent<MeshFilter>()!.Mesh!;
            Assert.Equal(2, mesh.Submeshes.Count);
            // Zero unmatched edges means the cap closes the cut and is wound to agree with the
            // outer skin.
            Assert.Equal(0, MeshTopology.UnmatchedEdges(mesh));
            // The sign folds both sides into one test: a vertex of piece 0 at distance -0.2 gives
            // 0.2 and passes, one at 0.05 gives -0.05 and fails. Cap vertices lie on the plane,
            // hence the small negative allowance.
            float side = k == 0 ? -1 : 1;
            foreach (var v in mesh.Vertices)
                Assert.True(side * Vector3.Dot(piece.Transform.TransformPoint(v) - point, normal) > -1e-4f, $"piece {k} reaches across the plane");
            worldVolume += mesh.Volume() * 2 * 1.5f;
        }
        // The switched-off item still holds its uncut mesh. Its local volume is about 0.155, times
        // the scale 2 * 1 * 1.5 about 0.466, so the pieces must add up to between 0.461 and 0.471.
        float whole = item.GetComponent<MeshFilter>()!.Mesh!.Volume() * 2 * 1.5f;
        Assert.InRange(worldVolume, whole * 0.99f, whole * 1.01f);
    }

    [Fact]
    public void A_plane_that_misses_or_an_object_without_a_mesh_gives_nothing_and_leaves_the_object_alone()
    {
        using var f = new PhysicsFixture();
        var item = Item("Pancake", null, Primitives.Cylinder(16, 0.5f, 0.2f), new Material("Batter"));
        // The cylinder spans y from -0.1 to 0.1, so a level plane at 0.5 misses it.
        Assert.Null(MeshSlicer.Slice(item, new Vector3(0, 0.5f, 0), Vector3.UnitY, null));
        Assert.True(item.ActiveSelf);
        Assert.Null(MeshSlicer.Slice(new GameObject("Empty"), Vector3.Zero, Vector3.UnitX, null));

        // Without a cap material the cut takes the object's own.
        var pieces = MeshSlicer.Slice(item, Vector3.Zero, Vector3.UnitX, null)!;
        Assert.Equal(new[] { "Batter", "Batter" }, pieces[0].GetComponent<MeshRenderer>()!.SharedMaterials.Select(m => m.Name));
    }

    [Fact]
    public void The_halves_of_a_resting_pancake_become_bodies_with_hull_colliders_and_slide_apart_on_the_floor()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var item = Item("Pancake", null, Primitives.Cylinder(24, 0.5f, 0.15f), new Material("Batter"));
        // Half the height of 0.15 puts the underside at y = 0.
        item.Transform.Position = new Vector3(0, 0.075f, 0);
        f.Steps(5);

        var pieces = MeshSlicer.Slice(item, item.Transform.Position, Vector3.UnitX, new Material("Cut"))!;
        for (int k = 0; k < 2; k++)
        {
            var body = pieces[k].AddComponent<Rigidbody>();
            body.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
            pieces[k].AddComponent<MeshCollider>().SharedMesh = pieces[k].GetComponent<MeshFilter>()!.Mesh;
            // Piece 0 lies on the negative x side, so these signs drive the halves away from the
            // cut.
            body.Velocity = new Vector3(k == 0 ? -1 : 1, 0, 0);
        }
        f.Steps(100);

        var (lo0, hi0) = pieces[0].GetComponent<MeshRenderer>()!.WorldBounds();
        var (lo1, hi1) = pieces[1].GetComponent<MeshRenderer>()!.WorldBounds();
        Assert.True(hi0.X < lo1.X, $"the halves parted: {hi0.X} and {lo1.X}");
        foreach (var lo in new[] { lo0, lo1 }) Assert.InRange(lo.Y, -0.02f, 0.01f);
        // A half lying flat tops out near 0.15; one tipped up on its cut face would reach about
        // 0.5.
        foreach (var hi in new[] { hi0, hi1 }) Assert.InRange(hi.Y, 0.13f, 0.16f);
    }
}
