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
}
