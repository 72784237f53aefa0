using System.Numerics;
using Vantor.Bots;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.UI;

namespace Vantor.Modes.Pancake;

/// <summary>
/// The pancake stacker's game scene: a warm kitchen with a cake stand, the stack's holder on its
/// plate, the look target the play camera rises with, the loss volume under it, the knife and the
/// end camera, the effects, the sky gradients and the item templates.
/// </summary>
public static class PancakeScene
{

    /// <summary>Where the look target starts: the first four items slide 0.3 above it, about a unit over the plate.</summary>
    internal static readonly Vector3 LookTargetStart = new(0, 0.8f, 0);

    /// <summary>The play camera from the look target: in front and a little above, close enough that the ±1 swing just fits the width.</summary>
    private static readonly Vector3 PlayOffset = new(0, 1.5f, -5.5f);

    public static void Build(Scene scene)
    {
        RenderBuilder.Sun(Vector3.Normalize(new Vector3(0.5f, -0.75f, 0.45f)), Color.Hex("#FFF0DC"), 1.05f);

        var lookTarget = new GameObject("LookTarget").Transform;
        lookTarget.Position = LookTargetStart;

        var (tableTop, tableBlock) = PancakeKitchen.Table();
        var holder = PancakeKitchen.CakeStand();
        PancakeKitchen.Props();

        var knife = PancakeKnife.Build();
        var (sky, play, end) = Cameras(lookTarget, knife);

        var managerGo = new GameObject("PancakeGameManager");
        var physics = managerGo.AddComponent<StackPhysicsSettings>();
        physics.tableTop = tableTop;
        physics.tableBlock = tableBlock;
        var m = managerGo.AddComponent<PancakeGameManager>();
        m.pancakeTemplates = StackItemTemplates.Pancakes();
        m.breadTemplates = StackItemTemplates.Breads();
        m.vcams = new[] { play, end };
        m.gradients = SkyGradients();
        m.skyCamera = sky;
        m.lookTarget = lookTarget;
        m.LevelHolder = holder;
        m.knife = knife;
        // The kitchen's plate has its top at y = 0; the knife's cut ends there.
        m.plateTopY = 0f;
        // The first item's centre stays within 0.45 of the middle, well inside the plate's 0.82 rim.
        m.firstSlideReach = 0.45f;
        m.deadZone = LossVolume(lookTarget);
        m.psPerfect = PancakeEffects.PerfectBurst();
        // Thrown up in front of the end camera (its child, so it is always in view), leaning away a little.
        m.confettiPs = SharedEffects.Confetti(end.Transform);
        m.confettiPs.Transform.LocalPosition = new Vector3(0, -0.9f, 3.6f);
        m.confettiPs.Transform.LocalEulerAngles = new Vector3(-75, 0, 0);
        end.GetComponent<EndFraming>()!.manager = m;
        // A gentler shake than the default 0.1: the whole stack scales about the plate, which moves the
        // simulated top items through each other; above about 0.02 the stack's order scrambled.
        m.scaleFactor = 0.02f;
    }

    /// <summary>Warm morning light from the upper left (the sun is built with the scene), a touch of fog so the far table edge softens.</summary>
    public static void LightValues()
    {
        RenderSettings.AmbientLight = new Color(0.6f, 0.56f, 0.62f);
        RenderSettings.RimColor = Color.Hex("#FFE9D6");
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.Hex("#F8D6CC");
        RenderSettings.FogStartDistance = 12f;
        RenderSettings.FogEndDistance = 40f;
        RenderSettings.GroundHeight = PancakeKitchen.TableTop;
        RenderSettings.ShadowStrength = 0.3f;
    }

    /// <summary>
    /// The main camera with the sky, the play camera (from the front and a little above, rising with
    /// the look target) and the end camera (a three-quarter view that rides down with the knife).
    /// </summary>
    private static (GradientSky sky, VirtualCamera play, VirtualCamera end) Cameras(Transform lookTarget, Transform knife)
    {
        var start = lookTarget.Position + PlayOffset;
        var main = RenderBuilder.MainCamera(start, lookTarget.Position, 60f);
        var brain = main.GetComponent<CameraBrain>()!;
        brain.DefaultBlend = 1f;
        var sky = main.GameObject.AddComponent<GradientSky>();

        var playGo = new GameObject("PlayCamera");
        var play = playGo.AddComponent<VirtualCamera>();
        play.Follow = lookTarget;
        play.LookAt = lookTarget;
        // The look point sits a little under the target, so the stack fills the lower middle of the screen
        // and the sliding item the upper middle, clear of the HUD.
        play.FollowOffset = PlayOffset;
        play.LookOffset = new Vector3(0, -0.5f, 0);
        play.FollowDamping = 0.35f;
        play.Priority = 10;

        var endGo = new GameObject("EndCamera");
        var end = endGo.AddComponent<VirtualCamera>();
        end.Follow = knife;
        end.LookAt = knife;
        end.FollowDamping = 0.4f;
        end.Priority = 20;
        // Frames the whole stack when it comes on (the knife is where it starts by then).
        var framing = endGo.AddComponent<EndFraming>();
        framing.centre = new GameObject("StackCentre").Transform;
        endGo.SetActive(false);
        return (sky, play, end);
    }

    /// <summary>A wide flat trigger: anything tagged "Player" that falls through it ends the level.</summary>
    private static Transform LossVolume(Transform lookTarget)
    {
        var go = new GameObject("DeadZone");
        go.Transform.Position = lookTarget.Position - new Vector3(0, 2f, 0);
        var box = go.AddComponent<BoxCollider>();
        // Thin, so its top stays well under the four simulated items at the top of the stack; wide, so
        // nothing that leaves the plate can miss it.
        box.Size = new Vector3(30f, 0.4f, 30f);
        box.IsTrigger = true;
        go.AddComponent<DeadZone>();
        return go.Transform;
    }

    /// <summary>Peach to pink kitchen walls, lighter at the top; one is picked per level.</summary>
    private static Gradient[] SkyGradients() => new[]
    {
        new Gradient().AddKey(0f, Color.Hex("#F7A9BD")).AddKey(0.55f, Color.Hex("#FFD3B6")).AddKey(1f, Color.Hex("#FFF1E4")),
        new Gradient().AddKey(0f, Color.Hex("#F4A7A0")).AddKey(0.5f, Color.Hex("#FFCDB2")).AddKey(1f, Color.Hex("#FFEEDD")),
        new Gradient().AddKey(0f, Color.Hex("#EDB1D6")).AddKey(0.5f, Color.Hex("#FFCFC2")).AddKey(1f, Color.Hex("#FFEFE0")),
        new Gradient().AddKey(0f, Color.Hex("#FFB49A")).AddKey(0.5f, Color.Hex("#FFD6BE")).AddKey(1f, Color.Hex("#FFF6E8")),
    };
}
