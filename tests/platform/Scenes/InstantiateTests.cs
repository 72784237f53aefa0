/*
 * Checks what cloning a template does to a component's fields and to the object's pose. The first
 * test fills a component with values, references inside and outside the template, an array and a
 * list, then compares the clone field by field. The second places a clone at a pose and moves it
 * between parents, with and without keeping its world pose.
 */
using System.Numerics;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Platform.Scenes;

[Collection("Engine")]
public sealed class InstantiateTests
{
    private sealed class Holder : Behaviour
    {
        public int Number;
        public string Label = "";
        public Transform? Inner;
        public Transform? Outside;
        public int[] Table = Array.Empty<int>();
        public List<Transform> Parts = new();
        /// <summary>
        /// Starts at -1 so that an Awake that never ran can be told from one that saw a Number of
        /// 0.
        /// </summary>
        public int AwakeSawNumber = -1;
        protected internal override void Awake() => AwakeSawNumber = Number;
    }

    [Fact]
    public void Copies_fields_remaps_inner_references_and_keeps_outside_ones()
    {
        using var host = TestScenes.Host(_ => { });
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("tmpl");
        var inner = new GameObject("inner", template.Transform);
        inner.Transform.LocalPosition = new Vector3(0, 2, 0);
        var h = template.AddComponent<Holder>();
        h.Number = 42; h.Label = "hi"; h.Inner = inner.Transform; h.Outside = outside.Transform;
        h.Table = new[] { 1, 2, 3 }; h.Parts.Add(inner.Transform);

        Assert.Equal(-1, h.AwakeSawNumber); // templates never run

        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var copy = GameObject.Instantiate(template, parent.Transform);
        var c = copy.GetComponent<Holder>()!;

        Assert.Equal(42, c.Number);
        Assert.Equal("hi", c.Label);
        // Awake on the clone already sees 42, so fields are copied before it runs.
        Assert.Equal(42, c.AwakeSawNumber);
        Assert.NotSame(inner.Transform, c.Inner);
        // A reference into the template now points to the matching child of the clone.
        Assert.Same(copy.Transform.GetChild(0), c.Inner);
        Assert.Same(outside.Transform, c.Outside);
        // References held in a list are remapped in the same way as those in plain fields.
        Assert.Same(c.Inner, c.Parts[0]);
        Assert.NotSame(h.Table, c.Table);
        // Writing through the clone must leave the template's array alone, which shows the
        // elements are not shared.
        c.Table[0] = 9;
        Assert.Equal(1, h.Table[0]);
        // The parent's x of 10 plus the inner object's local y of 2.
        Assert.Equal(new Vector3(10, 2, 0), c.Inner!.Position);
        Assert.False(copy.IsTemplate);
    }

    [Fact]
    public void Instantiate_at_a_pose_and_reparenting_keeps_or_drops_the_world_pose()
    {
        using var host = TestScenes.Host(_ => { });
        var template = GameObject.CreateTemplate("t");
        var copy = GameObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);

        var p = new GameObject("p");
        p.Transform.Position = new Vector3(5, 0, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        // To stay put under a parent at x = 5 with scale 2, the local position has to become (-2,
        // 1, 1.5).
        copy.Transform.SetParent(p.Transform, worldPositionStays: true);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.Position) < 1e-4f);
        copy.Transform.SetParent(null, worldPositionStays: true);
        // Without a parent, local and world position are the same.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.LocalPosition) < 1e-4f);
        // The local (1, 2, 3) is doubled by the scale and shifted by 5 in x, which gives (7, 4,
        // 6).
        copy.Transform.SetParent(p.Transform, worldPositionStays: false);
        // The local pose is kept, so the world pose follows the parent's offset and scale.
        Assert.True(Vector3.Distance(new Vector3(7, 4, 6), copy.Transform.Position) < 1e-4f);
    }
}
