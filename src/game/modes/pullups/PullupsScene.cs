using System.Numerics;
using Vantor.Characters;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;
using Vantor.UI;

namespace Vantor.Modes.Pullups;

/// <summary>
/// The duel's scene: the park and its bar frame, the player (blues, on the left) and the opponent
/// (dressed from the matchmaking screen, on the right) hanging with their hands held on the bars,
/// their labels, the cameras, the effects, the widget of this level's scheme, and the manager.
/// </summary>
public static class PullupsScene
{
    /// <summary>The two lanes, far enough apart that two hanging people with their arms wide do not touch.</summary>
    public static readonly float[] Lanes = { -0.78f, 0.78f };

    /// <summary>Root height while hanging: the feet well clear of the pad.</summary>
    public const float HangLift = 0.42f;

    /// <summary>Root height after a fall and at the end: standing on the pad.</summary>
    public const float Standing = 0.02f;

    /// <summary>The play camera: in front, a little above the bars' middle, far enough that both lanes and the labels fit a portrait screen with room for the widget below.</summary>
    private static readonly Vector3 PlayCameraAt = new(0, 1.75f, -6.9f);
    private static readonly Vector3 PlayLookAt = new(0, 1.05f, 0);

    /// <summary>The end camera: a little closer and lower, on both contestants standing on the pad, their labels still in view.</summary>
    private static readonly Vector3 EndCameraAt = new(0, 1.35f, -6.0f);
    private static readonly Vector3 EndLookAt = new(0, 1.2f, 0);

    public static PullupsGameManager Build(Scene scene, PullupsScheme scheme, SharedScreenSet? screens = null)
    {
        if (screens is not null) BigCountdown(screens.Hud);
        RenderBuilder.Sun(Vector3.Normalize(new Vector3(0.5f, -0.72f, 0.5f)), Color.Hex("#FFF4E2"), 1.08f);
        float bar = PullupsPark.BarHeight(HangLift);
        PullupsPark.Build(null, bar, Lanes);

        var cameras = Cameras();
        var widgets = PullupsWidgets.Canvas();

        var player = BuildPlayer(Lanes[0], bar);
        var opponent = BuildOpponent(Lanes[1], bar, scheme);

        // Both widgets exist only when the level plays them: a power bar in the scene is also the
        // level-end screen's reward needle, so a cross-buttons duel must not carry one.
        if (scheme == PullupsScheme.PowerBar) player.PowerBar = PullupsWidgets.PowerBar(widgets);
        else player.CrossButtons = CrossButtonsFor(PullupsWidgets.CrossButtons(widgets), widgets);

        var go = new GameObject("PullupsGameManager");
        var m = go.AddComponent<PullupsGameManager>();
        m.Scheme = scheme;
        m.PullupsPlayer = player;
        m.PullupsOpponent = opponent;
        m.vcams = cameras;
        m.confettiPs = PullupsEffects.Confetti(cameras.Get(1)!.Transform);
        return m;
    }

    /// <summary>
    /// The HUD's score is the duel's countdown: here it is the one number to watch, so it goes big
    /// and centred under the level bar, over the middle of the bars where the labels leave room.
    /// </summary>
    private static void BigCountdown(InGameUI hud)
    {
        if (hud._scoreText is not { } text) return;
        text.RectTransform.SetLayout(UIAnchor.Top, new Vector2(0, -238), new Vector2(420, 170));
        text.FontSize = 132f;
        text.AutoSizeMax = 132f;
        text.Alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>The cross buttons' scene values, chosen for a phone and a thumb.</summary>
    private static CrossButtons CrossButtonsFor(CrossButtons cross, Canvas widgets)
    {
        cross.sparkCanvas = widgets.Transform;
        cross.Activated = true;
        // 0.8 s a leg at the slowest pace, 0.27 s at the fastest: slow enough to learn, quick enough to race.
        cross.initSpeed = 0.8f;
        // A 0.3 s window on each target: a thumb that taps on the arrow's arrival makes it; one that
        // taps as the arrow sets off or half-way there does not.
        cross.tapDelay1 = 0.3f;
        // Four taps in 0.9 s (about 4.5 a second) is quick but within reach of anyone; the default
        // 0.4 s would ask for 10 a second and make every tap-tap target a fall.
        cross.tapDelay2 = 0.9f;
        cross.tapCount = 4;
        // Layout units: the arrow is on a target when it is within a unit of its centre.
        cross.minDist = 1f;
        return cross;
    }

    /// <summary>The main camera with the park's sky, and the duel's two cameras: both stand still, the end one closer and lower.</summary>
    private static CameraSet Cameras()
    {
        var main = RenderBuilder.MainCamera(PlayCameraAt, PlayLookAt, FieldOfView);
        main.GetComponent<CameraBrain>()!.DefaultBlend = 0.9f;
        // Warm near the horizon, clear blue overhead: a sunny afternoon.
        main.GameObject.AddComponent<GradientSky>().Gradient = new Gradient()
            .AddKey(0f, Color.Hex("#FFE9C9")).AddKey(0.45f, Color.Hex("#BFE3FF")).AddKey(1f, Color.Hex("#7DB8F5"));
        var play = CameraSet.Fixed("PlayCamera", PlayCameraAt, PlayLookAt, FieldOfView, priority: 10);
        var end = CameraSet.Fixed("EndCamera", EndCameraAt, EndLookAt, FieldOfView, priority: 20);
        Framed(play, PlayLookAt);
        // The end has no widget under it, only the level-end card over the middle.
        Framed(end, EndLookAt).widgetUnits = 300f;
        return CameraSet.Create("DuelCameras", play, end);
    }

    private static PortraitFraming Framed(VirtualCamera cam, Vector3 lookAt)
    {
        var f = cam.GameObject.AddComponent<PortraitFraming>();
        f.cam = cam;
        f.lookAt = lookAt;
        f.fieldOfView = FieldOfView;
        return f;
    }

    /// <summary>Narrow enough that the people are big on a portrait screen.</summary>
    private const float FieldOfView = 46f;

    /// <summary>The player in the team's blues, the same outfit every duel, so it is always clear who is who.</summary>
    private static PullupsPlayer BuildPlayer(float lane, float bar)
    {
        var (spot, person, hands) = Contestant("Player", lane, bar, CharacterVariant.Player);
        person.AddComponent<FixedOutfit>().outfit = new OutfitChoice(0, 0, 0, 0, 0, 0);
        var p = person.AddComponent<PullupsPlayer>();
        p.animator = person.GetComponent<Platform.Animation.Animator>();
        p.ShooterAnim = hands;
        p.RandomCloth = person.GetComponent<RandomCloth>();
        p.textScore = Label(spot, bar, "You", null);
        p.textScore.Count = 0;
        p.dist1 = Standing;
        p.dist2 = HangLift;
        p.dist3 = Standing;
        p.ps = PullupsEffects.LosePuff(spot);
        p.fallDust = PullupsEffects.Dust(spot);
        return p;
    }

    private static PullupsOpponent BuildOpponent(float lane, float bar, PullupsScheme scheme)
    {
        var (spot, person, hands) = Contestant("Opponent", lane, bar, CharacterVariant.Opponent);
        var o = person.AddComponent<PullupsOpponent>();
        o.animator = person.GetComponent<Platform.Animation.Animator>();
        o.ShooterAnim = hands;
        o.RandomCloth = person.GetComponent<RandomCloth>();
        o.textScore = Label(spot, bar, "", ContestantLabel.RandomFlag());
        o.dist1 = Standing;
        o.dist2 = HangLift;
        o.dist3 = Standing;
        o.ps = PullupsEffects.LosePuff(spot);
        o.fallDust = PullupsEffects.Dust(spot);
        OpponentFor(o, scheme);
        return o;
    }

    /// <summary>
    /// The opponent's clock per scheme, so that a player who taps well wins most duels and a careless
    /// one loses most. With the cross buttons a pull-up is four good taps, about 2.2 s at full pace:
    /// a good player makes about 9 in a duel, a careless one 3. An opponent with 1.2 s per attempt at
    /// pace 1 and a miss rate drawn in [5 %, 30 %] makes 3 to 11 (about 7). With the power bar every
    /// good tap is a whole pull-up, up to five a second: a careful player makes 60 to 100, one who
    /// taps anywhere about 30; an opponent with 0.18 s per attempt and a miss rate in [5 %, 6 %]
    /// makes 31 to 55 (about 46), falling now and then.
    /// </summary>
    public static void OpponentFor(PullupsOpponent o, PullupsScheme scheme)
    {
        if (scheme == PullupsScheme.CrossButtons)
        {
            o.dura = 1.2f;
            o.missRate = 0.3f;
        }
        else
        {
            o.dura = 0.18f;
            o.missRate = 0.06f;
        }
    }

    /// <summary>
    /// A person hanging from the bar of a lane: the root lifted to the hanging height, turned to face
    /// the camera, both hands held on the bar by IK targets at the grip.
    /// </summary>
    private static (Transform spot, GameObject person, ShooterAnim hands) Contestant(string name, float lane, float bar, CharacterVariant variant)
    {
        var spot = new GameObject(name + "Lane").Transform;
        spot.Position = new Vector3(lane, 0, 0);
        var person = CharacterFactory.Build(spot, variant, null, new CharacterOptions
        {
            Name = name,
            Dressable = true,
            Controller = CharacterControllers.Pullups,
        });
        person.Transform.LocalPosition = new Vector3(0, HangLift, 0);
        person.Transform.LocalRotation = MathUtil.Euler(0, 180, 0);

        var hands = person.AddComponent<ShooterAnim>();
        hands.myAnimator = person.GetComponent<Platform.Animation.Animator>();
        float gripY = PullupsPark.GripHeight(HangLift);
        for (int s = -1; s <= 1; s += 2)
        {
            // Facing the camera, the character's right hand is on the screen's left.
            var grip = new GameObject(s < 0 ? "RightGrip" : "LeftGrip", spot);
            grip.Transform.LocalPosition = new Vector3(s * PullupsPark.GripHalfWidth, gripY, 0);
            grip.Transform.LocalRotation = MathUtil.Euler(0, 180, s * 164);
            if (s < 0) hands.IK_rightHandTarget = grip.Transform; else hands.IK_leftHandTarget = grip.Transform;
        }
        return (spot, person, hands);
    }

    /// <summary>The name and count over the lane, above the bar, where no pull-up reaches it (the label rides a fixed point, not the bobbing head).</summary>
    private static ContestantLabel Label(Transform spot, float bar, string name, string? flag)
    {
        var anchor = new GameObject("LabelAnchor", spot).Transform;
        // A little towards the middle: a long name with its flag and count still fits a portrait screen.
        anchor.LocalPosition = new Vector3(-spot.Position.X * 0.2f, bar, 0);
        var label = ContestantLabel.Create(anchor, name, flag, lift: 0.42f);
        // A little under the kit's size: two labels side by side must fit a portrait screen's width.
        label.Size = 0.21f;
        return label;
    }
}
