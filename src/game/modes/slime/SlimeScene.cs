using System.Numerics;
using Vantor.Bots;
using Vantor.Core;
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
public static class SlimeScene
{
    /// <summary>
    /// The boss's two heights. It dips to 9.5 (its underside 8 units up, well clear of the highest
    /// slime hop) and rises to 12.5, under the HUD on every screen shape.
    /// </summary>
    public static readonly Vector2 BossHeights = new(9.5f, 12.5f);

    /// <summary>
    /// Sideways moves take 1.1 to 3 s and each vertical move 3 s: a cycle of about 10 s, one new
    /// slime each. On level 3 (36 boss hit points against 3 shots a second at the first upgrade
    /// level, and slimes in the way taking some of them) the fight lasts about 20 s: two or three
    /// slimes, or four or five after splits, enough to dodge, too few to bury the shooter. With a
    /// 2 s vertical move (a 7 s cycle) the winning bot lost level 3 on more than half its tries.
    /// </summary>
    public static readonly Vector2 BossSideways = new(1.1f, 0f);
    public static readonly Vector2 BossSlowest = new(3f, 0f);

    public static void Build(Scene scene, SharedScreenSet _)
    {
        SlimeArena.SunAndCamera();
        SlimeArena.Floor();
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
        // The item drifts across at 2 units a second, so it stays in reach of the shots for a couple of
        // seconds; a freeze of 5 s is long enough to put a good dent in the boss, short enough to stay a treat.
        manager.initSpeed = 2f;
        manager.freezeTime = 5f;
        // The boss's hit points already grow by a tenth a level on top of the level itself; no extra multiplier.
        manager.hpBase = 1;
        // Thrown high from the floor across the arena when the boss falls.
        manager.confettiPs = SharedEffects.Confetti(null, scale: 2.4f, spread: 1.45f);
        manager.confettiPs.Transform.Position = new Vector3(0, 0.3f, -1.5f);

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

        var overlays = UIBuilder.Canvas("SlimeOverlayCanvas", SlimeOverlays.OverlayOrder, fitInside: true);
        manager.freezeUi = SlimeOverlays.FreezeOverlay(overlays);
        manager.BossUI = SlimeOverlays.BossBanner(overlays);
    }
}
