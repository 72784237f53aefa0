/*
 * Plays the pancake finale headless and reads the physics world, the colliders and the cut meshes
 * directly. Tests of whole levels load the real game scene, through a GameTestHost or a
 * PancakeFixture, and end the level by changing the phase to FAILURE. Tests of the sweep choice,
 * of retiring and of free fall use a scene with an empty builder and their own FinalePieces, whose
 * ChooseSweeps they call by hand. Half builds the bodies those tests need, and Drop and
 * LandsOnTable turn a fall into a height to compare. A body must be stepped once before its
 * velocity is set, so that the motion under test starts from a known place.
 */
using System.Numerics;
using Vantor.Bots;
using Vantor.Core;
using Vantor.Modes.Pancake;
using Vantor.Platform.Geometry.Slicing;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Game.Modes.Pancake;

/// <summary>
/// What the knife's finale asks of the physics: the halves swept only where they land, the sweep
/// passes lowered for the finale and back for the next level, the knife passing through its halves,
/// and the same finale from the same seed.
/// </summary>
[Collection("Engine")]
public sealed class PancakeFinalePhysicsTests
{
    [Fact]
    public void The_finale_lowers_the_sweep_passes_and_the_next_scene_and_level_get_theirs_back()
    {
        // With start: false no scene has loaded yet, so the values written to the world below are
        // the ones the stacker finds and has to restore.
        using var game = new GameTestHost(PancakeMode.ModeId, start: false);
        Vantor.Platform.Core.Log.Mute();
        var world = game.Engine.Service<PhysicsWorld>();
        // Whatever the scene before left: the stacker must hand it back when it goes.
        world.SubstepCount = 3;
        world.SweepPasses = 5;
        world.TeleportDistance = 5f;
        game.LoadScene(GameBoot.GameScene);
        game.Step();
        var manager = game.FindComponent<PancakeGameManager>()!;
        game.WaitForMainMenu();
        GameManager.ChangePhase(GamePhase.GAME);
        // Play sets its own substeps, 4 instead of the 3 found, but keeps the 5 sweep passes it
        // was given.
        Assert.Equal(4, world.SubstepCount);
        Assert.Equal(5, world.SweepPasses);
        for (int i = 0; i < 3; i++)
        {
            manager.DropPancake();
            game.WaitUntil(() => manager.SlidingItem is not null, 2f, "the next item");
        }

        GameManager.ChangePhase(GamePhase.FAILURE);
        // The knife starts down 2 s after the loss, so 2.5 s reads the settings while its pass is
        // under way.
        game.StepSeconds(2.5f);
        Assert.Equal(2, world.SweepPasses);
        Assert.Equal(2, world.SubstepCount);

        game.WaitUntil(() => game.IsActive("ContinueButton"), 10f, "the level-end screen");
        game.TapButton("ContinueButton");
        game.WaitUntil(() => game.SceneIndex == GameBoot.LoadingScene, 10f, "the loading scene");
        // Read in the loading scene, between two levels: all three values are those written at the
        // top, so nothing of play or finale reaches a scene that is not the stacker's.
        Assert.Equal(3, world.SubstepCount);
        Assert.Equal(5, world.SweepPasses);
        Assert.Equal(5f, world.TeleportDistance);
        game.WaitForMainMenu();
        Assert.Equal(GameBoot.GameScene, game.SceneIndex);
        // The new level has taken its settings again by the main menu, before any change to GAME.
        Assert.Equal(4, world.SubstepCount);
        Assert.Equal(0f, world.TeleportDistance);
    }

    /// <summary>
    /// Follows the vertex arrays of the halves through two levels: held while the halves exist,
    /// given back to the store when the scene goes, and within the store's limit after each round.
    /// </summary>
    [Fact]
    public void The_halves_of_a_level_hand_their_arrays_back_when_its_scene_goes_and_the_next_level_cuts_again()
    {
        using var game = new GameTestHost(PancakeMode.ModeId, start: false);
        Vantor.Platform.Core.Log.Mute();
        // The test's own store goes in before the first scene loads, so every byte counted at the
        // end comes from cuts made here.
        var store = new CutArrays();
        var made = game.Engine.Service<CutMeshes>();
        made.Arrays = store;
        game.LoadScene(GameBoot.GameScene);
        game.Step();
        // The second round is the one that cuts with a store already filled by the first, and it
        // must give full meshes again.
        for (int level = 0; level < 2; level++)
        {
            game.WaitForMainMenu();
            var manager = game.FindComponent<PancakeGameManager>()!;
            GameManager.ChangePhase(GamePhase.GAME);
            for (int i = 0; i < 3; i++)
            {
                manager.DropPancake();
                game.WaitUntil(() => manager.SlidingItem is not null, 2f, "the next item");
            }
            GameManager.ChangePhase(GamePhase.FAILURE);
            game.WaitUntil(() => game.IsActive("ContinueButton"), 10f, "the level-end screen");
            Assert.True(manager.CutCount > 0, $"level {level}: nothing cut");
            // Each cut makes two meshes, so 3 items cut give a count of 6.
            Assert.Equal(2 * manager.CutCount, made.Count);
            // The meshes are collected into a list now, because the objects that lead to them go
            // with the scene and the check after it needs the same meshes.
            var halves = manager.Pieces.Bodies().Select(b => b.GetComponent<MeshFilter>()!.Mesh!).ToList();
            Assert.All(halves, m => Assert.NotEmpty(m.Vertices));
            game.TapButton("ContinueButton");
            game.WaitUntil(() => game.SceneIndex == GameBoot.LoadingScene, 10f, "the loading scene");
            Assert.Equal(0, made.Count);
            Assert.All(halves, m => Assert.Empty(m.Vertices));
            // At least one byte shows that arrays really came back; the upper bound shows that the
            // store does not grow past its limit from level to level.
            Assert.InRange(store.Bytes, 1, CutArrays.MaxBytes);
        }
    }

    /// <summary>
    /// Here no scene is unloaded between the finale and the next play, so GameBegin itself has to
    /// undo the finale: solver settings, table colliders and the list of halves.
    /// </summary>
    [Fact]
    public void A_level_started_again_in_the_same_scene_plays_with_the_stack_settings()
    {
        using var f = new PancakeFixture();
        var world = f.Game.Engine.Service<PhysicsWorld>();
        f.BeginPlay();
        f.DropAndSettle(0f);
        GameManager.ChangePhase(GamePhase.FAILURE);
        f.Game.StepSeconds(2.5f);
        Assert.Equal(2, world.SweepPasses);
        var settings = f.Manager.GetComponent<StackPhysicsSettings>()!;
        var (top, block) = (settings.tableTop!, settings.tableBlock!);
        // One of the two table colliders is on at a time: the block in the finale, the thin top in
        // play. With both off, things would fall through the table.
        Assert.True(block.Enabled && !top.Enabled, "the table's deep block takes the top's place for the finale");
        f.Manager.GameBegin();
        Assert.Equal(4, world.SubstepCount);
        // The passes return to 4 here and to 5 in the first test, which wrote 5 into the world
        // beforehand: play goes back to the value it found, not to a fixed one.
        Assert.Equal(4, world.SweepPasses);
        Assert.True(top.Enabled && !block.Enabled, "and the thin top is back for play");
        Assert.Equal(0, f.Manager.Pieces.Count);
    }

    /// <summary>
    /// Distances follow from a 0.02 s step: falling at 10 covers 0.2 and is swept over the plate,
    /// falling at 4 covers 0.08 and is not. The half tumbling onto the plate falls only 0.06 a
    /// step, so its spin has to count as well. Over the table no speed asks for a sweep.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, bool> SweepCases() => new()
    {
        // name, position, velocity, spin, swept
        { "falling fast past the top of the stack", new Vector3(2f, 12f, 0f), new Vector3(3.5f, -15f, 0f), Vector3.Zero, false },
        // The table's block is deeper than a half falls in a step: landing there needs no sweep.
        { "falling fast just above the table", new Vector3(3f, PancakeKitchen.TableTop + 0.6f, 0f), new Vector3(0f, -12f, 0f), Vector3.Zero, false },
        { "tumbling fast as it settles on the table", new Vector3(3f, PancakeKitchen.TableTop + 0.1f, 0f), new Vector3(0f, -1f, 0f), new Vector3(0f, 0f, 7f), false },
        { "tumbling fast as it settles on the plate", new Vector3(0.3f, 0.1f, 0f), new Vector3(0f, -3f, 0f), new Vector3(0f, 0f, 10f), true },
        // 0.08 a step: it cannot cross the plate's middle, so the plate's own contact holds it.
        { "falling slowly onto the plate", new Vector3(0.5f, 0.4f, 0f), new Vector3(0f, -4f, 0f), Vector3.Zero, false },
        // Sideways it closes on nothing below it: a skid cannot take it through the table.
        { "skidding fast over the table", new Vector3(3f, PancakeKitchen.TableTop + 0.1f, 0f), new Vector3(3.5f, 0f, 0f), Vector3.Zero, false },
        { "bouncing up off the table", new Vector3(3f, PancakeKitchen.TableTop + 0.1f, 0f), new Vector3(0f, 6f, 0f), Vector3.Zero, false },
        { "lying slow on the table", new Vector3(3f, PancakeKitchen.TableTop + 0.1f, 0f), new Vector3(0.3f, 0f, 0f), Vector3.Zero, false },
        { "falling fast onto the plate", new Vector3(0.5f, 0.4f, 0f), new Vector3(0f, -10f, 0f), Vector3.Zero, true },
        { "falling fast past the plate's rim", new Vector3(2.5f, 0.4f, 0f), new Vector3(0f, -10f, 0f), Vector3.Zero, false },
        { "falling fast under the table's top", new Vector3(6f, PancakeKitchen.TableTop - 3f, 0f), new Vector3(0f, -15f, 0f), Vector3.Zero, false },
    };

    [Theory]
    [MemberData(nameof(SweepCases))]
    public void A_half_is_swept_only_while_it_closes_fast_on_where_it_can_land(string name, Vector3 at, Vector3 velocity, Vector3 spin, bool swept)
    {
        // The scene's builder does nothing and FinalePieces is handed no plate or table, so the
        // choice rests on the half's place and motion alone.
        using var game = new GameTestHost(PancakeMode.ModeId, gameScene: _ => { }, start: false);
        game.LoadScene(GameBoot.GameScene);
        var pieces = new FinalePieces();
        var body = Half(at);
        pieces.Add(body, 0.15f, 0.56f);
        // Without gravity or velocity the half stays where it was put during this step. The motion
        // is set afterwards and no step follows, so ChooseSweeps sees exactly the numbers of the
        // case.
        game.Step();
        body.Velocity = velocity;
        body.AngularVelocity = spin;
        pieces.ChooseSweeps(0.02f);
        var expected = swept ? CollisionDetectionMode.ContinuousDynamic : CollisionDetectionMode.Discrete;
        Assert.True(expected == body.CollisionDetection, $"{name}: {body.CollisionDetection}");
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(25f)]
    [InlineData(40f)]
    public void In_the_finale_a_half_landing_fast_on_the_table_unswept_stays_on_its_top(float speed)
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        var settings = f.Manager.GetComponent<StackPhysicsSettings>()!;
        // Called directly, without losing the level, so the finale's settings hold while no knife
        // or cut items disturb the drop.
        settings.ForFinale();
        Assert.True(LandsOnTable(f, speed), $"at {speed} units a second it went through the table");
        // Only the fastest case goes on to the counter-check. At 40 units a second a 0.02 s step
        // covers 0.8, over five times the half's thickness of 0.15.
        if (speed < 40f) return;
        // The thin top alone, at the finale's two solver passes, lets the fastest through: what the block is for.
        settings.tableBlock!.Enabled = false;
        settings.tableTop!.Enabled = true;
        Assert.False(LandsOnTable(f, speed), "the thin top alone stopped it: the case no longer shows the block's use");
    }

    [Fact]
    public void In_the_finale_a_half_too_slow_to_be_swept_over_the_plate_stays_on_it_and_a_faster_one_would_not()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        f.Manager.GetComponent<StackPhysicsSettings>()!.ForFinale();
        float top = f.Manager.plateTopY;
        // The fastest a half falls unswept onto the plate: just under a sweep's step.
        float slow = 0.95f * FinalePieces.SweepStep(0.15f) / 0.02f;
        // The slow speed turns a distance per step into units a second, less 5%: a limit of 0.1 a
        // step, for instance, would give 0.095 / 0.02 = 4.75. If the limit is raised too far, this
        // drop is the one that goes through the plate.
        Assert.True(Drop(f, new Vector3(0.2f, top + 0.3f, 0f), slow) > top, $"at {slow} units a second it went through the plate");
        // Twice that, unswept, it goes through: the speed the sweep is for.
        Assert.True(Drop(f, new Vector3(0.2f, top + 0.3f, 0f), 2f * slow) < top, "a fast unswept half stayed on the plate: the case no longer shows the sweep's use");
    }

    /// <summary>A flat unswept half dropped onto the table from just above it; whether it lies on the top a second later.</summary>
    private static bool LandsOnTable(PancakeFixture f, float speed)
    {
        // x = 3 is clear of the plate, whose rim is already passed at 2.5. A half lying flat has
        // its centre 0.075 above the top, inside the 0.2 allowed; one standing on edge, at 0.275
        // or more, fails as surely as one that fell through.
        float y = Drop(f, new Vector3(3f, PancakeKitchen.TableTop + 0.3f, 1f), speed);
        return y > PancakeKitchen.TableTop && y < PancakeKitchen.TableTop + 0.2f;
    }

    /// <summary>Drops a flat unswept half from <paramref name="at"/> at <paramref name="speed"/>; its height a second later.</summary>
    private static float Drop(PancakeFixture f, Vector3 at, float speed)
    {
        var half = Half(at, gravity: true);
        // The half is never added to the manager's pieces, so the finale's own sweep choice cannot
        // switch it from discrete during the fall.
        half.CollisionDetection = CollisionDetectionMode.Discrete;
        f.Game.Step();
        half.Velocity = new Vector3(0f, -speed, 0f);
        f.Game.StepSeconds(1f);
        float y = half.Transform.Position.Y;
        // Removed, with a step run after it, so that a second drop from the same place does not
        // land on the first half.
        GameObject.Destroy(half.GameObject);
        f.Game.Step();
        return y;
    }

    [Fact]
    public void A_half_that_fell_far_below_the_table_is_switched_off_and_forgotten()
    {
        using var game = new GameTestHost(PancakeMode.ModeId, gameScene: _ => { }, start: false);
        game.LoadScene(GameBoot.GameScene);
        var pieces = new FinalePieces();
        // One unit beyond the retiring depth, against a half only 5 below the table, which must
        // stay active and listed.
        var gone = Half(new Vector3(5f, PancakeKitchen.TableTop - FinalePieces.RetireDepth - 1f, 0f));
        var falling = Half(new Vector3(5f, PancakeKitchen.TableTop - 5f, 0f));
        pieces.Add(gone, 0.15f, 0.56f);
        pieces.Add(falling, 0.15f, 0.56f);
        game.Step();
        pieces.ChooseSweeps(0.02f);
        Assert.False(gone.GameObject.ActiveSelf);
        Assert.True(falling.GameObject.ActiveSelf);
        Assert.Equal(new[] { falling }, pieces.Bodies());
    }

    [Fact]
    public void A_half_under_the_table_leaves_the_physics_world_and_falls_on_as_the_world_would_have_moved_it()
    {
        using var game = new GameTestHost(PancakeMode.ModeId, gameScene: _ => { }, start: false);
        game.LoadScene(GameBoot.GameScene);
        var pieces = new FinalePieces();
        // Off-centre hulls, so a turn about the wrong point would show; twenty units apart, so they never meet.
        var free = Half(new Vector3(6f, PancakeKitchen.TableTop - 1f, 0f), gravity: true, offCentre: true);
        // The reference is not added to the pieces, so the physics world moves it all the way and
        // gives the path that the freed half has to match.
        var reference = Half(new Vector3(26f, PancakeKitchen.TableTop - 1f, 0f), gravity: true, offCentre: true);
        var above = Half(new Vector3(3f, PancakeKitchen.TableTop + 3f, 0f), gravity: true, offCentre: true);
        pieces.Add(free, 0.15f, 0.6f);
        pieces.Add(above, 0.15f, 0.6f);
        game.Step();
        foreach (var b in new[] { free, reference })
        {
            b.Velocity = new Vector3(1.5f, -2f, 0.5f);
            b.AngularVelocity = new Vector3(0.5f, 2f, 4f);
        }
        // Both in flight in the world first, as a half is when it drops under the table.
        var world = game.Engine.Service<PhysicsWorld>();
        // The world is stepped directly rather than through the game, so only ChooseSweeps and the
        // physics act on the bodies.
        for (int i = 0; i < 3; i++) world.Step(Vantor.Platform.Timing.Time.fixedDeltaTime);
        for (int i = 0; i < 40; i++)
        {
            // Once the half's body is disabled the world no longer moves it, and this call carries
            // it on. It therefore has to run once for every world step, with the same step length,
            // or the two paths drift apart.
            pieces.ChooseSweeps(Vantor.Platform.Timing.Time.fixedDeltaTime);
            world.Step(Vantor.Platform.Timing.Time.fixedDeltaTime);
        }
        Assert.False(free.Enabled);
        Assert.False(free.GetComponent<Collider>()!.Enabled);
        Assert.True(above.Enabled, "a half over the table stays in the physics world");
        Assert.Equal(1, pieces.FreeCount);
        var offset = new Vector3(20f, 0, 0);
        Assert.True(Vector3.Distance(free.Transform.Position + offset, reference.Transform.Position) < 0.02f,
            $"{free.Transform.Position + offset} against {reference.Transform.Position}");
        // A quaternion and its negative are the same rotation, hence the absolute value. 0.9995
        // allows about 3.6 degrees between the two.
        Assert.True(MathF.Abs(Quaternion.Dot(free.Transform.Rotation, reference.Transform.Rotation)) > 0.9995f,
            $"{free.Transform.Rotation} against {reference.Transform.Rotation}");
        Assert.True(Vector3.Distance(free.Velocity, reference.Velocity) < 0.02f, $"{free.Velocity} against {reference.Velocity}");
    }

    [Fact]
    public void The_knife_meets_the_stack_items_but_passes_through_the_halves_it_made()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        for (int i = 0; i < 4; i++) f.DropAndSettle(f.Stack.Count > 0 ? f.Stack[^1].Transform.Position.X : 0f);
        GameManager.ChangePhase(GamePhase.FAILURE);
        // Covers the 2 s wait and the 2 s pass of the knife, with half a second for the last
        // halves to fall.
        f.Game.StepSeconds(4.5f);
        var knife = f.Manager.knife!.GetComponent<Collider>()!;
        Assert.True(f.Manager.CutCount == f.Stack.Count, $"{f.Manager.CutCount} of {f.Stack.Count} cut");
        // Collisions are ignored by pairs of layers, so the halves need a layer other than the
        // items': on a shared one the knife would either miss the stack or push its own halves
        // about.
        Assert.All(f.Stack, item => Assert.False(Physics.GetIgnoreLayerCollision(knife.GameObject.Layer, item.Layer)));
        var halves = f.Manager.Pieces.Bodies().ToList();
        Assert.Equal(2 * f.Stack.Count, halves.Count);
        Assert.All(halves, h => Assert.True(Physics.GetIgnoreLayerCollision(knife.GameObject.Layer, h.GameObject.Layer), h.GameObject.Name));
        // Every half fell from where its item stood and none was blown up by the solver.
        Assert.All(halves, h => Assert.True(h.Transform.Position.Y < f.Manager.plateTopY + 0.5f, $"{h.GameObject.Name} at {h.Transform.Position}"));
        Assert.Equal(0, f.Game.Engine.Service<PhysicsWorld>().RunawayBodies);
    }

    [Fact]
    public void The_same_seed_plays_the_same_finale()
    {
        // Seed 3: the winning bot's first stack comes down after about 37 s; 44 s take in the knife's pass.
        const int frames = 44 * 60;
        // Checks that the run got as far as the finale with halves still held. Without it two
        // equal results could come from runs that ended before any cut.
        void Cut(Vantor.Platform.Hosting.HeadlessHost host)
        {
            var m = host.Scene.FindFirst<PancakeGameManager>()!;
            Assert.True(m.CutCount > 20 && m.Pieces.Count > 0, $"the run must reach the knife's pass ({m.CutCount} cut)");
        }
        string a = DeterminismTests.Run(PancakeMode.ModeId, 3, AutoplayStyle.Win, frames, Cut);
        string b = DeterminismTests.Run(PancakeMode.ModeId, 3, AutoplayStyle.Win, frames, Cut);
        Assert.Equal(a, b);
    }

    /// <summary>
    /// A box 0.15 thick on the layer of the cut pieces. Gravity is off unless asked for, so a half
    /// placed in mid-air keeps its place through a step. Off centre, the box is shifted from the
    /// object's position, so the body turns about a point other than its origin.
    /// </summary>
    private static Rigidbody Half(Vector3 at, bool gravity = false, bool offCentre = false)
    {
        var go = new GameObject("Half") { Layer = PancakeLayers.Pieces };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.55f, 0.15f, 1.1f);
        if (offCentre) box.Center = new Vector3(0.3f, 0.05f, -0.2f);
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        return body;
    }
}
