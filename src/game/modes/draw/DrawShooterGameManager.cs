using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.UI;

namespace Vantor.Modes.Draw;

/// <summary>
/// The draw shooter's mode manager. In the main menu the player draws shield lines on the paper
/// backdrop with limited ink; the start button (shown once a fifth of the ink is used) starts the
/// duel on the street; the first gunman hit falls in slow motion and decides the level, which pays
/// a reward base of 50 either way.
/// </summary>
public sealed class DrawShooterGameManager : ModeManagerBase<DrawShooterGameManager>
{
    /// <summary>The cameras of the mode by index.</summary>
    public const int DrawCamera = 0, DuelCamera = 1, FallCamera = 2, EndCamera = 3;

    public ParticleSystem? confettiPs;
    /// <summary>The paper backdrop of the drawing; the street (<see cref="ModeManagerBase{T}.enviroments"/>) replaces it in the duel.</summary>
    public GameObject? bg;
    /// <summary>Camera 0 draws, 1 frames the duel, 2 follows a falling gunman, 3 frames the winner.</summary>
    public CameraSet? vcams;
    /// <summary>[0] the player's gunman, [1] the computer's.</summary>
    public DrawShooter[] Players = Array.Empty<DrawShooter>();
    public DrawControl? DrawControl;
    /// <summary>World gravity while drawing and duelling, units per second squared (a hit makes it 10).</summary>
    public float gravity = 5f;
    public int matchPoint = 1;
    /// <summary>Ink of a level, in reference pixels of line.</summary>
    public int ink = 500;

    /// <summary>The gunman whose fall decides this level, once a bullet has reached one.</summary>
    public DrawShooter? Fallen { get; private set; }

    protected override DeveloperKeys Keys => DeveloperKeys.Common | DeveloperKeys.NextLevel;

    protected override void OnCreated() => Physics.gravity = -Vector3.UnitY * gravity;

    protected override void StartLevel()
    {
        StartCoroutine(GenerateLevelCO());
        if (DrawControl is not null)
        {
            DrawControl.ink = ink;
            DrawControl.Enabled = true;
        }
        bg?.SetActive(true);
        enviroments?.SetActive(false);
    }

    public override void GenerateLevel() => StartCoroutine(GenerateLevelCO());

    public override IEnumerator GenerateLevelCO()
    {
        yield return new WaitForSeconds(0.01f);
    }

    /// <summary>Makes camera <paramref name="index"/> the live one (a missing index changes nothing).</summary>
    public void SwitchCamera(int index) => vcams?.Activate(index);

    /// <summary>The live camera of the set, or null.</summary>
    public VirtualCamera? GetActiveCamera() => vcams?.ActiveCamera;

    /// <summary>The first gunman hit takes the fall; any later hit is refused.</summary>
    internal bool ClaimFall(DrawShooter unit)
    {
        if (Fallen is not null || LevelOutcome.Decided) return false;
        Fallen = unit;
        return true;
    }

    public override void GameBegin()
    {
        if (DrawControl is not null) DrawControl.Enabled = false;
        enviroments?.SetActive(true);
        bg?.SetActive(false);
        SwitchCamera(DuelCamera);
        GameManager.currentCoin = GameManager.Score;
        SharedScreens.SetActive<ITutorialScreen>(false);
        if (InGameUI.TryGet(out var hud)) hud.GameObject.SetActive(true);
        if (Players.Length > 0) Players[0].GameBegin();
        if (Players.Length > 1) Players[1].GameBegin();
        DrawRunLog.DuelBegan(DrawControl);
    }

    protected override IEnumerator GameEndCO()
    {
        bool won = EndPhase == GamePhase.SUCCESS;
        // Both ways the end camera frames whoever is still standing; the standard steps then stop
        // the drawing camera following after a loss and throw the confetti after a win.
        if (Players.Length > 1) vcams?.SetTarget(EndCamera, (won ? Players[0] : Players[1]).Transform);
        SwitchCamera(EndCamera);
        DrawRunLog.LevelEnded(won);
        yield return StandardEndCO(new EndSteps
        {
            Cameras = vcams,
            PlayCamera = DrawCamera,
            EndCamera = EndCamera,
            Confetti = confettiPs,
            TellActors = TellUnits,
            Wait = 1f,
            // The same reward base won or lost; the score is left as it was.
            Reward = () => 50f,
            ScoreAfter = ScoreAfterEnd.Kept,
        });
    }

    private void TellUnits(bool won)
    {
        if (Players.Length > 0) Players[0].GameEnd(won);
        if (Players.Length > 1) Players[1].GameEnd(!won);
    }

    /// <summary>A reload in slow motion comes back at normal speed.</summary>
    protected override void OnReloadKey()
    {
        TimeManager.ResetTimeScale();
        Restart();
    }
}
