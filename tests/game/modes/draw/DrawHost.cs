using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Storage;

namespace Vantor.Tests.Game.Modes.Draw;

using Vantor.Modes.Draw;

/// <summary>
/// The draw shooter's real game scene in a headless game, built straight away (no loading scene),
/// with handles on its manager, drawing input and gunmen, and a finger that draws in reference pixels.
/// </summary>
internal sealed class DrawHost : IDisposable
{
    public DrawHost(int seed = 1, Vector2? screen = null)
    {
        Game = new GameTestHost("draw", seed, new MemorySettingsStore(), start: false);
        if (screen is { } s)
        {
            Game.Input.ScreenSize(s);
            Game.Step();
        }
        Game.LoadScene(GameBoot.GameScene);
        Game.WaitUntil(() => Game.Phase == GamePhase.MAIN_MENU, 2f, "the main menu");
        Game.Step(2);
        Manager = DrawShooterGameManager.Instance;
        Draw = Manager.DrawControl!;
        Player = Manager.Players[0];
        Computer = Manager.Players[1];
    }

    public GameTestHost Game { get; }
    public DrawShooterGameManager Manager { get; }
    public DrawControl Draw { get; }
    public DrawShooter Player { get; }
    public DrawShooter Computer { get; }

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>The screen point of a reference-pixel offset from the middle of the drawing box.</summary>
    public static Vector2 InBox(float dx, float dy)
    {
        var c = DrawShooterGameManager.Instance.DrawControl!.BoxCentre;
        return DrawControl.ToScreen(new Vector2(c.X + dx, c.Y + dy));
    }

    /// <summary>Presses at the first point, moves through the rest one frame each, and lets go (all in reference-pixel box offsets).</summary>
    public void Stroke(params Vector2[] boxOffsets)
    {
        Game.Input.Press(InBox(boxOffsets[0].X, boxOffsets[0].Y));
        Step();
        for (int i = 1; i < boxOffsets.Length; i++)
        {
            Game.Input.Move(InBox(boxOffsets[i].X, boxOffsets[i].Y));
            Step();
        }
        Game.Input.Release();
        Step();
    }

    /// <summary>A straight stroke down the box of <paramref name="length"/> reference pixels in steps of <paramref name="step"/>.</summary>
    public void VerticalStroke(float x, float top, float length, float step = 10f)
    {
        var pts = new List<Vector2>();
        for (float d = 0; d < length; d += step) pts.Add(new Vector2(x, top - d));
        pts.Add(new Vector2(x, top - length));
        Stroke(pts.ToArray());
    }

    public bool StartShown => Game.IsActive("StartButton");

    /// <summary>Draws enough to show the start button (away from every line of fire unless told) and taps it.</summary>
    public void StartDuel(bool shield = false)
    {
        if (!StartShown)
        {
            if (shield)
            {
                // From the hat down to the boots, an arm's length in front of the player.
                VerticalStrokeWorld(-DrawScene.UnitX + 1.4f, 2.05f, 0.25f);
            }
            else Stroke(new Vector2(80, 220), new Vector2(140, 220), new Vector2(200, 220));
        }
        Game.TapButton("StartButton");
        Game.WaitForPhase(GamePhase.GAME, 1f);
    }

    /// <summary>A stroke between two world heights at world x on the drawing plane.</summary>
    public void VerticalStrokeWorld(float x, float yTop, float yBottom)
    {
        var cam = Vantor.Platform.Rendering.Camera.main!;
        var top = cam.WorldToScreenPoint(new Vector3(x, yTop, 0));
        var bottom = cam.WorldToScreenPoint(new Vector3(x, yBottom, 0));
        int n = 30;
        Game.Input.Press(new Vector2(top.X, top.Y));
        Step();
        for (int i = 1; i <= n; i++)
        {
            var p = Vector3.Lerp(top, bottom, i / (float)n);
            Game.Input.Move(new Vector2(p.X, p.Y));
            Step();
        }
        Game.Input.Release();
        Step();
    }

    public void Dispose() => Game.Dispose();
}
