using System.Numerics;
using Vantor.Characters;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;
using Vantor.UI;
using Vantor.UI.Build;

namespace Vantor.Modes.Pingpong;

/// <summary>
/// The table-tennis scene: the hall, the table, the human at the near end (toward −z, the camera behind
/// them) and the computer at the far end, both with a bat and a name label, the ball with its trail,
/// shadow and bounce ring, the cameras, the score pill and the manager with the match's values.
/// </summary>
public static class PingpongScene
{
    /// <summary>Where each player stands: a step behind the table's end, where a rally is played.</summary>
    public const float PlayerZ = 2.15f;

    /// <summary>
    /// Shot destinations: level with the receiver's body and at bat height, in three lanes across the
    /// table. The bounce lands two thirds of the way, well inside the receiver's half (z ≈ ±0.7), and
    /// the lanes stay inside the table's width so every bounce is on the blue.
    /// </summary>
    public static readonly float[] LaneX = { 0.48f, -0.48f, 0f };
    public const float TargetHeight = 0.32f;

    // The match's values, chosen for a phone: short, fair and readable.
    /// <summary>First to three: a match of three to five points, 30 to 60 seconds.</summary>
    public const int MatchPoint = 3;
    /// <summary>
    /// A normal shot takes 1.2 s at level 0, 1.19 s at level 1, 1.09 s at 10 and 0.8 s at 50, never under
    /// 0.75 s (reached at level 60). At 1.2 s the ideal tap falls at the bounce on the player's own side,
    /// 0.8 s after the computer's hit: time enough to see the ball come, and a plain cue.
    /// </summary>
    public const float NormalSpeed = 1.2f, MaxSpeed = 0.75f;
    /// <summary>A curve ball hangs in the air longer (1.5 s) while it bows out and back.</summary>
    public const float SlowSpeed = 1.5f;
    /// <summary>A curve ball's arc swings out about the table's half-width past the line and comes back onto it.</summary>
    public const float AnchorDist = 0.7f;
    /// <summary>
    /// The ball is out about 1.6 units past a player's line: a miss shows at once (half a second after the
    /// ball passes the bat at level 1) instead of after a long roll to the wall.
    /// </summary>
    public const float Board = 3.8f;
    /// <summary>Toss to stroke takes 0.7 s (0.4 s wait, 0.3 s stroke): at 3.5 units a second the toss peaks
    /// 0.6 above the hand and drops back to bat height as the bat meets it.</summary>
    public const float ThrowSpeed = 3.5f, ServeDelay2 = 0.4f;
    /// <summary>
    /// The computer's timing error. At level 1 its late second return (0.4 s late) leaves the ball 1.4 units
    /// past it, out of reach, so a first match is won by returning twice; from the fourth return of a rally
    /// on, an error of up to ± 0.4 s misses about one return in three at level-1 speed (more as the ball gets
    /// faster), so a rally is five to ten shots.
    /// </summary>
    public const float AiReaction = 0.4f;

    public static void Build(Scene scene, SharedScreenSet screens)
    {
        RenderBuilder.Sun(Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f)), Color.Hex("#FFF4E6"), 1.05f);
        PingpongHall.Build();
        PingpongTable.Build();

        var human = Player("Human", CharacterVariant.Player, -PlayerZ, new OutfitChoice(3, 3, 0, 0, 2, 0), Color.Hex("#3A86FF"));
        var computer = Player("Computer", CharacterVariant.Opponent, PlayerZ, new OutfitChoice(0, 3, 3, 2, 0, 1), Color.Hex("#E63946"));
        human.isAI = false;
        // The human's first tap of a match is the opening serve; the computer's first swing is a return.
        human.isServing = true;
        computer.isServing = false;
        human.textName!.Name = "You";
        computer.flags = ContestantLabel.Flags.ToArray();
        human.targetPos = Targets("HumanTarget", PlayerZ);
        computer.targetPos = Targets("ComputerTarget", -PlayerZ);

        Ball(human, computer);

        var manager = new GameObject("PingpongGameManager").AddComponent<PingpongGameManager>();
        manager.Players = new[] { human, computer };
        manager.matchPoint = MatchPoint;
        manager.vcams = Cameras(human.Transform, out var end);
        manager.confettiPs = SharedEffects.Confetti(end.Transform);
        // Thrown up in front of the end camera, a little below the middle of its view.
        manager.confettiPs.Transform.LocalPosition = new Vector3(0, -0.8f, 3.4f);
        manager.confettiPs.Transform.LocalEulerAngles = new Vector3(-75, 0, 0);

        manager.scorePill = ScorePill(screens.Hud);
    }

    private static PingpongPlayer Player(string name, CharacterVariant variant, float z, OutfitChoice outfit, Color bat)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, PingpongTable.FloorY, z);
        // The computer faces the human down the table.
        if (z > 0) go.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        var body = CharacterFactory.Build(go.Transform, variant, outfit, new CharacterOptions { Controller = CharacterControllers.TableTennis });
        // The body stands a little to the left of the player's point, so the bat hand, not the belly, meets the ball there.
        body.Transform.LocalPosition = new Vector3(-0.3f, 0, 0);
        var rig = body.GetComponent<CharacterRig>()!;
        var paddle = Props.Paddle(rig.RightHandSocket, bat);
        // The far player's blob shadow is drawn over the table from the menu's view (blobs are laid on the
        // floor after the scene, through what stands over them); the far end reads without it.
        if (z > 0) rig.ShadowCaster.CastShadow = false;

        var p = go.AddComponent<PingpongPlayer>();
        p.animator = rig.Animator;
        p.shootPos = rig.LeftHandSocket;
        p.serveDelay2 = ServeDelay2;
        p.aiReaction = AiReaction;
        // Close over the head: higher, the far player's name would sit in the score pill's row.
        p.textName = ContestantLabel.Create(rig.HeadTop, "", lift: 0.3f);
        // The human's label sits lower and smaller: it is seen from just behind, over the table.
        if (z < 0)
        {
            p.textName.Size = 0.16f;
            p.textName.lift = 0.12f;
        }

        var feel = go.AddComponent<HitFeel>();
        feel.player = p;
        feel.bat = paddle.Transform;
        return p;
    }

    private static Transform[] Targets(string name, float z)
    {
        var list = new Transform[LaneX.Length];
        for (int i = 0; i < LaneX.Length; i++)
        {
            var t = new GameObject(name + i).Transform;
            t.Position = new Vector3(LaneX[i], TargetHeight, z);
            list[i] = t;
        }
        return list;
    }

    private static PingpongBall Ball(PingpongPlayer human, PingpongPlayer computer)
    {
        // Held in the human's free hand from the start: the first tap of the match tosses it.
        var go = new GameObject("Ball", human.shootPos) { Layer = PingpongLayers.Ball };
        // A touch larger than a real ball (0.07 against 0.02 in radius) and the most saturated thing on
        // screen, so it reads at phone size from the far end of the table.
        RenderBuilder.Shape("BallMesh", Primitives.Sphere(14, 0.5f), new Material(Color.Hex("#FF9F1C"), "Ball") { Gloss = 0.6f, Rim = 0.5f, Emission = Color.Hex("#5A2A00") },
            go.Transform, Vector3.Zero, new Vector3(0.14f), castShadow: false);
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = 0.003f;
        go.AddComponent<SphereCollider>().Radius = 0.07f;
        var trail = go.AddComponent<TrailRenderer>();
        // A streak about a third of the table long at rally speed: it shows the ball's way, not just where it is.
        trail.Time = 0.28f;
        trail.StartWidth = 0.13f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.Hex("#FFD166").WithAlpha(0.85f);
        trail.EndColor = Color.Hex("#FF8B3D").WithAlpha(0f);
        trail.MinVertexDistance = 0.04f;

        var ball = go.AddComponent<PingpongBall>();
        ball.rb = rb;
        ball.targetPlayers = new[] { human, computer };
        ball.normalSpeed = NormalSpeed;
        ball.maxSpeed = MaxSpeed;
        ball.slowSpeed = SlowSpeed;
        ball.anchorDist = AnchorDist;
        ball.board = Board;
        ball.throwSpeed = ThrowSpeed;
        ball.pathHolder = new GameObject("PathHolder").AddComponent<PathHolder>();
        ball.path = ball.pathHolder.Transform;
        ball.psShoot = PingpongEffects.HitBurst();
        ball.psSlam = PingpongEffects.BounceDots();

        var shadow = RenderBuilder.Shape("BallShadow", Primitives.Cylinder(16, 0.5f, 0.002f), new Material(Color.Hex("#13244F").WithAlpha(0.45f), "BallShadow") { Transparent = true, Unlit = true });
        var bs = shadow.AddComponent<BallShadow>();
        bs.ball = go.Transform;
        bs.spot = shadow.GetComponent<MeshRenderer>();

        var ringMat = new Material(Color.White.WithAlpha(0.9f), "BounceRing") { Transparent = true, Unlit = true };
        var ring = RenderBuilder.Shape("BounceRing", CharacterMeshes.Arc(0.06f, 0.008f, 0, 360, 20), ringMat, null, null, null, new Vector3(90, 0, 0));
        var br = ring.AddComponent<BounceRing>();
        br.ball = ball;
        br.material = ringMat;
        return ball;
    }

    /// <summary>
    /// The main camera, the play camera riding behind and above the human (high enough to see the near
    /// bounce over their head), and the end camera: pulled back, higher and a little to the side, the
    /// whole table and both players in view for the cheer and the slump.
    /// </summary>
    private static CameraSet Cameras(Transform human, out VirtualCamera end)
    {
        var focus = new GameObject("TableFocus").Transform;
        focus.Position = new Vector3(0, 0, 0.35f);
        var playOffset = new Vector3(0.35f, 4.1f, -2.3f);
        var main = RenderBuilder.MainCamera(human.Position + playOffset, focus.Position, 55f);
        main.GetComponent<CameraBrain>()!.DefaultBlend = 1.2f;
        main.GameObject.AddComponent<GradientSky>().Gradient = new Gradient(Color.Hex("#B9A8E8"), Color.Hex("#E4DBFA"));

        // Damped, so the human's quick slides pan the view gently instead of jolting it.
        var play = CameraSet.Follower("PlayCamera", human, playOffset, focus, Vector3.Zero, damping: 0.5f, fieldOfView: 55f);
        end = CameraSet.Fixed("EndCamera", new Vector3(1.2f, 4.4f, -5.4f), new Vector3(0, -0.2f, 0.2f), 55f, priority: 20);
        return CameraSet.Create("Cameras", play, end);
    }

    /// <summary>
    /// A dark pill in the score's own place in the top row, the score centred in it between a blue dot for
    /// the human and a coral one for the computer. The pill comes and goes with the score (play only).
    /// </summary>
    private static GameObject? ScorePill(InGameUI hud)
    {
        if (hud._scoreText is not { } text) return null;
        var rt = text.GetComponent<RectTransform>()!;
        var parent = rt.Transform.Parent!.GetComponent<RectTransform>()!;
        var pill = UiKit.Shape(parent, "ScorePill", UIAnchor.Top, Vector2.Zero, Vector2.One, UIStyle.Ink.WithAlpha(0.55f), ImageShape.Pill);
        var prt = pill.RectTransform;
        prt.SetLayout(rt.AnchorMin, rt.AnchorMax, rt.AnchoredPosition, rt.SizeDelta);
        prt.Pivot = rt.Pivot;
        pill.OutlineColor = Color.White.WithAlpha(0.5f);
        pill.OutlineWidth = 4f;
        UiKit.Shape(pill, "HumanDot", UIAnchor.Left, new Vector2(44, 0), new Vector2(40, 40), Color.Hex("#3A86FF"), ImageShape.Circle);
        UiKit.Shape(pill, "ComputerDot", UIAnchor.Right, new Vector2(-44, 0), new Vector2(40, 40), Color.Hex("#E63946"), ImageShape.Circle);
        // The score moves into the pill, between the dots; drawn after the pill, so on top of it.
        rt.Transform.SetParent(pill.Transform, false);
        rt.SetLayout(UIAnchor.Stretch, Vector2.Zero, new Vector2(-120, -8));
        text.Alignment = TextAnchor.MiddleCenter;
        text.GameObject.SetActive(false);
        pill.GameObject.SetActive(false);
        return pill.GameObject;
    }
}
