using System.Numerics;
using Vantor.Platform.Geometry;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Platform.Physics;

[Collection("Engine")]
public sealed class MeshColliderTests
{
    /// <summary>A flat piece (a paper-thin slice of a cut) has no hull volume; it must still collide, not end the game.</summary>
    [Theory]
    [InlineData(1)]   // 4 vertices: the full point set is flat
    [InlineData(8)]   // 81 vertices: the down-sampled set is flat too
    public void A_flat_mesh_gets_a_thin_stand_in_and_rests_on_the_floor(int subdivisions)
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var piece = new GameObject("Sliver");
        piece.Transform.Position = new Vector3(0, 1, 0);
        piece.AddComponent<MeshCollider>().SharedMesh = Primitives.Plane(1, 1, subdivisions);
        piece.AddComponent<Rigidbody>();

        f.Steps(100);

        Assert.InRange(piece.Transform.Position.Y, -0.05f, 0.1f);
    }

    /// <summary>
    /// A solid mesh's body turns as the solid would: its inertia is the prism's own, exact (the
    /// library's sampled hull of the same points is a fifth off for a half-pancake), scaled to the
    /// body's mass, and its centre of mass is the solid's centroid even when that is off the origin.
    /// </summary>
    [Fact]
    public void A_solid_mesh_gives_its_body_the_exact_inertia_and_centre_of_the_solid()
    {
        using var f = new PhysicsFixture();
        var piece = new GameObject("Prism");
        piece.Transform.Position = new Vector3(0, 5, 0);
        var mesh = Primitives.Cylinder(6, 0.5f, 2f).Clone();
        var shift = new Vector3(0.3f, 0.2f, 0);
        for (int i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i] += shift;
        var hull = piece.AddComponent<MeshCollider>();
        hull.SharedMesh = mesh;
        hull.Solid = true;
        var body = piece.AddComponent<Rigidbody>();
        body.Mass = 2f;
        body.UseGravity = false;

        f.Steps(1);

        const float r = 0.5f, h = 2f, m = 2f;
        float c2 = MathF.Cos(MathF.PI / 6) * MathF.Cos(MathF.PI / 6);
        var inv = body.Body!.J.InverseInertia;
        Assert.Equal(m * r * r * (1 + 2 * c2) / 6, 1 / inv.M22, 1e-3f);
        Assert.Equal(m * (r * r * (1 + 2 * c2) / 12 + h * h / 12), 1 / inv.M11, 1e-3f);
        Assert.Equal(0, inv.M12, 1e-4f);
        Assert.True(Vector3.Distance(piece.Transform.Position + shift, body.WorldCenterOfMass) < 1e-4f, $"{body.WorldCenterOfMass}");
    }

    /// <summary>The hull's own sampling picks the same points as the library's did, so a cut half collides exactly as before.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.21f, 0.4f)]
    [InlineData(-0.38f, -1.1f)]
    public void The_sampled_hull_is_the_point_set_the_library_samples(float at, float tilt)
    {
        foreach (var source in new[] { Primitives.Cylinder(40, 0.55f, 0.15f), Primitives.RoundedBox(new Vector3(1, 0.2f, 0.96f), 0.05f, 3), Primitives.Sphere(24) })
        {
            var normal = Vector3.Normalize(new Vector3(1, tilt, 0.3f * tilt));
            var half = Vantor.Platform.Geometry.Slicing.MeshCut.Cut(source, new Vector3(at * 0.4f, 0, 0), normal)!.Value.Front;
            var pts = half.Vertices.Select(v => new Jitter2.LinearMath.JVector(v.X, v.Y, v.Z)).ToArray();
            var ours = new Jitter2.LinearMath.JVector[12];
            int n = MeshCollider.SampleSupport(pts, ours);
            var theirs = Jitter2.Collision.Shapes.ShapeHelper.SampleHull(pts, 1).ToHashSet();
            Assert.True(theirs.SetEquals(ours.Take(n)), $"{source.Name}: {n} points against the library's {theirs.Count}");
        }
    }

    /// <summary>
    /// A cut half the game takes from the store may be longer than the half (its arrays rounded up): the
    /// collider made from it must be exactly the collider of the exact half, its centre, its furthest
    /// point in every direction and its mass, or the finale plays differently. Cut straight across x,
    /// mirrored points tie in the hull's sampling; the sliver is a half of a few dozen vertices, whose
    /// hull takes every point.
    /// </summary>
    [Theory]
    [InlineData("across the middle", 0.02f, 0f)]
    [InlineData("off centre, where points tie", -0.3f, 0f)]
    [InlineData("tilted", 0.21f, 0.3f)]
    [InlineData("a sliver off the rim", 0.54f, 0f)]
    public void A_rounded_half_collides_exactly_as_the_exact_half(string name, float x, float tilt)
    {
        using var f = new PhysicsFixture();
        var item = Primitives.Cylinder(28, 0.55f, 0.15f);
        var normal = Vector3.Normalize(new Vector3(1, tilt, 0));
        var exact = Vantor.Platform.Geometry.Slicing.MeshCut.Cut(item, new Vector3(x, 0, 0), normal)!.Value;
        var rounded = Vantor.Platform.Geometry.Slicing.MeshCut.Cut(item, new Vector3(x, 0, 0), normal, new Vantor.Platform.Geometry.Slicing.CutArrays(), null, null, round: true)!.Value;
        foreach (var (want, got) in new[] { (exact.Back, rounded.Back), (exact.Front, rounded.Front) })
        {
            var a = Shape(want);
            var b = Shape(got);
            a.GetCenter(out var ca);
            b.GetCenter(out var cb);
            Assert.True(ca == cb, $"{name}: centre {ca} against {cb} ({want.Vertices.Length} vertices)");
            a.CalculateMassInertia(out var ia, out var ma, out float mass0);
            b.CalculateMassInertia(out var ib, out var mb, out float mass1);
            Assert.True(ia.Equals(ib) && ma == mb && mass0 == mass1, $"{name}: mass differs");
            var rand = new Random(5);
            for (int k = 0; k < 200; k++)
            {
                // Axis and diagonal directions first, where ties are, then random ones.
                var d = k < 26 ? new Jitter2.LinearMath.JVector(k % 3 - 1, k / 3 % 3 - 1, k / 9 % 3 - 1) : new Jitter2.LinearMath.JVector((float)rand.NextDouble() - 0.5f, (float)rand.NextDouble() - 0.5f, (float)rand.NextDouble() - 0.5f);
                a.SupportMap(d, out var sa);
                b.SupportMap(d, out var sb);
                Assert.True(sa == sb, $"{name}: furthest point along {d}: {sa} against {sb}");
            }
        }
    }

    private static Jitter2.Collision.Shapes.RigidBodyShape Shape(Mesh half)
    {
        var hull = new GameObject("Half").AddComponent<MeshCollider>();
        hull.Solid = true;
        hull.SharedMesh = half;
        return hull.CreateShape(Vector3.One);
    }
}
