using System.Numerics;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using static Vantor.Tests.Platform.Physics.PhysicsFixture;

namespace Vantor.Tests.Platform.Physics;

/// <summary>
/// The world's colliders are read in the order they were switched on (triggers are asked about in it,
/// the walkable-map bake reads it): a collider leaving must not change the order of the rest, through
/// the gaps it leaves, their closing and the roll's growth.
/// </summary>
[Collection("Engine")]
public sealed class ColliderRollTests
{
    [Fact]
    public void Colliders_switched_off_and_on_by_the_hundred_stay_in_the_order_a_plain_list_keeps()
    {
        using var f = new PhysicsFixture();
        var rng = new Random(12);
        var objects = new List<GameObject>();
        // More than the roll's first 256 slots, so it both closes gaps and grows.
        for (int i = 0; i < 400; i++) objects.Add(Box("B" + i, new Vector3(i * 3, 0, 0), Vector3.One, dynamic: i % 3 == 0));
        var model = new List<Collider>();
        foreach (var go in objects) model.Add(go.GetComponent<BoxCollider>()!);
        for (int round = 0; round < 60; round++)
        {
            // A burst of objects off (shots striking), then some back on (shots fired), as in a stream.
            for (int k = 0; k < 40; k++)
            {
                var go = objects[rng.Next(objects.Count)];
                if (!go.ActiveSelf) continue;
                go.SetActive(false);
                model.Remove(go.GetComponent<BoxCollider>()!);
            }
            for (int k = 0; k < 35; k++)
            {
                var go = objects[rng.Next(objects.Count)];
                if (go.ActiveSelf) continue;
                go.SetActive(true);
                model.Add(go.GetComponent<BoxCollider>()!);
            }
            if (round % 7 == 0) f.Steps(1);
            var roll = new List<Collider>();
            foreach (var c in f.World.Colliders) roll.Add(c);
            Assert.Equal(model.Select(c => c.GameObject.Name), roll.Select(c => c.GameObject.Name));
            Assert.Equal(model.Count, f.World.Colliders.Count);
            Assert.All(model, c => Assert.True(f.World.Colliders.Contains(c)));
        }
        // A destroyed collider leaves the roll too, and a switched-off one is not on it.
        var gone = objects.First(o => o.ActiveSelf);
        var goneCollider = gone.GetComponent<BoxCollider>()!;
        GameObject.Destroy(gone);
        f.Steps(1);
        Assert.False(f.World.Colliders.Contains(goneCollider));
        Assert.All(objects.Where(o => !o.IsDestroyed && !o.ActiveSelf), o => Assert.False(f.World.Colliders.Contains(o.GetComponent<BoxCollider>()!)));
    }
}
