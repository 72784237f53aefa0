/*
 * Checks the knife's cut in a small scene built in code, with no game around it. Bench registers
 * and loads a scene with a floor, one cuttable item and a kinematic blade for each name given,
 * then lets it settle. Lower moves the blades down frame by frame until physics contact has
 * produced pieces, and Pieces finds the halves by name. The tests then read the halves' bounds,
 * materials, tags and velocities; the size test uses no blade and asks the component directly.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Modes.Pancake;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Hosting;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Game.Modes.Pancake;

/// <summary>The knife's cut on a small fixture: a slab resting on a floor and a blade lowered onto it.</summary>
[Collection("Engine")]
public sealed class CuttableObjectTests
{
    /// <summary>
    /// Owns the headless host and must be disposed. Item and Blades are filled by the scene
    /// callback while the constructor loads the scene, so both are ready when it returns.
    /// </summary>
    private sealed class Bench : IDisposable
    {
        public readonly HeadlessHost Host;
        public GameObject Item = null!;
        public readonly List<GameObject> Blades = new();

        public Bench(Vector3 itemSize, params string[] bladeNames)
        {
            Host = new HeadlessHost(1);
            GameState.ResetForTests();
            Log.Mute();
            Host.Engine.Scenes.Register(0, "cut", _ =>
            {
                var floor = new GameObject("Floor");
                floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
                // The floor is 1 thick and centred at -0.5, which puts its top at y = 0; the item,
                // raised by half its height, starts out resting on it.
                floor.Transform.Position = new Vector3(0, -0.5f, 0);

                Item = new GameObject("Item") { Tag = "Player" };
                Item.AddMesh(Primitives.Box(itemSize), Color.White);
                Item.Transform.Position = new Vector3(0, itemSize.Y * 0.5f, 0);
                Item.AddComponent<Rigidbody>();
                Item.AddComponent<BoxCollider>().Size = itemSize;
                var cut = Item.AddComponent<CuttableObject>();
                cut.capMaterial = new Material(Color.Hex("#F4E6C6"), "Crumb");

                foreach (var name in bladeNames)
                {
                    var blade = new GameObject(name);
                    // A blade is 0.6 high and its centre starts 0.3 above the item, so its lower
                    // edge begins level with the item's top. Each further blade stands 0.1 along
                    // x, overlapping the one before, so that they arrive together.
                    blade.Transform.Position = new Vector3(0.1f * Blades.Count, itemSize.Y + 0.3f, 0);
                    blade.AddComponent<Rigidbody>().IsKinematic = true;
                    blade.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.6f, 0.04f);
                    Blades.Add(blade);
                }
            });
            Host.LoadScene(0);
            Host.Step(10);
        }

        /// <summary>Lowers the blades into the item a little each frame, until something is cut or the frames run out.</summary>
        public void Lower(int frames = 20)
        {
            // Twenty frames of 0.03 lower the blades by 0.6 in all, right through a slab 0.2
            // thick, so a blade that has cut nothing by then did touch the item.
            for (int i = 0; i < frames && Pieces().Count == 0; i++)
            {
                foreach (var b in Blades) b.Transform.Position -= new Vector3(0, 0.03f, 0);
                Host.Step();
            }
        }

        /// <summary>
        /// The halves are named after the item with a suffix, as in "Item (back)"; the opening
        /// bracket keeps the whole item, plain "Item", out of the list.
        /// </summary>
        public List<GameObject> Pieces() => Host.Scene.Objects.Where(o => o.Name.StartsWith("Item (")).ToList();

        public void Dispose()
        {
            // The host goes first, so that whatever it logs while closing is still muted.
            Host.Dispose();
            Log.Redirect(null);
        }
    }

    [Theory]
    [InlineData("knife")]
    [InlineData("KNIFE")]
    [InlineData("Knife blade")]
    [InlineData("Spoon")]
    public void Only_an_object_named_exactly_Knife_cuts(string name)
    {
        using var b = new Bench(new Vector3(1, 0.2f, 1), name);
        b.Lower();
        Assert.True(b.Item.ActiveSelf);
        Assert.NotNull(b.Item.GetComponent<CuttableObject>());
        Assert.Empty(b.Pieces());
    }

    [Fact]
    public void The_Knife_cuts_once_across_the_forward_axis_and_the_halves_fly_apart_along_x()
    {
        // Two blades both named Knife touch in the same step: still one cut.
        using var b = new Bench(new Vector3(1, 0.2f, 1), "Knife", "Knife");
        b.Lower();
        var pieces = b.Pieces();
        Assert.Equal(2, pieces.Count);
        Assert.False(b.Item.ActiveSelf);
        Assert.Null(b.Item.GetComponent<CuttableObject>());

        var back = pieces.Single(p => p.Name.EndsWith("(back)"));
        var front = pieces.Single(p => p.Name.EndsWith("(front)"));
        // dir 0 on an unrotated item: the plane faces z, so the halves are the near and the far one.
        Assert.True(Bounds(back).max.Z <= 0.03f && Bounds(front).min.Z >= -0.03f);
        // The half keeps the item's full width of 1 along x, which shows that the cut divided z
        // alone.
        Assert.Equal(1f, Bounds(back).max.X - Bounds(back).min.X, 2);
        foreach (var p in pieces)
        {
            Assert.Null(p.Transform.Parent);
            Assert.Single(p.GetComponents<Collider>());
            Assert.IsType<MeshCollider>(p.GetComponent<Collider>());
            Assert.Equal("Player", p.Tag);
        }
        // Sent sideways at the default force of 1 unit a second, one each way (the floor's friction has had a step).
        Assert.InRange(back.GetComponent<Rigidbody>()!.Velocity.X, -1.01f, -0.5f);
        Assert.InRange(front.GetComponent<Rigidbody>()!.Velocity.X, 0.5f, 1.01f);
        // Speed alone would not show that the halves really part, so their positions are compared
        // again after ten frames, about 0.17 s.
        float backX = back.Transform.Position.X, frontX = front.Transform.Position.X;
        b.Host.Step(10);
        Assert.True(back.Transform.Position.X < backX - 0.02f && front.Transform.Position.X > frontX + 0.02f);
    }

    [Fact]
    public void The_cut_faces_carry_the_cap_material()
    {
        using var b = new Bench(new Vector3(1, 0.2f, 1), "Knife");
        b.Lower();
        foreach (var p in b.Pieces())
        {
            var r = p.GetComponent<MeshRenderer>()!;
            // The cut face is the last submesh and takes the last material, after those of the
            // item's own surface. Three indices make one triangle, the least a face can have.
            Assert.Equal("Crumb", r.SharedMaterials[^1].Name);
            Assert.True(p.GetComponent<MeshFilter>()!.Mesh!.Submeshes[^1].Length >= 3);
        }
    }

    [Theory]
    [InlineData(1f, 0.2f, 1f, true, true)]
    [InlineData(0.4f, 0.4f, 0.4f, false, true)]
    [InlineData(1f, 1f, 1f, true, false)]
    [InlineData(0.58f, 0.58f, 0.58f, false, true)]
    [InlineData(0.2f, 0.72f, 0.72f, true, true)]
    [InlineData(0.72f, 0.72f, 0.72f, true, false)]
    public void CanCut_and_CanVacuum_read_the_half_size_of_the_drawn_bounds(float x, float y, float z, bool canCut, bool canVacuum)
    {
        // With no blades the item stays whole. The cases work on half sizes: 0.29 on every side is
        // too small to cut, while 0.36 on two sides is enough. A single thin side of 0.1 lets an
        // item be vacuumed even with 0.5 on the others, but 0.36 on all three does not.
        using var b = new Bench(new Vector3(x, y, z));
        var cut = b.Item.GetComponent<CuttableObject>()!;
        Assert.Equal(canCut, cut.CanCut());
        Assert.Equal(canVacuum, cut.CanVacuum());
    }

    /// <summary>
    /// Bounds in world space, so a half's position counts as well as its shape and the two halves
    /// can be compared directly.
    /// </summary>
    private static (Vector3 min, Vector3 max) Bounds(GameObject go) => go.GetComponent<MeshRenderer>()!.WorldBounds();
}
