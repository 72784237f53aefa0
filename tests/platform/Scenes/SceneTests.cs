/*
 * Runs scene lookups and transform inheritance against a live engine host. Objects made once the
 * host is open land in its active scene, where the finders look, so each test opens the host
 * first. One test destroys an object and measures what lookups allocate; the other gives a parent
 * unusable rotations and reads the effect through its child.
 */
using System.Numerics;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Platform.Scenes;

[Collection("Engine")]
public sealed class SceneTests
{
    private sealed class Marker : Behaviour { }

    [Fact]
    public void Finders_skip_destroyed_objects_and_allocate_nothing()
    {
        using var host = TestScenes.Host(_ => { });
        var scene = host.Engine.Scenes.Active;
        var first = new GameObject("a") { Tag = "Enemy" };
        first.AddComponent<Marker>();
        var second = new GameObject("b") { Tag = "Enemy" };
        var secondMarker = second.AddComponent<Marker>();
        GameObject.DestroyImmediate(first);
        Assert.Same(secondMarker, scene.FindFirst<Marker>());
        Assert.Same(second, scene.FindWithTag("Enemy"));
        Assert.Null(scene.Find("a"));

        // Room for four and one unmeasured call keep list growth out of the measured loop, where a
        // single byte allocated on this thread fails the test.
        var found = new List<Marker>(4);
        scene.FindAll(found);
        found.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            _ = scene.FindFirst<Marker>();
            _ = scene.Find("b");
            _ = scene.FindWithTag("Enemy");
            scene.FindAll(found);
            found.Clear();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_zero_or_broken_rotation_reads_as_none_instead_of_poisoning_the_children()
    {
        using var host = TestScenes.Host(_ => { });
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        // The child sits at (1, 0, 0) under an unmoved parent, so identity leaves its world
        // position there; a NaN let through would spread into it.
        foreach (var q in new[] { default, new Quaternion(float.NaN, 0, 0, 1), new Quaternion(float.PositiveInfinity, 0, 0, 1) })
        {
            parent.Rotation = q;
            Assert.Equal(Quaternion.Identity, parent.LocalRotation);
            Assert.Equal(new Vector3(1, 0, 0), child.Position);
        }
    }
}
