using System.Numerics;
using Vantor.Bots;
using Vantor.Platform.Scenes;
using Vantor.Platform.SoftBodies;
using Vantor.Platform.UI;
using Vantor.UI;

namespace Vantor.Modes.Slime;

/// <summary>
/// The slime shooter's game scene: the shared screens with the upgrade cards and the roulette, the
/// arena, the soft-body solver, the slime, bullet, coin and freeze item templates, the boss, the
/// shooter, the overlays, and the manager with every value the level needs.
/// </summary>
public sealed class SlimeScene : IModeScene
{
    public const string ModeId = "slime";

    public SlimeScene()
    {
        BotRegistry.Register(ModeId, style => new SlimeBot(style));
        GameStateReport.AddModeReport(ModeId, SlimeRunLog.Report);
    }

    public string Id => ModeId;

    /// <summary>
    /// The boss's two heights. It dips to 9.5 (its underside 8 units up, well clear of the highest
    /// slime hop) and rises to 12.5, under the HUD on every screen shape.
    /// </summary>
    public static readonly Vector2 BossHeights = new(9.5f, 12.5f);

    /// <summary>
    /// Sideways moves take 1.1 to 2 s and each vertical move 2 s: a cycle of about 7 s, so one new
    /// slime every 7 s. On level 3 (36 boss hit points against 3 shots a second at the first upgrade
    /// level) the fight lasts about 20 s: three or four slimes, enough to dodge, too few to bury the shooter.
    /// </summary>
    public static readonly Vector2 BossSideways = new(1.1f, 0f);
    public static readonly Vector2 BossSlowest = new(3f, 0f);

    public void Build(Scene scene)
    {
        SlimeLayers.Configure();
        var bullet = ShooterBuilder.BulletTemplate();
        var coin = SlimeProps.CoinTemplate();
        var screens = SharedScreensBuilder.Build(scene, new ModeUiOptions
        {
            UpgradePanel = true,
            Roulette = true,
            Hint = "Hold to shoot, drag to move",
            HandMotion = "right",
            // Kind 0 the shots, kind 1 the coins a slime leaves, kind 2 the HUD's coin flight.
            PoolTemplates = new GameObject?[] { bullet, coin, null },
            // No shots made ahead: a bullet flashes its muzzle effect the first time it comes out, so each
            // must first come out at the muzzle. A few coins.
            PoolCounts = new[] { 0, 6 },
        });

        var camera = SlimeArena.Lighting();
        var floor = SlimeArena.Floor();
        var manager = new GameObject("SlimeGameManager").AddComponent<SlimeGameManager>();
        manager.blockWidth = 5f;
        manager.leftBlock = SlimeArena.Wall("LeftWall", -1, manager.blockWidth);
        manager.rightBlock = SlimeArena.Wall("RightWall", 1, manager.blockWidth);
        SlimeArena.Ceiling();
        SlimeArena.DeadZone();
        manager.initPoses = SlimeArena.SpawnPoints();
        manager.enviroments = SlimeArena.Scenery();
        manager.materialsSky = SlimeArt.Skies();
        manager.fogColors = SlimeArt.FogColors();
        _ = floor;
        _ = camera;

        // Every live slime sits under this object; its one pass per physics step keeps ten slimes cheap.
        var solverGo = new GameObject("SoftBodySolver");
        var solver = solverGo.AddComponent<SoftBodySolver>();
        solver.Substeps = 1;
        solver.CollideActors = true;
        manager.softBodySolver = solver;

        manager.materials = SlimeArt.SlimeSkins();
        manager.slimeTemplates = SlimeTemplates.All(manager.materials[0]);
        manager.items = new[] { SlimeProps.FreezeItemTemplate() };
        // Six, not the default ten: only then does the freeze item come, from the second level on.
        manager.maxSlimeCountPerLevel = 6;
        manager.initSpeed = 2f;
        manager.freezeTime = 5f;
        manager.hpBase = 1;
        manager.confettiPs = SlimeEffects.Confetti();

        var player = ShooterBuilder.Build();
        manager.slideMove = player.slideMove;

        var boss = SlimeBossBuilder.Build(BossHeights, player.Transform);
        boss.dura1 = BossSideways;
        boss.dura2 = BossSlowest;
        boss.collideForce = 3f;
        // Its hit points until the entrance is over, when the manager gives it the level's. Hits
        // during the entrance count against this; at the default 100 a fully upgraded blaster
        // (ten bullets twenty times a second) would win the level before the boss had even arrived.
        boss.hp = 1e6f;
        manager.SlimeBoss = boss;

        var overlays = UIBuilder.Canvas("SlimeOverlayCanvas", SlimeOverlays.OverlayOrder);
        manager.freezeUi = SlimeOverlays.FreezeOverlay(overlays);
        manager.BossUI = SlimeOverlays.BossBanner(overlays);
        _ = screens;
    }
}
