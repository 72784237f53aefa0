using System.Numerics;
using Vantor.Platform.Scenes;
using Vantor.Platform.SoftBodies;
using Vantor.Tests.Platform.Physics;
using static Vantor.Tests.Platform.Physics.PhysicsFixture;

namespace Vantor.Tests.Platform.SoftBodies;

/// <summary>The blob's drawn mesh is worked out only when something reads it, and then shows what it showed when worked out every frame.</summary>
[Collection("Engine")]
public sealed class SoftBodyMeshTests
{
    private static SoftBodyActor FallingSlime()
    {
        Floor();
        var solverGo = new GameObject("Solver");
        solverGo.AddComponent<SoftBodySolver>();
        var go = new GameObject("Slime", solverGo.Transform);
        go.Transform.Position = new Vector3(0.3f, 2, 0);
        var slime = go.AddComponent<SoftBodyActor>();
        slime.AddForce(new Vector3(1.5f, 0, 0.5f));
        return slime;
    }

    /// <summary>Copies the mesh in its object's per-frame call, after that frame's physics step and before the frame's mesh update.</summary>
    private sealed class UpdateReader : Component
    {
        public Vector3[]? Seen;
        protected internal override void Update() => Seen = (Vector3[])GetComponent<SoftBodyActor>()!.Mesh.Vertices.Clone();
    }

    [Fact]
    public void A_blob_nobody_reads_builds_no_shape_and_a_late_read_matches_reading_every_frame()
    {
        const int frames = 45;
        // Read after every frame, as the window's renderer does.
        Vector3[] eagerVerts, eagerNormals, eagerParticles, previousFrame = [];
        int eagerBuilds;
        using (var f = new PhysicsFixture())
        {
            var slime = FallingSlime();
            for (int i = 0; i < frames; i++)
            {
                if (i == frames - 1) previousFrame = (Vector3[])slime.Mesh.Vertices.Clone();
                f.Steps(1);
                _ = slime.Mesh.Version;
            }
            eagerVerts = (Vector3[])slime.Mesh.Vertices.Clone();
            eagerNormals = (Vector3[])slime.Mesh.Normals.Clone();
            eagerParticles = Enumerable.Range(0, slime.ParticleCount).Select(slime.GetParticlePosition).ToArray();
            eagerBuilds = slime.Sim!.ShapesBuilt;
        }
        Assert.True(eagerBuilds >= frames - 1, $"a renderer's reads build the shape each frame it changed: {eagerBuilds}");

        // Never read while it plays (headless): no vertex or normal is computed, the blob moves the same.
        using (var f = new PhysicsFixture())
        {
            var slime = FallingSlime();
            var mesh = slime.Mesh;
            f.Steps(frames);
            Assert.Equal(0, slime.Sim!.ShapesBuilt);
            Assert.True(mesh.HasDeferredShape);
            Assert.Equal(eagerParticles, Enumerable.Range(0, slime.ParticleCount).Select(slime.GetParticlePosition));
            Assert.Equal(eagerVerts, mesh.Vertices);
            Assert.Equal(eagerNormals, mesh.Normals);
            Assert.Equal(1, slime.Sim.ShapesBuilt);
            // Unit normals that point out of the blob.
            var centre = mesh.Vertices.Aggregate(Vector3.Zero, (a, v) => a + v) / mesh.VertexCount;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                Assert.Equal(1f, mesh.Normals[i].Length(), 3);
                Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i] - centre) > 0, $"normal {i} points inward");
            }
        }

        // Read by game code in the middle of a frame, after the particles moved: it still sees the
        // pose of the last mesh update, as it did when the mesh was rebuilt every frame.
        using (var f = new PhysicsFixture())
        {
            var slime = FallingSlime();
            f.Steps(frames - 1);
            var reader = slime.GameObject.AddComponent<UpdateReader>();
            f.Steps(1);
            Assert.Equal(previousFrame, reader.Seen);
            Assert.Equal(eagerVerts, slime.Mesh.Vertices);
        }
    }
}
