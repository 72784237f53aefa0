using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Navigation;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;

namespace Vantor.Modes.Shield;

/// <summary>
/// The shield arena's game scene: the sun and the cameras, the hero, the five layouts (each built
/// when it is first played), the walkable-area baker and the manager with every value the level needs.
/// </summary>
public static class ShieldScene
{
    /// <summary>Over the play, under the level-end screen.</summary>
    public const int OverlayOrder = 15;

    /// <summary>
    /// The play camera rides high behind the hero and looks a few units ahead of it: the hero sits in
    /// the lower middle of a portrait screen with the next island and its archers above it, and a
    /// drag up the screen walks up the layout.
    /// </summary>
    public static readonly Vector3 PlayOffset = new(0, 11.5f, -7.5f);
    public static readonly Vector3 PlayLook = new(0, 0, 4.5f);

    public static void Build(Scene scene)
    {
        RenderBuilder.Sun(Vector3.Normalize(new Vector3(0.5f, -0.8f, 0.35f)), Color.Hex("#FFF6EA"), 1.05f);
        var main = RenderBuilder.MainCamera(PlayOffset, PlayLook, 55f);
        // Short blends: the win camera makes its own swing from where the play camera is.
        main.GetComponent<CameraBrain>()!.DefaultBlend = 0.3f;
        var sky = main.GameObject.AddComponent<GradientSky>();

        var overlay = UIBuilder.Canvas("ShieldOverlay", OverlayOrder);
        var hero = ShieldHero.Build(overlay);

        var m = new GameObject("ShieldGameManager").AddComponent<ShieldGameManager>();
        m.player = hero;
        m.sky = sky;
        var nav = new GameObject("NavSurface").AddComponent<NavMeshSurface>();
        nav.LayerMask = ShieldLayers.GroundMask;
        // Cells of 0.3 units still leave five across the walkable middle of a bridge; with them the whole
        // change from the loading scene took 29 ms, with quarter-unit cells 41 ms (the bake is most of it).
        nav.CellSize = 0.3f;
        nav.AgentRadius = 0.35f;
        // A watch-post's stand (0.5) is too high to step onto; the ramps (at most 13 degrees) are easy.
        nav.StepHeight = 0.25f;
        nav.MaxSlope = 30f;
        m.navSurface = nav;

        var templates = new GameObject[ShieldLayoutPlan.All.Length];
        for (int i = 0; i < templates.Length; i++)
        {
            var go = new GameObject("Layout" + i + " " + ShieldLayoutPlan.All[i].Name);
            var layout = go.AddComponent<ShieldLayout>();
            layout.Plan = ShieldLayoutPlan.All[i];
            layout.Scheme = ShieldArt.Schemes[i % ShieldArt.Schemes.Length];
            layout.Builder = ShieldWorld.Build;
            go.SetActive(false);
            templates[i] = go;
        }
        m.LevelTemplates = templates;
        m.vcams = Cameras(hero.Transform);
        // Thrown up round the hero under the win camera, which frames the hero from three or four units away.
        var confetti = SharedEffects.Confetti(hero.Transform, scale: 1.2f, spread: 0.8f);
        confetti.Transform.LocalPosition = new Vector3(0, 0.4f, 0.6f);
        m.confettiPs = confetti;
        // One blast for the scene's barrels: only one goes off at a time in practice, and a second plays over the first.
        m.blast = SharedEffects.Blast();
    }

    private static CameraSet Cameras(Transform hero)
    {
        var playGo = new GameObject("PlayCamera");
        var play = playGo.AddComponent<VirtualCamera>();
        play.Follow = hero;
        play.LookAt = hero;
        play.FollowOffset = PlayOffset;
        play.LookOffset = PlayLook;
        play.FollowDamping = 0.25f;
        play.FieldOfView = 55f;
        play.Priority = 10;

        // The win camera swings round in front of the hero, close, for the confetti.
        var winGo = new GameObject("WinCamera");
        var win = winGo.AddComponent<VirtualCamera>();
        win.Follow = hero;
        win.LookAt = hero;
        win.FollowOffset = new Vector3(0.8f, 3.2f, 5.2f);
        win.LookOffset = new Vector3(0, 1.1f, 0);
        win.FieldOfView = 55f;
        win.Priority = 20;
        var orbit = winGo.AddComponent<WinOrbit>();
        orbit.fromOffset = PlayOffset;
        orbit.fromLook = PlayLook;
        orbit.toOffset = new Vector3(-2.2f, 3.8f, 6.4f);
        orbit.toLook = new Vector3(0, 1.1f, 0);
        return CameraSet.Create("ShieldCameras", play, win);
    }

    /// <summary>Light from the upper left, a cool ambient, fog toward the far islands.</summary>
    public static void LightValues()
    {
        RenderSettings.AmbientLight = new Color(0.58f, 0.6f, 0.7f);
        RenderSettings.RimColor = Color.Hex("#F4FBFF");
        RenderSettings.GroundHeight = 0f;
        RenderSettings.ShadowStrength = 0.3f;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = ShieldArt.Schemes[0].Fog;
        RenderSettings.FogStartDistance = 22f;
        RenderSettings.FogEndDistance = 70f;
    }
}
