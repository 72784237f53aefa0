using Vantor.Core;
using Vantor.Modes.Pullups;
using Vantor.Platform.Core;

namespace Vantor.Tests.Game.Modes.Pullups;

/// <summary>
/// The real duel scene in a headless game, opened straight into its main menu, on the level whose
/// scheme a test wants (odd levels play the power bar, even ones the cross buttons).
/// </summary>
internal sealed class PullupsFixture : IDisposable
{
    public PullupsFixture(PullupsScheme scheme = PullupsScheme.PowerBar, int seed = 1, Action? beforeLoad = null, Action<PullupsFixture>? beforeFirstFrame = null)
    {
        Game = new GameTestHost(PullupsMode.ModeId, seed, start: false);
        Log.Mute();
        GameManager.CurrentLevel = scheme == PullupsScheme.PowerBar ? 1 : 2;
        beforeLoad?.Invoke();
        Game.LoadScene(GameBoot.GameScene);
        Manager = Game.FindComponent<PullupsGameManager>() ?? throw new InvalidOperationException("no manager");
        beforeFirstFrame?.Invoke(this);
        Game.Step();
    }

    public GameTestHost Game { get; }
    public PullupsGameManager Manager { get; }
    public PullupsPlayer Player => Manager.PullupsPlayer!;
    public PullupsOpponent Opponent => Manager.PullupsOpponent!;
    public PowerBar Bar => Player.PowerBar!;
    public CrossButtons Cross => Player.CrossButtons!;

    /// <summary>Taps the playfield in the main menu and waits until both contestants are switched on (0.3 s later).</summary>
    public void BeginDuel()
    {
        Game.StartLevel();
        Game.WaitUntil(() => Player.activated && Opponent.Activated, 1f, "the contestants to start");
        // The widget shown with them starts in the next frame.
        Game.Step();
    }

    /// <summary>The opponent stops attempting, so only the player's taps change the counts.</summary>
    public void HoldOpponent() => Opponent.nextTime = float.MaxValue;

    /// <summary>Steps frames until the arrow rests on a target still to be tapped, with time left to tap it.</summary>
    public void WaitForWindow() =>
        Game.WaitUntil(() => Cross.inRange && !Cross.tapped && Cross.delay > 0.1f, 3f, "the arrow to rest on a fresh target");

    /// <summary>Steps frames until the arrow has just left a target and is on its way.</summary>
    public void WaitForTravel() =>
        Game.WaitUntil(() => !Cross.inRange && Cross.dist > 100f && Cross.dist < 1000f, 3f, "the arrow on its way");

    /// <summary>A tap of the finger on the playfield (down in the next frame, up in the one after).</summary>
    public void Tap() => Game.Tap(Game.PlayfieldPoint());

    /// <summary>Waits for the level-end screen.</summary>
    public void WaitForLevelEnd(float maxSeconds = 40f) =>
        Game.WaitUntil(() => Game.IsActive("GameComplete"), maxSeconds, "the level-end screen");

    public void Dispose() => Game.Dispose();
}
