/*
 * Drives the pancake mode through a fresh PancakeFixture per test: BeginPlay starts play, a drop
 * helper lets the sliding item go, and stepped frames let the physics and the manager's waits run.
 * The tests then read the manager's public state and the fixture's Stack and LastSpawn.
 * DropAndSettle leaves the next item already sliding, whereas a bare DropAt has to be followed by
 * NextItem or GenerateSanwich before there is another item to drop. Stack holds dropped items and
 * not the sliding one. Sharing the "Engine" collection keeps xUnit from running these tests in
 * parallel with the other engine tests.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Modes.Pancake;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;

namespace Vantor.Tests.Game.Modes.Pancake;

/// <summary>Spawning, sliding, the drop routine, the freeze and the tilt, on the real scene with its physics.</summary>
[Collection("Engine")]
public sealed class PancakeStackTests
{
    [Fact]
    public void Play_starts_with_bread_at_the_right_end_and_kinds_alternate_from_alternate_ends()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        // Kinds are told apart by name, so a spawned item has to keep its template's exact name,
        // with no suffix.
        var breads = f.Manager.breadTemplates.Select(t => t.Name).ToHashSet();
        var pancakes = f.Manager.pancakeTemplates.Select(t => t.Name).ToHashSet();
        for (int n = 1; n <= 4; n++)
        {
            var item = f.Manager.SlidingItem!;
            Assert.Equal(n, f.Manager.itemCount);
            Assert.Contains(item.Name, n % 2 == 1 ? breads : pancakes);
            // The first item starts at the end of its shorter slide over the plate.
            float reach = n == 1 ? f.Manager.firstSlideReach : 1f;
            // Odd items come from +x and even ones from -x: item 1 at +firstSlideReach, item 2 at
            // -1, item 3 at +1, item 4 at -1.
            Assert.Equal(n % 2 == 1 ? reach : -reach, f.LastSpawn.X, 4);
            Assert.Equal("Player", item.Tag);
            Assert.True(PancakeFixture.IsKinematic(item));
            // While it slides, an item hangs under the manager; once dropped it belongs to
            // LevelHolder, which is what tilts.
            Assert.Same(f.Manager.Transform, item.Transform.Parent);
            f.DropAndSettle(0f);
        }
    }

    [Fact]
    public void The_first_four_items_spawn_at_one_height_and_the_look_target_moves_after_the_fourth()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        var look = f.Manager.lookTarget!;
        float startLook = look.Position.Y;
        var spawnHeights = new List<float>();
        for (int n = 1; n <= 5; n++)
        {
            spawnHeights.Add(f.LastSpawn.Y);
            // The manager's height trails the spawn point by a fixed 0.1, on the raised fifth
            // spawn as well as on the first four.
            Assert.Equal(spawnHeights[^1] - 0.1f, f.Manager.height, 4);
            // The 4th spawn still reads the start height; the target moves right after it.
            if (n <= 3) Assert.Equal(startLook, look.Position.Y, 5);
            else Assert.NotEqual(startLook, look.Position.Y);
            // Leaves the fifth item sliding, so that its drop and the spawn after it can be taken
            // as separate steps below.
            if (n == 5) break;
            f.DropAndSettle(0f);
        }
        f.DropAt(0f);
        f.NextItem();
        Assert.All(spawnHeights.Take(4), h => Assert.Equal(startLook + 0.3f, h, 4));
        Assert.True(spawnHeights[4] > spawnHeights[3] + 0.05f, "the 5th item spawns higher");
        // After the 5th drop the target is 0.7 over the item under the one just dropped.
        Assert.Equal(f.Stack[^2].Transform.Position.Y + 0.7f, look.Position.Y, 3);
        Assert.Equal(0f, look.Position.X);
    }

    /// <summary>
    /// The speed stays 2 below item 40 and then gains 0.5 at each full ten: 49 still gives 2.5, 50
    /// gives 3, 60 gives 3.5. These are exact in binary, so the test compares without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(30, 2f)]
    [InlineData(31, 2f)]
    [InlineData(39, 2f)]
    [InlineData(40, 2.5f)]
    [InlineData(49, 2.5f)]
    [InlineData(50, 3f)]
    [InlineData(60, 3.5f)]
    public void The_slide_speeds_up_every_ten_items_from_the_40th(int item, float speed)
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        f.DropAt(0f);
        // Spawn items 2 .. item in a row, outside frames, so only the spawn rule runs.
        for (int n = 2; n <= item; n++)
        {
            f.Manager.GenerateSanwich();
            // The last item is left undropped, so the count and speed are read just after its own
            // spawn.
            if (n < item) f.DropAt(0f);
        }
        Assert.Equal(item, f.Manager.itemCount);
        Assert.Equal(speed, f.Manager.initSpeed);
    }

    [Fact]
    public void A_sliding_item_turns_at_the_ends_and_dir_carries_over_to_the_next_spawn()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        var item = f.Manager.SlidingItem!;
        // Spawned at the right end with dir +1: it turns back within a frame.
        f.Game.Step();
        Assert.Equal(-1, f.Manager.dir);
        float x0 = item.Transform.Position.X;
        f.Game.Step(12);
        // The starting slide speed is 2 units a second, so twelve frames to the left cover 12 ×
        // FrameTime × 2.
        Assert.Equal(x0 - 12 * f.Game.Host.FrameTime * 2f, item.Transform.Position.X, 3);
        f.Game.WaitUntil(() => f.Manager.dir == 1, 2f, "the turn at the left end");
        // The turn comes only once the end is reached or passed, so the position may overshoot the
        // reach by part of a frame's travel.
        Assert.True(item.Transform.Position.X <= -f.Manager.firstSlideReach);

        // The second item slides the full ±1 and finds dir as the first left it (+1, at the left end).
        f.DropAndSettle(item.Transform.Position.X);
        var second = f.Manager.SlidingItem!;
        Assert.Equal(-1f, f.LastSpawn.X, 3);
        // If dir had been reset to -1 at the spawn, this wait would end at once with the item
        // still near -1, and the position check below would fail.
        f.Game.WaitUntil(() => f.Manager.dir == -1, 3f, "the turn at the right end");
        Assert.True(second.Transform.Position.X >= 1f);
    }

    [Fact]
    public void The_first_item_of_a_level_slides_only_over_the_plate_so_a_tap_at_either_end_lands_it()
    {
        // Each end gets its own fixture, because only the first item of a level has the short
        // slide.
        foreach (int end in new[] { 1, -1 })
        {
            using var f = new PancakeFixture();
            f.BeginPlay();
            var item = f.Manager.SlidingItem!;
            float widest = 0;
            // Two full swings, tapping nowhere: the item never leaves the plate's rim (0.82).
            for (int i = 0; i < 120; i++) { f.Game.Step(); widest = MathF.Max(widest, MathF.Abs(item.Transform.Position.X)); }
            // The lower bound shows that the item really swings; the upper one leaves room for a
            // frame's overshoot past the reach.
            Assert.InRange(widest, 0.4f, 0.5f);
            f.Game.WaitUntil(() => MathF.Sign(item.Transform.Position.X) == end && MathF.Abs(item.Transform.Position.X) >= 0.44f, 2f, "the end of the slide");
            // A player's tap at the end of the slide, through the pointer.
            f.Game.Tap(f.Game.PlayfieldPoint());
            // Two seconds give a miss time to fall and end the level, so still being in GAME means
            // something.
            f.Game.StepSeconds(2f);
            Assert.Equal(GamePhase.GAME, f.Game.Phase);
            Assert.True(item.Transform.Position.Y > -0.1f, $"the first item, dropped at the {(end > 0 ? "right" : "left")} end, stays on the plate (y {item.Transform.Position.Y:0.00})");
        }
    }

    [Fact]
    public void After_the_fifth_drop_the_bottom_item_is_frozen_and_the_top_four_stay_simulated()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        for (int n = 1; n <= 4; n++) f.DropAndSettle(0f);
        // Four dropped items are all still simulated, which pins the first freeze to the fifth
        // drop and no earlier.
        Assert.All(f.Stack, item => Assert.False(PancakeFixture.IsKinematic(item)));
        f.DropAndSettle(0f);
        Assert.True(PancakeFixture.IsKinematic(f.Stack[0]));
        // Freezing both makes the item kinematic and clears its "Player" tag; the loss volume goes
        // by that tag.
        Assert.Equal("Untagged", f.Stack[0].Tag);
        Assert.All(f.Stack.Skip(1), item =>
        {
            Assert.False(PancakeFixture.IsKinematic(item));
            Assert.Equal("Player", item.Tag);
        });
        Assert.All(f.Stack, item => Assert.Same(f.Manager.LevelHolder, item.Transform.Parent));
    }

    [Fact]
    public void Taps_during_the_wait_after_a_drop_do_nothing()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        f.Game.Tap(f.Game.PlayfieldPoint());
        Assert.Single(f.Stack);
        // Between a drop and the next spawn there is no sliding item, so a tap finds nothing to
        // let go.
        Assert.Null(f.Manager.SlidingItem);
        f.Game.Tap(f.Game.PlayfieldPoint());
        f.Game.Tap(f.Game.PlayfieldPoint());
        Assert.Single(f.Stack);
        f.NextItem();
        Assert.Equal(2, f.Manager.itemCount);
    }

    [Fact]
    public void The_holder_starts_tilting_once_the_21st_item_has_spawned_and_swings_both_ways()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        var holder = f.Manager.LevelHolder!;
        // The 20th item slides for a while: no tilt, however long it takes.
        f.StackUp(20);
        f.Game.StepSeconds(3f);
        // Compared exactly: before item 21 the holder must not have turned at all, not even
        // slightly.
        Assert.Equal(Quaternion.Identity, holder.Rotation);

        f.StackUp(21);
        Assert.Equal(GamePhase.GAME, f.Game.Phase);
        f.Game.StepSeconds(1.5f);
        // The first swing climbs from 0 to about 5 degrees in three seconds, then takes three more
        // to cross to about -5. Halfway up, the roll must be under way but short of its peak.
        Assert.InRange(Roll(holder), 1f, 4.99f);
        f.Game.StepSeconds(1.5f);
        Assert.InRange(Roll(holder), 4.5f, 5.01f);
        f.Game.StepSeconds(3f);
        Assert.InRange(Roll(holder), -5.01f, -4.5f);
    }

    [Fact]
    public void The_loss_volume_travels_two_units_under_the_look_target()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        f.Manager.lookTarget!.Position = new Vector3(0, 3.25f, 0);
        f.Game.Step();
        // 3.25 - 2 = 1.25, which floats hold exactly. One step is enough, as the volume follows
        // the target in the frame.
        Assert.Equal(new Vector3(0, 1.25f, 0), f.Manager.deadZone!.Position);
    }

    [Fact]
    public void An_item_that_misses_the_plate_ends_the_level_but_a_frozen_one_in_the_volume_does_not()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        // Far off the plate: it falls past the stand and through the loss volume.
        f.DropAt(2.5f);
        f.Game.WaitForPhase(GamePhase.FAILURE, 3f);

        using var g = new PancakeFixture();
        g.BeginPlay();
        var item = g.DropAt(2.5f);
        // Only the tag differs from the first case, so the tag alone decides whether the volume
        // ends the level.
        item.Tag = "Untagged";
        g.Game.StepSeconds(2f);
        Assert.Equal(GamePhase.GAME, g.Game.Phase);
        // Proves that the item did get down past the volume; without this, an item that never
        // reached it would pass too.
        Assert.True(item.Transform.Position.Y < g.Manager.deadZone!.Position.Y);
    }

    [Theory]
    [InlineData("P")]
    [InlineData("S")]
    public void Developer_keys_P_and_S_bounce_the_holder_and_leave_it_at_its_size(string key)
    {
        // Play is not begun here: the keys act on the holder without it.
        using var f = new PancakeFixture();
        var holder = f.Manager.LevelHolder!;
        f.Game.Input.KeyDown(Enum.Parse<Vantor.Platform.Input.Key>(key));
        f.Game.Step();
        f.Game.StepSeconds(0.15f);
        Assert.NotEqual(Vector3.One, holder.LocalScale);
        f.Game.StepSeconds(0.5f);
        // Compared exactly, so the bounce has to finish on the full size and not merely near it.
        Assert.Equal(Vector3.One, holder.LocalScale);
    }

    /// <summary>The holder's tilt about z in degrees, −180..180.</summary>
    private static float Roll(Vantor.Platform.Scenes.Transform t)
    {
        float z = t.EulerAngles.Z;
        // 355 becomes -5, so a tilt to the other side reads as negative, while 5 stays 5.
        return z > 180 ? z - 360 : z;
    }
}
