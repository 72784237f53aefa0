using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Tests.Game.Modes.Shield;

using Vantor.Modes.Shield;

/// <summary>Archers alone and in troops, and their arrows.</summary>
[Collection("Engine")]
public sealed class ArcherTests
{
    [Fact]
    public void A_troop_of_four_stands_on_the_four_points_of_its_ring()
    {
        var want = new[] { new Vector3(3, 0, 0), new Vector3(0, 0, 3), new Vector3(-3, 0, 0), new Vector3(0, 0, -3) };
        for (int i = 0; i < 4; i++)
        {
            var p = ArchersTroop.RingOffset(i, 4, 3f);
            Assert.True(Vector3.Distance(want[i], p) < 1e-5f, $"{i}: {p}");
        }
    }

    [Fact]
    public void A_scene_troop_rings_its_plaza_with_ten_pooled_archers_facing_the_middle()
    {
        using var s = new ShieldHost();
        var troop = Assert.Single(s.Layout.Troops);
        Assert.Equal(10, troop.archerEnemies.Length);
        var c = troop.Transform.Position;
        for (int i = 0; i < 10; i++)
        {
            var a = troop.archerEnemies[i];
            Assert.False(a.isAutoShoot);
            Assert.True(a.isAlive);
            var at = a.Transform.Position;
            Assert.True(Vector3.Distance(c + ArchersTroop.RingOffset(i, 10, 3f), at) < 0.05f, $"{i}: {at}");
            var toCentre = Vector3.Normalize(new Vector3(c.X - at.X, 0, c.Z - at.Z));
            Assert.True(Vector3.Dot(a.Transform.Forward, toCentre) > 0.99f);
            Assert.Contains(a.GameObject, GoPool.Instance.pools[ShieldMode.ArcherKind]);
        }
    }

    [Fact]
    public void Troops_loose_a_volley_every_three_and_a_half_seconds_of_play_one_arrow_a_twentieth_apart()
    {
        using var s = new ShieldHost();
        // The main menu: no volleys however long it lasts.
        s.StepSeconds(4f);
        Assert.Equal(0, ShieldRunLog.ArrowsShot);

        s.StartPlay();
        var shots = new List<float>();
        int seen = ShieldRunLog.ArrowsShot;
        float begin = Time.time;
        while (Time.time < begin + 12f)
        {
            s.Step();
            for (; seen < ShieldRunLog.ArrowsShot; seen++) shots.Add(Time.time);
        }
        // Whole volleys of ten, the arrows a twentieth of a second apart, a volley every 3.5 s.
        Assert.True(shots.Count >= 30 && shots.Count % 10 == 0, $"{shots.Count} arrows");
        for (int v = 0; v < shots.Count / 10; v++)
        {
            for (int i = 1; i < 10; i++) Assert.InRange(shots[v * 10 + i] - shots[v * 10 + i - 1], 0.03f, 0.07f);
            if (v > 0) Assert.InRange(shots[v * 10] - shots[v * 10 - 10], 3.45f, 3.55f);
        }

        // Decided: the volley that has begun finishes, and no new one comes.
        LevelOutcome.Lose();
        s.StepSeconds(1f);
        int after = ShieldRunLog.ArrowsShot;
        s.StepSeconds(8f);
        Assert.Equal(after, ShieldRunLog.ArrowsShot);
    }

    [Fact]
    public void An_archer_where_the_camera_sees_it_in_play_is_drawn_with_fewer_triangles_in_the_same_shapes_as_the_plain_character()
    {
        using var s = new ShieldHost(screen: new Vector2(540, 960));
        static (int tris, List<(string name, Vector3 lo, Vector3 hi, bool drawn)> parts) Look(GameObject root)
        {
            int tris = 0;
            var parts = new List<(string, Vector3, Vector3, bool)>();
            foreach (var f in root.GetComponentsInChildren<MeshFilter>(true))
            {
                if (f.Mesh is not { } m) { parts.Add((f.GameObject.Name, default, default, false)); continue; }
                foreach (var sub in m.Submeshes) tris += sub.Length / 3;
                // The part's extents at its own scale: how far it reaches from its centre, in the world's units.
                var (lo, hi) = m.Bounds();
                var scale = f.Transform.LossyScale;
                parts.Add((f.GameObject.Name, lo * scale, hi * scale, true));
            }
            return (tris, parts);
        }
        // On the next island up, where an archer stands in play: about 90 px tall on the 540x960 screen.
        var go = ShieldArcher.Build(null, template: false);
        go.Transform.Position = s.Hero.Transform.Position + new Vector3(0, 0, 12);
        s.Step(2);
        var archer = Look(go);
        var plain = Look(Vantor.Characters.CharacterFactory.Build(null, Vantor.Characters.CharacterVariant.Archer,
            options: new Vantor.Characters.CharacterOptions { Name = "Bowman", Controller = Vantor.Characters.CharacterControllers.Archer }));
        Assert.True(archer.tris < plain.tris * 0.6, $"{archer.tris} triangles against {plain.tris}");
        // Part for part the same names and the same extents: a coarser ball of the same size (its polygon,
        // inscribed in the same circle, reaches a little less far: at most a hundredth of a unit, half a
        // pixel there), nothing swapped for another shape; or nothing at all for a part shut inside another.
        Assert.Equal(plain.parts.Count, archer.parts.Count);
        for (int i = 0; i < plain.parts.Count; i++)
        {
            var (name, lo, hi, _) = plain.parts[i];
            Assert.Equal(name, archer.parts[i].name);
            if (!archer.parts[i].drawn) continue;
            Assert.True(Vector3.Distance(lo, archer.parts[i].lo) < 0.01f && Vector3.Distance(hi, archer.parts[i].hi) < 0.01f,
                $"{name}: {lo}..{hi} against {archer.parts[i].lo}..{archer.parts[i].hi}");
        }
        Assert.InRange(archer.parts.Count(p => !p.drawn), 1, 8);
    }

    [Fact]
    public void An_archers_shots_allocate_nothing_once_its_arrows_are_pooled()
    {
        using var s = new ShieldHost();
        var a = s.Archer(s.OnStartIsle(0, 6), autoShoot: false);
        s.Step();
        long ShootRound(int shots)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < shots; i++) { a.Shoot(); s.Step(20); }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The first shots fill the arrow pool and size the archer's slots.
        ShootRound(40);
        int shotBefore = ShieldRunLog.ArrowsShot;
        long bytes = ShootRound(20);
        Assert.Equal(20, ShieldRunLog.ArrowsShot - shotBefore);
        // A routine a shot cost about 260 bytes (5.2 KB here); what is left is the scene's own upkeep
        // (0.2-1 KB over these 400 frames, with or without shots).
        Assert.True(bytes < 20 * 100, $"{bytes} bytes over 20 shots");
    }

    [Fact]
    public void A_lone_archer_notices_the_hero_at_exactly_its_reach_and_shoots_three_seconds_later_even_if_the_hero_left()
    {
        using var s = new ShieldHost();
        s.Layout.Troops[0].GameObject.SetActive(false);   // its volleys would be counted too
        s.StartPlay();
        var hero = s.Hero.Transform.Position;
        var archer = s.Archer(hero + new Vector3(0, 0, 5f));
        s.Step();
        Assert.True(archer.isAiming);
        float aimedAt = Time.time;
        // Out of reach at once: the shot still comes.
        s.PutHero(s.OnStartIsle(-3, -1.5f));
        int before = ShieldRunLog.ArrowsShot;
        s.Game.WaitUntil(() => ShieldRunLog.ArrowsShot > before, 5f, "the shot");
        // Drawn at 3 s, released half a second later.
        Assert.InRange(Time.time - aimedAt, 3.45f, 3.6f);

        var far = s.Archer(hero + new Vector3(0, 0, 5.05f) + new Vector3(3, 0, 0));
        s.Step();
        Assert.False(far.isAiming);
    }

    public static TheoryData<string> Killers => new() { "axe", "blast", "water", "axe,blast,water" };

    [Theory]
    [MemberData(nameof(Killers))]
    public void An_archer_dies_once_whatever_kills_it_and_how_often(string killers)
    {
        using var s = new ShieldHost();
        s.StartPlay();
        var archer = s.Archer(s.OnStartIsle(2.5f, 2.5f));
        s.Step();
        var weapon = s.Throw.Weapon!;
        foreach (var k in killers.Split(','))
        {
            switch (k)
            {
                case "axe": weapon.Touch(archer.GameObject, archer.Transform.Position); break;
                case "blast": s.Layout.Barrels[0].GameObject.SetActive(true); weapon.Touch(s.Layout.Barrels[0].GameObject, archer.Transform.Position); break;
                default: archer.Transform.Position = archer.Transform.Position with { Y = ShieldWorld.LossTop - 1f }; break;
            }
            s.StepSeconds(k == "blast" ? 1f : 0.2f);
        }
        s.StepSeconds(0.3f);
        Assert.False(archer.isAlive);
        Assert.Equal(1f, GameManager.Score);
        Assert.Equal(1, ShieldRunLog.ArchersKilled);
        // Grey all over, and gone two seconds after its death.
        Assert.All(archer.mr, r => Assert.Equal(archer.materials[1], r.SharedMaterial));
        Assert.False(archer.IsDestroyed);
        s.Game.WaitUntil(() => archer.IsDestroyed, 12f, "the body to go");
    }

    [Fact]
    public void Arrows_that_meet_nothing_go_back_to_the_pool_so_a_long_level_keeps_a_bounded_stock()
    {
        using var s = new ShieldHost();
        s.StartPlay();
        // Out over the water, away from everything; the troop's volleys would reuse it at once.
        var troop = s.Layout.Troops[0].GameObject;
        troop.SetActive(false);
        var a = s.Shoot(new Vector3(30, 1, 0), Vector3.UnitX);
        s.StepSeconds(a.flightLife - 0.1f);
        Assert.True(a.IsFlying);
        s.StepSeconds(0.2f);
        Assert.False(a.GameObject.ActiveSelf);
        troop.SetActive(true);
        // A long level: the troop fires on; the pool stops growing once arrows come back.
        s.PutHero(s.OnStartIsle(0, -1), facing: Vector3.UnitZ);
        s.StepSeconds(40f);
        int after40 = GoPool.Instance.pools[ShieldMode.ArrowKind].Count;
        s.StepSeconds(40f);
        Assert.Equal(after40, GoPool.Instance.pools[ShieldMode.ArrowKind].Count);
        Assert.True(Arrow.CountFlying() <= 20, $"{Arrow.CountFlying()} arrows flying");
    }
}
