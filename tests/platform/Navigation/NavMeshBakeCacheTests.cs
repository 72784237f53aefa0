/*
 * Checks that the bake cache hands back a kept navigation map only when the ground and the
 * settings match, and that it drops old maps once full. Ground3 builds the same small level in a
 * new physics world each time, so a hit must come from equal content and not from the same world.
 * The cache's static counters tell a hit from a bake, and AssertSame compares a cached map with
 * one made directly by NavMeshBaker. Each test clears the cache first, since its maps and counts
 * outlive a fixture.
 */
using System.Numerics;
using Vantor.Platform.Navigation;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using Vantor.Tests.Platform.Physics;

namespace Vantor.Tests.Platform.Navigation;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps the others in it from
/// disturbing the exact hit and bake counts.
/// </summary>
[Collection("Engine")]
public sealed class NavMeshBakeCacheTests
{
    private const int Ground = 10;

    /// <summary>
    /// The first argument is a bit mask, 1 &lt;&lt; 10 = 1024, while the solids take the plain
    /// layer number 10.
    /// </summary>
    private static NavBakeSettings Settings(float cell = 0.25f) => new(1 << Ground, cell, 0.35f, 1.8f, 0.25f, 30f);

    /// <summary>A floor, a raised deck joined by a tilted ramp, a ball on the floor and a solid on another layer.</summary>
    private static void Ground3(float deckX = 6f)
    {
        // Centre -0.5 and height 1 put the floor's top at y = 0, the height the surface test
        // samples.
        PhysicsFixture.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 8), layer: Ground);
        // The centre is half the width past deckX, so the deck's near edge sits at deckX itself,
        // with its top at y = 1.
        PhysicsFixture.Box("Deck", new Vector3(deckX + 3, 0.5f, 0), new Vector3(6, 1, 4), layer: Ground);
        var ramp = PhysicsFixture.Box("Ramp", new Vector3(deckX - 0.5f, 0.4f, 0), new Vector3(3, 0.2f, 3), layer: Ground);
        // 0.3 radians is about 17 degrees, under the slope limit of 30.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        PhysicsFixture.Ball("Boulder", new Vector3(-2, 0.5f, 1), 0.6f, dynamic: false, layer: Ground);
        PhysicsFixture.Box("Crate", new Vector3(2, 0.5f, 2), Vector3.One, layer: 0);
    }

    private static void AssertSame(NavMeshData expected, NavMeshData actual)
    {
        Assert.Equal((expected.Origin, expected.CellSize, expected.CountX, expected.CountZ), (actual.Origin, actual.CellSize, actual.CountX, actual.CountZ));
        Assert.Equal(expected.ColumnStart, actual.ColumnStart);
        Assert.Equal(expected.Height, actual.Height);
        Assert.Equal(expected.Walkable, actual.Walkable);
        Assert.Equal((expected.StepHeight, expected.SlopeTan), (actual.StepHeight, actual.SlopeTan));
    }

    [Fact]
    public void The_same_ground_built_again_gets_a_map_equal_to_a_fresh_bake_and_a_changed_one_bakes_its_own()
    {
        NavMeshBakeCache.Clear();
        NavMeshData first;
        using (var f = new PhysicsFixture())
        {
            Ground3();
            first = NavMeshBakeCache.Bake(f.World, Settings(), null);
            // Two empty maps would compare equal, so the map must hold real ground first; the
            // floor alone covers 40 by 32 cells.
            Assert.True(first.WalkableCount > 100);
        }
        Assert.Equal((0, 1), (NavMeshBakeCache.Hits, NavMeshBakeCache.Bakes));

        // A new run builds the same ground (as a level's scene loaded again does): the kept map, equal to a fresh bake.
        using (var f = new PhysicsFixture())
        {
            Ground3();
            var again = NavMeshBakeCache.Bake(f.World, Settings(), null);
            Assert.Equal((1, 1), (NavMeshBakeCache.Hits, NavMeshBakeCache.Bakes));
            Assert.Same(first, again);
            AssertSame(NavMeshBaker.Bake(f.World, Settings(), null), again);
        }

        // Anything the rays meet moved, other settings or another box: each its own bake, equal to a fresh one.
        var changes = new (string what, Action build, NavBakeSettings settings, (Vector3, Vector3)? volume)[]
        {
            ("the deck 0.01 further", () => Ground3(6.01f), Settings(), null),
            ("a boulder more", () => { Ground3(); PhysicsFixture.Ball("Boulder2", new Vector3(-3, 0.5f, -2), 0.5f, dynamic: false, layer: Ground); }, Settings(), null),
            ("finer cells", () => Ground3(), Settings(0.2f), null),
            ("a box round the floor only", () => Ground3(), Settings(), (new Vector3(-5, -2, -4), new Vector3(5, 2, 4))),
        };
        // The builders run only here, each inside its own fixture. Moving the deck by 0.01, far
        // less than a 0.25 cell, must still count as different ground. The four new maps join the
        // first one, which is asked for again below, so the cache must hold at least five; more
        // cases could push the first out.
        foreach (var (what, build, settings, volume) in changes)
        {
            using var f = new PhysicsFixture();
            build();
            int bakes = NavMeshBakeCache.Bakes;
            var map = NavMeshBakeCache.Bake(f.World, settings, volume);
            Assert.True(NavMeshBakeCache.Bakes == bakes + 1, what);
            Assert.NotSame(first, map);
            AssertSame(NavMeshBaker.Bake(f.World, settings, volume), map);
        }

        // A solid on a layer the bake does not read changes nothing.
        using (var f = new PhysicsFixture())
        {
            Ground3();
            PhysicsFixture.Box("Barrel", new Vector3(0, 0.5f, -2), Vector3.One, layer: 0);
            Assert.Same(first, NavMeshBakeCache.Bake(f.World, Settings(), null));
        }
        NavMeshBakeCache.Clear();
    }

    [Fact]
    public void The_cache_keeps_the_grounds_asked_for_last_and_a_surface_shares_its_map()
    {
        NavMeshBakeCache.Clear();
        // The bound is inclusive, so one ground more than the capacity is baked: a capacity of 8
        // would give decks at 4 to 12, nine in all.
        for (int k = 0; k <= NavMeshBakeCache.Capacity; k++)
        {
            using var f = new PhysicsFixture();
            Ground3(4f + k);
            NavMeshBakeCache.Bake(f.World, Settings(), null);
        }
        Assert.Equal(NavMeshBakeCache.Capacity, NavMeshBakeCache.Count);
        int bakes = NavMeshBakeCache.Bakes;
        using (var f = new PhysicsFixture())
        {
            // This is the ground baked last, so it must still be kept and add no bake.
            Ground3(4f + NavMeshBakeCache.Capacity);
            NavMeshBakeCache.Bake(f.World, Settings(), null);
            Assert.Equal(bakes, NavMeshBakeCache.Bakes);
        }
        // The oldest went when the ninth came.
        using (var f = new PhysicsFixture())
        {
            Ground3(4f);
            NavMeshBakeCache.Bake(f.World, Settings(), null);
            Assert.Equal(bakes + 1, NavMeshBakeCache.Bakes);
        }

        // Two surfaces over one ground: one bake, one map, and each still answers.
        using (var f = new PhysicsFixture())
        {
            Ground3(30f);
            var a = new GameObject("NavA").AddComponent<NavMeshSurface>();
            var b = new GameObject("NavB").AddComponent<NavMeshSurface>();
            // Both surfaces need identical settings, as a difference in any of those tested above
            // gives a separate map.
            foreach (var s in new[] { a, b }) { s.LayerMask = 1 << Ground; s.CellSize = 0.25f; s.AgentRadius = 0.35f; s.StepHeight = 0.25f; s.MaxSlope = 30f; s.BuildNavMesh(); }
            Assert.Same(a.Data, b.Data);
            Assert.True(NavMeshSurface.SamplePosition(new Vector3(0, 0, 0), out var hit, 0.1f));
            Assert.Equal(0f, hit.Y, 3);
            // The map is shared, so removing it from one surface must leave the other's in place.
            b.RemoveData();
            Assert.True(a.HasData);
        }
        NavMeshBakeCache.Clear();
    }
}
