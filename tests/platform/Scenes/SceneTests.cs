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
}
