using System.Numerics;
using Vantor.Core;
using Vantor.Modes.Draw;
using Vantor.Platform.Hosting;

namespace Vantor.Bench.Performance.Moments;

/// <summary>
/// The draw shooter's heavy moment, reached by playing the real scene: a shield line drawn from the
/// hat to the boots, the duel started, and the computer's gunman hit by the player's first shot;
/// the sample is his slow-motion fall as a ragdoll under the follow camera, his gun dropping and his
/// shield's pieces tumbling into the street, while the player's gun swings on.
/// </summary>
internal sealed class DrawMoment : IMoment
{
    /// <summary>Frames of the fall: 3 s of real time pass before the level ends, so 150 frames stay inside it.</summary>
    public const int FallFrames = 150;

    private readonly GameRun _run;

    public DrawMoment(int seed = 1)
    {
        _run = new GameRun(DrawMode.ModeId, seed);
        var host = _run.Host;
        _run.WaitUntil(() => GameManager.CurrentPhase == GamePhase.MAIN_MENU && DrawShooterGameManager.TryGet(out var m0) && m0.DrawControl!.IsActiveAndEnabled, 3, "the drawing");
        var m = DrawShooterGameManager.Instance;
        var cam = Vantor.Platform.Rendering.Camera.main!;
        var top = cam.WorldToScreenPoint(new Vector3(-1f, 2.05f, 0));
        var bottom = cam.WorldToScreenPoint(new Vector3(-1f, 0.25f, 0));
        host.Input.Press(new Vector2(top.X, top.Y));
        host.Step();
        for (int i = 1; i <= 30; i++)
        {
            var p = Vector3.Lerp(top, bottom, i / 30f);
            host.Input.Move(new Vector2(p.X, p.Y));
            host.Step();
        }
        host.Input.Release();
        host.Step();
        if (m.DrawControl!.BallsMade == 0) throw new InvalidOperationException("the drawn line made no balls");
        _run.StartLevel();
        host.Step(10);
        // The hit a good shot makes: straight along the street into the body.
        m.Players[1].OnShot(Vector3.UnitX);
        if (m.Fallen is null) throw new InvalidOperationException("the computer's gunman did not fall");
        host.Step(2);
    }

    public string Name => "draw: ragdoll fall in slow motion";

    public HeadlessHost Host => _run.Host;

    public void Dispose() => _run.Dispose();
}
