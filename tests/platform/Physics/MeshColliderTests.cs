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
}
