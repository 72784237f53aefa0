using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.Core;
using Vantor.Platform.UI;
using Vantor.UI;
using InputState = Vantor.Platform.Input.Input;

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
        CheckScreenResolution();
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

    /// <summary>The menu's lowest element the drawing box must stay under (the captions of the mode row).</summary>
    public const string MenuBottomName = "Caption_draw";

    private Vector2 _fittedFor;

    /// <summary>
    /// Keeps the drawing box clear of the menu on a squat screen: the box and the drawing and duel
    /// cameras move down together, so the box still covers the same stretch of street. On a
    /// portrait screen the box sits at its usual height and nothing moves.
    /// </summary>
    public override void CheckScreenResolution()
    {
        var size = InputState.screenSize;
        _fittedFor = size;
        if (DrawControl is not { } draw || vcams is null) return;
        float s = DrawControl.Scale;
        float raise = DrawControl.BoxRaise;
        if (Platform.Hosting.Engine.Current?.Scenes.Active.Find(MenuBottomName) is { } caption && caption.GetComponent<RectTransform>() is { } rt)
        {
            // From the top of the screen down to under the captions, in reference pixels.
            float menuBottom = (size.Y - rt.GetScreenRect().YMin) / s + MenuGap;
            raise = MathF.Min(raise, size.Y / s / 2f - menuBottom - draw.range.Y);
        }
        // On a strip of a window the menu wins the top of the box: the gunmen's boots stay on screen.
        raise = MathF.Max(raise, -size.Y / s / 2f + draw.range.Y + FeetRoom);
        draw.boxRaise = raise;
        // The cameras rise by as much street as lies between the box's usual place and its new one.
        float shift = DrawScene.WorldOnDrawingPlane(new Vector2(0, DrawControl.BoxRaise)).Y - DrawScene.WorldOnDrawingPlane(new Vector2(0, raise)).Y;
        // Narrower than 9:16 the view widens, so both gunmen stay in and a reference pixel (then
        // measured on the width) still covers the same stretch of street.
        float aspect = size.Y > 0 ? size.X / size.Y : 1f;
        const float reference = DrawControl.ReferenceWidth / DrawControl.ReferenceHeight;
        float fov = aspect >= reference ? DrawScene.FieldOfView
            : 2f * MathF.Atan(MathF.Tan(DrawScene.FieldOfView * MathUtil.Deg2Rad * 0.5f) * reference / aspect) * MathUtil.Rad2Deg;
        foreach (int i in new[] { DrawCamera, DuelCamera })
        {
            if (vcams.Get(i) is not { } cam) continue;
            cam.FieldOfView = fov;
            var pos = DrawScene.CameraPosition + new Vector3(0, shift, 0);
            cam.Transform.Position = pos;
            cam.Transform.Rotation = MathUtil.LookRotation(DrawScene.CameraLookAt + new Vector3(0, shift, 0) - pos);
        }
    }

    /// <summary>Reference pixels between the captions and the top of the box.</summary>
    private const float MenuGap = 16f;

    /// <summary>Reference pixels under the box for the gunmen's boots and the ground line.</summary>
    private const float FeetRoom = 40f;

    protected override void UpdateGame()
    {
        // A window resized while drawing moves the box and the cameras with it.
        if (DrawControl is { Enabled: true } && InputState.screenSize != _fittedFor) CheckScreenResolution();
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
        // Both ways the end camera frames whoever is still standing; the standard steps switch to it,
        // stop the drawing camera following after a loss and throw the confetti after a win.
        if (Players.Length > 1) vcams?.SetTarget(EndCamera, (won ? Players[0] : Players[1]).Transform);
        DrawRunLog.LevelEnded(won);
        yield return StandardEndCO(new EndSteps
        {
            Cameras = vcams,
            PlayCamera = DrawCamera,
            EndCamera = EndCamera,
            EndCameraOnLoss = true,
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
