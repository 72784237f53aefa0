/*
 * Follows the lifecycle that ModeManagerBase gives a mode, from Awake through menu, play and end
 * to reload. LevelScene builds a scene with a RecordingManager in it, and the tests compare its
 * logged steps with the phase, the store and the shared screens. Loading the scene runs creation
 * only; the first host.Step runs scene start, which opens the main menu, so most tests step once
 * before they act. Input is simulated per frame, so the number of steps between a press and a
 * check is part of what is tested.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Analytics;
using Vantor.Platform.Hosting;
using Vantor.Platform.Input;
using Vantor.Platform.Scenes;
using Vantor.Platform.Storage;
using Vantor.Platform.Timing;
using Vantor.Platform.UI;

namespace Vantor.Tests.Game.Core;

[Collection("Engine")]
public sealed class ModeManagerTests
{
    private static List<string> Steps => RecordingManager.Steps;

    /// <summary>A game scene: the game state component, the shared screens, the manager; built again on every load.</summary>
    private static HeadlessHost LevelScene(DeveloperKeys keys = DeveloperKeys.Common, bool screens = true)
    {
        // Log and key set are prepared before the host starts, because Awake already writes to the
        // log during the scene load.
        RecordingManager.Steps.Clear();
        RecordingManager.KeySet = keys;
        var host = CoreHost.Start(_ =>
        {
            new GameObject("GameManager").AddComponent<GameManager>();
            if (screens)
            {
                new GameObject("end").AddComponent<FakeLevelEnd>();
                var tutorial = new GameObject("tutorial");
                tutorial.AddComponent<FakeTutorial>();
                new GameObject("upgrade").AddComponent<FakeUpgrade>();
            }
            new GameObject("manager").AddComponent<RecordingManager>();
        });
        return host;
    }

    [Fact]
    public void Creation_and_scene_start_run_in_the_shared_order()
    {
        var analytics = new MemoryAnalyticsSink();
        using var host = LevelScene();
        Analytics.Sink = analytics;
        // Set to a value the game does not use, so the fps=60 logged in the first step proves that
        // scene start sets the rate before it hides the end screen.
        Time.targetFrameRate = 30;
        FakeTutorial.Instance.GameObject.SetActive(false);   // hidden after creation, as a screen hides itself
        var phases = new List<GamePhase>();
        // Subscribed after the load but before the first step, so it catches the change to
        // MAIN_MENU made by scene start.
        GameManager.onGamePhaseChanged += (_, n) => phases.Add(n);

        // The count goes from 0 to 1 between the two entries: the base Awake registers and
        // subscribes the manager before it calls OnCreated.
        Assert.Equal(new[] { "awake subscribers=0", "created registered=True subscribers=1" }, Steps);
        Steps.Clear();
        host.Step();

        // The end screen is hidden while the phase is still EMPTY, and the menu step comes before
        // StartLevel, which therefore already sees MAIN_MENU.
        Assert.Equal(new[]
        {
            "before-hide levelEnd=True fps=60",
            "after-hide levelEnd=False phase=EMPTY",
            "main-menu",
            "start-level phase=MAIN_MENU",
        }, Steps);
        Assert.Equal(new[] { GamePhase.MAIN_MENU }, phases);
        var started = Assert.Single(analytics.Events);
        Assert.Equal("game_started", started.Name);
        Assert.Null(started["level"]);
        Assert.True(FakeTutorial.Instance.GameObject.ActiveSelf);
        Assert.Equal(2, FakeTutorial.Instance.Shown);   // enabled at creation, then shown by the menu step
    }

    [Fact]
    public void The_phase_handler_begins_ends_and_keeps_the_high_score_even_on_failure()
    {
        using var host = LevelScene();
        host.Step();
        // An old record of 10 that the coming score has to beat.
        Settings.Store.SetInt(Constants.HighScore, 10);
        Steps.Clear();

        GameManager.ChangePhase(GamePhase.GAME);
        // The fraction is cut off, not rounded: 42.8 is kept as 42.
        GameManager.Score = 42.8f;
        GameManager.ChangePhase(GamePhase.FAILURE);

        // The ending step already logs high=42, so the record is saved before OnGameEnding and
        // before the end coroutine starts.
        Assert.Equal(new[] { "begin", "ending FAILURE high=42", "end-co FAILURE" }, Steps);
        Assert.Equal(42, GameManager.HighScore);
        // Just past the recorder's endWait of 1 s, so the coroutine has resumed and written its
        // last entry.
        host.StepSeconds(1.1f);
        Assert.Equal("end-co done", Steps[^1]);

        GameManager.Score = 7;
        GameManager.ChangePhase(GamePhase.SUCCESS);     // a lower score leaves the record alone
        Assert.Equal(42, GameManager.HighScore);
        Assert.Contains("end-co SUCCESS", Steps);
    }

    [Fact]
    public void Reloading_in_the_main_menu_raises_no_event_and_skips_the_menu_step()
    {
        using var host = LevelScene();
        host.Step();
        int raised = 0;
        GameManager.onGamePhaseChanged += (_, _) => raised++;
        Steps.Clear();

        host.Input.KeyDown(Key.R);
        host.Step(2);

        // The phase is static and is still MAIN_MENU after the reload, so the new manager's
        // request for it is a repeat. ChangePhase drops it, no handler runs and OnMainMenu is not
        // reached, while StartLevel, which does not depend on the event, still runs.
        Assert.Equal(0, raised);
        Assert.Equal(GamePhase.MAIN_MENU, GameManager.CurrentPhase);
        Assert.Contains("reload-key", Steps);
        Assert.DoesNotContain("main-menu", Steps);
        Assert.Contains("start-level phase=MAIN_MENU", Steps);
        // The load made by CoreHost.Start plus the one from the key.
        Assert.Equal(2, host.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void Restart_keeps_the_static_state_and_rebuilds_the_scene()
    {
        using var host = LevelScene();
        host.Step();
        GameManager.ChangePhase(GamePhase.GAME);
        GameManager.Score = 17;
        GameManager.Coins = 300;
        // Kept to show that the reload creates a new manager and does not reuse this one.
        var before = RecordingManager.Instance;

        before.Restart();
        host.Step(2);

        Assert.NotSame(before, RecordingManager.Instance);
        // Score and coins are static, so a restart in the middle of play does not reset them.
        Assert.Equal((17f, 300f), (GameManager.Score, GameManager.Coins));
        Assert.Equal(GamePhase.MAIN_MENU, GameManager.CurrentPhase);   // the new level opens in the menu again
    }

    [Fact]
    public void The_phase_event_keeps_one_manager_subscription_over_a_hundred_reloads()
    {
        using var host = LevelScene();
        host.Step();
        int baseline = GameManager.PhaseSubscriberCount;

        for (int i = 0; i < 100; i++)
        {
            // The instance is fetched anew on each pass, since the reload in the step below
            // replaces it.
            RecordingManager.Instance.Restart();
            host.Step();
        }

        Assert.Equal(1, baseline);
        // A manager that failed to unsubscribe on destruction would add one subscriber per reload,
        // up to 101 here.
        Assert.Equal(baseline, GameManager.PhaseSubscriberCount);
        GameManager.ChangePhase(GamePhase.GAME);
        // The log was not cleared during the reloads, but no earlier phase was GAME, so one entry
        // means that one manager answered.
        Assert.Single(Steps, s => s == "begin");
    }

    [Fact]
    public void D_and_A_in_one_frame_clear_the_store_and_grant_nothing()
    {
        using var host = LevelScene();
        host.Step();
        GameManager.Coins = 40;
        GameManager.CurrentLevel = 6;

        host.Input.KeyDown(Key.A).KeyDown(Key.D);     // A went down first: the list order decides
        host.Step();

        Assert.False(Settings.Store.HasKey(Constants.Coins));
        // The level reads as 1, its default, because the stored 6 is gone; coins differ in that
        // they are served from a cached value.
        Assert.Equal(1, GameManager.CurrentLevel);
        Assert.Equal(40f, GameManager.Coins);          // the cached balance stays until the next write

        host.Step();                                   // a key counts only in the frame it goes down
        Assert.Equal(40f, GameManager.Coins);

        host.Input.KeyDown(Key.A, frame: 1);           // released, then pressed again
        host.Step(2);
        // A billion is exactly representable as a float, so both the cached balance and the stored
        // integer can be compared exactly.
        Assert.Equal(1e9f, GameManager.Coins);
        Assert.Equal(1000000000, Settings.Store.GetInt(Constants.Coins, 0));
    }

    /// <summary>
    /// The same key press with and without the NextLevel flag: the level stays at 1 or moves to 2.
    /// </summary>
    [Theory]
    [InlineData(DeveloperKeys.Common, 1)]
    [InlineData(DeveloperKeys.Common | DeveloperKeys.NextLevel, 2)]
    public void N_advances_the_level_only_for_managers_that_have_it(DeveloperKeys keys, int level)
    {
        using var host = LevelScene(keys);
        host.Step();

        host.Input.KeyDown(Key.N);
        host.Step();

        Assert.Equal(level, GameManager.CurrentLevel);
    }

    [Fact]
    public void A_scene_without_the_shared_screens_still_runs_its_lifecycle()
    {
        // The manager has to check that each shared screen exists before it hides or shows it; an
        // unguarded access would break this first step.
        using var host = LevelScene(screens: false);
        host.Step();
        Assert.Equal(GamePhase.MAIN_MENU, GameManager.CurrentPhase);
        Assert.False(FakeTutorial.Exists);
        Assert.False(FakeLevelEnd.Exists);
    }

    [Fact]
    public void Tap_to_start_answers_a_held_touch_on_the_playfield_within_a_frame()
    {
        using var host = LevelScene();
        host.Step();
        Assert.Equal(GamePhase.MAIN_MENU, GameManager.CurrentPhase);

        host.Input.Press(new Vector2(540, 900));
        host.Step();
        Assert.Equal(GamePhase.GAME, GameManager.CurrentPhase);
        Assert.Contains("begin", Steps);
    }

    [Fact]
    public void A_touch_held_on_a_button_does_not_start_the_level_and_the_playfield_does()
    {
        using var host = LevelScene();
        var canvas = UIBuilder.Canvas("HUD");
        UIBuilder.Button(canvas, "Shop", "SHOP", UIAnchor.Bottom, new Vector2(0, 100), new Vector2(400, 200));
        host.Step();
        var onButton = new Vector2(540, 200);
        // No touch is down yet, so the pointer query is false even though the raycast below finds
        // the button at that point.
        Assert.False(GameManager.IsPointerOverUIObject());
        Assert.True(UIRaycast.IsOverUI(onButton));

        host.Input.Press(onButton);
        // Three frames, to show that holding the button keeps blocking the start and not just in
        // the frame of the press.
        host.Step(3);
        Assert.True(GameManager.IsPointerOverUIObject());
        Assert.Equal(GamePhase.MAIN_MENU, GameManager.CurrentPhase);

        // The start is decided each frame from where the held touch is now, not from where it
        // began, so no new press is needed.
        host.Input.Move(new Vector2(540, 1200));       // the same touch slides off onto the playfield
        host.Step();
        Assert.Equal(GamePhase.GAME, GameManager.CurrentPhase);
    }

    [Fact]
    public void A_touch_already_held_when_the_menu_opens_starts_the_next_frame()
    {
        RecordingManager.Steps.Clear();
        // Built by hand instead of through CoreHost, because the touch must begin in an empty
        // scene 0 before the level in scene 1 is loaded.
        var host = new HeadlessHost();
        GameState.ResetForTests();
        using (host)
        {
            host.Engine.Scenes.Register(0, "empty", _ => { });
            host.Engine.Scenes.Register(1, "level", _ =>
            {
                new GameObject("GameManager").AddComponent<GameManager>();
                new GameObject("manager").AddComponent<RecordingManager>();
            });
            host.LoadScene(0);
            host.Input.Press(new Vector2(300, 300));
            host.Step();                               // the finger is down before the level exists
            host.Engine.Scenes.LoadScene(1);
            host.Step();                               // end of this frame: the level is built and started, which opens the menu
            Assert.Equal(GamePhase.MAIN_MENU, GameManager.CurrentPhase);

            host.Step();                               // the held touch counts in the menu's first frame
            Assert.Equal(GamePhase.GAME, GameManager.CurrentPhase);
        }
    }

    [Fact]
    public void No_touch_no_start_and_a_touch_outside_the_menu_changes_nothing()
    {
        using var host = LevelScene();
        host.Step(3);
        Assert.Equal(GamePhase.MAIN_MENU, GameManager.CurrentPhase);

        // Leaves the menu without passing through GAME, so a touch that wrongly started the level
        // would show as a change to GAME.
        GameManager.ChangePhase(GamePhase.SUCCESS);
        host.Input.Press(new Vector2(540, 900));
        host.Step(2);
        Assert.Equal(GamePhase.SUCCESS, GameManager.CurrentPhase);
    }
}
