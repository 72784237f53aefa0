using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Storage;

namespace Vantor.Tests.Game.Modes.Shield;

using Vantor.Modes.Shield;

/// <summary>
/// The shield arena's real game scene in a headless game, built straight away (no loading scene), with
/// handles on its manager, hero and layout, and ways to put archers and arrows where a test wants them.
/// </summary>
internal sealed class ShieldHost : IDisposable
{
    public ShieldHost(int level = 1, int seed = 1, Vector2? screen = null)
    {
        var store = new MemorySettingsStore();
        if (level != 1) store.SetInt(Constants.CurrentLevel, level);
        Game = new GameTestHost("shield", seed, store, start: false);
        if (screen is { } s)
        {
            Game.Input.ScreenSize(s);
            Game.Step();
        }
        Game.LoadScene(GameBoot.GameScene);
        Game.WaitUntil(() => Game.Phase == GamePhase.MAIN_MENU, 2f, "the main menu");
        Manager = ShieldGameManager.Instance;
        Hero = ShieldPlayer.Instance;
        Layout = Manager.CurrentLayout!;
    }

    public GameTestHost Game { get; }
    public ShieldGameManager Manager { get; }
    public ShieldPlayer Hero { get; }
    public ShieldLayout Layout { get; }
    public ThrowController Throw => Hero.Throw!;

    public void Step(int frames = 1) => Game.Step(frames);

    public void StepSeconds(float s) => Game.StepSeconds(s);

    /// <summary>Touches the playfield and lets go: play begins (and the lift throws the axe).</summary>
    public void StartLevel() => Game.StartLevel();

    /// <summary>Begins play and waits for the start tap's throw to come home, so the axe is in the hand.</summary>
    public void StartPlay()
    {
        StartLevel();
        Game.WaitUntil(() => Throw.hasWeapon, 4f, "the axe back in the hand");
    }

    /// <summary>The hero put at <paramref name="at"/> (on the walkable floor), facing <paramref name="facing"/>.</summary>
    public void PutHero(Vector3 at, Vector3? facing = null)
    {
        Hero.Transform.Position = at;
        Hero.GetComponent<Vantor.Platform.Navigation.NavMeshAgent>()!.Warp(at);
        if (facing is { } f) Hero.Transform.Rotation = Vantor.Platform.Core.MathUtil.LookRotation(f, Vector3.UnitY);
    }

    /// <summary>A lone archer of the scene's kind (a dynamic body), standing at <paramref name="at"/>.</summary>
    public ArcherEnemy Archer(Vector3 at, bool autoShoot = true)
    {
        var go = ShieldArcher.Build(null, template: false);
        go.Transform.Position = at;
        var a = go.GetComponent<ArcherEnemy>()!;
        a.isAutoShoot = autoShoot;
        return a;
    }

    /// <summary>An arrow from the pool at <paramref name="at"/>, released along <paramref name="dir"/>.</summary>
    public Arrow Shoot(Vector3 at, Vector3 dir)
    {
        var go = GoPool.Instance.GetGO(ShieldMode.ArrowKind, false);
        go.Transform.Position = at;
        go.Transform.Rotation = Vantor.Platform.Core.MathUtil.LookRotation(dir, Vector3.UnitY);
        var arrow = go.GetComponent<Arrow>()!;
        arrow.Shoot();
        return arrow;
    }

    /// <summary>A point on the start island, clear of everything on it.</summary>
    public Vector3 OnStartIsle(float dx, float dz) => Layout.Plan.StartPad + new Vector3(dx, 0, dz);

    public void Dispose() => Game.Dispose();
}
