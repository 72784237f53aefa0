using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Draw;

/// <summary>
/// The draw shooter's game scene: the cameras, the paper backdrop with the drawing box, the street,
/// the two gunmen and the computer's shields, the drawing input and the manager with every value
/// the duel needs. The duel happens in the plane z = 0, seen from the side.
/// </summary>
public static class DrawScene
{
    /// <summary>The drawing and duel camera: in front of the street, a little above the gunmen's heads, looking slightly down.</summary>
    public static readonly Vector3 CameraPosition = new(0, 1.9f, -10f);
    public static readonly Vector3 CameraLookAt = new(0, 0.69f, 0);
    /// <summary>Vertical field of view: the street from the ground to well above the hats, both gunmen in a phone's width.</summary>
    public const float FieldOfView = 54f;

    /// <summary>World units per reference pixel on the drawing plane at the middle of the view.</summary>
    public static float WorldPerReferencePixel =>
        2f * Vector3.Distance(CameraPosition, CameraLookAt) * MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f) / DrawControl.ReferenceHeight;

    /// <summary>The gunmen stand this far either side of the middle: inside a 9:16 view, with room for two rows of shield between.</summary>
    public const float UnitX = 2.4f;

    /// <summary>
    /// Half-width and half-height of the drawing box in reference pixels: 210 x 230 is the street
    /// between the gunmen's guns (x within ±1.1) from the ground to above their hats.
    /// </summary>
    public static readonly Vector2 BoxRange = new(210, 230);

    /// <summary>
    /// 500 pixels of ink draw about 2.6 units of line: one stroke from the hat to the boots and a
    /// short second one; the start button needs a fifth of that, a line half a gunman tall.
    /// </summary>
    public const int Ink = 500;

    /// <summary>The drawn line stops bullets over 0.18 units of thickness, like a marker on this sheet; it is drawn a third wider still.</summary>
    public const float BallRadius = 0.09f;

    public static void Build(Scene scene)
    {
        RenderBuilder.Sun(Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f)), Color.Hex("#FFF1DE"), 1.05f);
        var camera = RenderBuilder.MainCamera(CameraPosition, CameraLookAt, FieldOfView);
        // Camera moves keep their pace in slow motion: the cut to the falling gunman is not stretched fivefold.
        var brain = camera.GetComponent<CameraBrain>()!;
        brain.IgnoreTimeScale = true;
        brain.DefaultBlend = 0.45f;

        var manager = new GameObject("DrawShooterGameManager").AddComponent<DrawShooterGameManager>();
        manager.gravity = 5f;
        manager.ink = Ink;
        manager.matchPoint = 1;

        DrawStreet.Ground();
        manager.enviroments = DrawStreet.Build();

        var boxMin = WorldOnDrawingPlane(new Vector2(-BoxRange.X, DrawControl.BoxRaise - BoxRange.Y));
        var boxMax = WorldOnDrawingPlane(new Vector2(BoxRange.X, DrawControl.BoxRaise + BoxRange.Y));
        manager.bg = DrawPaper.Build(CameraPosition, new Vector2(boxMin.X, boxMin.Y), new Vector2(boxMax.X, boxMax.Y));

        manager.DrawControl = DrawingInput();

        var bullet = DrawUnits.BulletTemplate();
        var player = DrawUnits.Gunman("PlayerGunman", false, new Vector3(-UnitX, 0, 0), bullet);
        var computer = DrawUnits.Gunman("ComputerGunman", true, new Vector3(UnitX, 0, 0), bullet);
        Tune(player, computer);
        computer.shields = DrawUnits.Shields(1.28f, 1.52f);
        manager.Players = new[] { player, computer };

        manager.vcams = Cameras(out var endCam);
        manager.confettiPs = SharedEffects.Confetti(endCam.Transform);
        manager.confettiPs.Transform.LocalPosition = new Vector3(0, -1.1f, 3f);
    }

    /// <summary>
    /// The duel's pace. The computer's gun starts low and rises 4° a second, so its first shot (3.5 to
    /// 4.5 s in) lands on the player's body wherever in that second it comes; each shot turns it the
    /// other way, so every other shot after that comes round to the player again. The player's gun
    /// starts raised high and sweeps down 18° a second, reaching the computer in about 3 s; a shot
    /// kicks it 25° back the other way, so a second tap half a second later brings it straight back.
    /// The computer's shield takes three good shots, so perfect timing wins in about 5.6 s: after the
    /// computer's first shot has landed (4.3 to 5.3 s in), which a drawn line must have stopped.
    /// </summary>
    private static void Tune(DrawShooter player, DrawShooter computer)
    {
        float up = DrawUnits.UpSign;
        player.speedRange = new Vector2(18f, 50f);
        player.rotateSpeed = player.speedRange.X;
        player.startAngle = up * 60f;
        player.dir = (int)-up;
        player.bulletSpeed = 8f;
        player.shootDelay = 0.5f;
        // A shot's kick is a small hop back, not a slide out from behind the shield.
        player.shootForce = 1.2f;
        player.onShotForce = 7f;

        computer.speedRange = new Vector2(4f, 30f);
        computer.rotateSpeed = computer.speedRange.X;
        computer.startAngle = -up * 21f;
        computer.dir = (int)up;
        // A touch slower than the player's: the bullet that comes for you can be seen coming.
        computer.bulletSpeed = 6f;
        computer.shootDelayAi = 2f;
        computer.shootForce = 1.2f;
        computer.onShotForce = 7f;
    }

    private static DrawControl DrawingInput()
    {
        // The drawing plane is the duel's, so the balls stand where bullets fly.
        var go = new GameObject("DrawControl");
        var line = go.AddComponent<LineRenderer>();
        line.Width = BallRadius * 2f * DrawUnits.BallLook;
        line.Color = DrawArt.Ink;
        line.RoundCaps = true;
        var draw = go.AddComponent<DrawControl>();
        draw.lineRenderer = line;
        draw.range = BoxRange;
        draw.ink = Ink;
        draw.minDist = 5f;
        draw.ballTemplate = DrawUnits.BallTemplate(BallRadius);
        // A ball at least every radius along the line: a row without gaps a bullet could slip through.
        draw.ballSpacing = BallRadius;
        draw.Enabled = false;
        return draw;
    }

    /// <summary>0 draws, 1 frames the duel (the same view, so the drawn line stays put), 2 follows a falling gunman, 3 frames the winner.</summary>
    private static CameraSet Cameras(out VirtualCamera endCam)
    {
        var draw = CameraSet.Fixed("DrawCam", CameraPosition, CameraLookAt, FieldOfView);
        var duel = CameraSet.Fixed("DuelCam", CameraPosition, CameraLookAt, FieldOfView);
        // Close and low beside the fall, the whole body and the street under it in frame, catching up softly with the tumbling hips.
        var fall = CameraSet.Follower("FallCam", null, new Vector3(0, 0.8f, -5.4f), null, new Vector3(0, 0.1f, 0), damping: 0.25f, fieldOfView: 50f);
        // The winner from the front and a little above, head and gun in frame.
        endCam = CameraSet.Follower("EndCam", null, new Vector3(0, 1.5f, -4.2f), null, new Vector3(0, 1.05f, 0), damping: 0.4f, fieldOfView: 44f);
        endCam.Transform.Position = CameraPosition;
        return CameraSet.Create("Cameras", draw, duel, fall, endCam);
    }

    /// <summary>The point of the drawing plane (z = 0) under a reference-pixel offset from the screen's middle, seen from the drawing camera.</summary>
    public static Vector3 WorldOnDrawingPlane(Vector2 refOffset)
    {
        float tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float perPixel = 2f * tanHalf / DrawControl.ReferenceHeight;
        var view = new Vector3(refOffset.X * perPixel, refOffset.Y * perPixel, 1f);
        var dir = Vector3.Transform(view, MathUtil.LookRotation(CameraLookAt - CameraPosition));
        float t = -CameraPosition.Z / dir.Z;
        return CameraPosition + dir * t;
    }

    /// <summary>The street's light: a warm key light from the upper left, a cool ambient, haze over the far mesas.</summary>
    public static void LightValues()
    {
        RenderSettings.AmbientLight = new Color(0.58f, 0.6f, 0.7f);
        RenderSettings.RimColor = Color.Hex("#FFF4E0");
        RenderSettings.GroundHeight = 0f;
        RenderSettings.ShadowStrength = 0.3f;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.Hex("#FFE3C4");
        RenderSettings.FogStartDistance = 25f;
        RenderSettings.FogEndDistance = 70f;
    }
}
