/*
 * Pins the rules of GameManager.ChangePhase: which requests are dropped, when and in what order
 * handlers run, and what a nested request does. Each test starts an empty scene, so the handlers
 * it adds are the ones it observes. The phase is static state shared across the process, which is
 * why the class sits in the Engine collection and does not run in parallel with the others there.
 */
using Vantor.Core;

namespace Vantor.Tests.Game.Core;

[Collection("Engine")]
public sealed class GamePhaseTests
{
    /// <summary>
    /// Subscribes at the moment of the call, so changes made earlier are not in the list.
    /// </summary>
    private static List<(GamePhase old, GamePhase @new)> Record()
    {
        var seen = new List<(GamePhase, GamePhase)>();
        GameManager.onGamePhaseChanged += (o, n) => seen.Add((o, n));
        return seen;
    }

    [Fact]
    public void Repeated_and_empty_requests_are_dropped_and_any_other_phase_is_entered()
    {
        using var host = CoreHost.Start();
        var seen = Record();

        GameManager.ChangePhase(GamePhase.EMPTY);        // refused, whatever the current phase
        GameManager.ChangePhase(GamePhase.MAIN_MENU);
        GameManager.ChangePhase(GamePhase.GAME);
        GameManager.ChangePhase(GamePhase.GAME);
        GameManager.ChangePhase(GamePhase.EMPTY);
        GameManager.ChangePhase(GamePhase.SUCCESS);
        GameManager.ChangePhase(GamePhase.FAILURE);      // no transition is forbidden

        // Seven requests give four events: both EMPTY requests and the second GAME are dropped
        // without a trace.
        Assert.Equal(new[]
        {
            (GamePhase.EMPTY, GamePhase.MAIN_MENU),
            (GamePhase.MAIN_MENU, GamePhase.GAME),
            (GamePhase.GAME, GamePhase.SUCCESS),
            (GamePhase.SUCCESS, GamePhase.FAILURE),
        }, seen);
        Assert.Equal(GamePhase.FAILURE, GameManager.CurrentPhase);
        Assert.Equal(GamePhase.EMPTY, GameManager.NewPhase);
    }

    [Fact]
    public void Handlers_run_in_subscription_order_before_ChangePhase_returns_and_unsubscribe_removes_one()
    {
        using var host = CoreHost.Start();
        var calls = new List<string>();
        OnGamePhaseChanged first = (_, n) => calls.Add($"first {n} current={GameManager.CurrentPhase}");
        OnGamePhaseChanged second = (_, n) => calls.Add($"second {n}");
        GameManager.onGamePhaseChanged += first;
        GameManager.onGamePhaseChanged += second;
        // The same delegate may be subscribed twice and then runs twice; the single unsubscribe
        // below takes away one entry and leaves two.
        GameManager.onGamePhaseChanged += first;

        GameManager.ChangePhase(GamePhase.GAME);
        Assert.Equal(new[] { "first GAME current=GAME", "second GAME", "first GAME current=GAME" }, calls);

        calls.Clear();
        GameManager.onGamePhaseChanged -= first;
        Assert.Equal(2, GameManager.PhaseSubscriberCount);
        GameManager.ChangePhase(GamePhase.SUCCESS);
        Assert.Equal(2, calls.Count);
        Assert.Contains("first SUCCESS current=SUCCESS", calls);
    }

    [Fact]
    public void A_handler_that_requests_another_phase_sees_the_rules_applied_to_the_new_current_phase()
    {
        using var host = CoreHost.Start();
        var seen = Record();
        // The current phase is already GAME while handlers run, so the nested request is a repeat
        // and is dropped. Otherwise this handler would call itself without end.
        GameManager.onGamePhaseChanged += (_, n) => { if (n == GamePhase.GAME) GameManager.ChangePhase(GamePhase.GAME); };

        GameManager.ChangePhase(GamePhase.GAME);

        Assert.Single(seen);
    }
}
