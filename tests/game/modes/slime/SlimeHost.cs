using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using Vantor.Platform.Storage;

namespace Vantor.Tests.Game.Modes.Slime;

using Vantor.Modes.Slime;

/// <summary>
/// The slime shooter's real game scene in a headless game, built straight away (no loading scene),
/// with handles on its manager, boss and shooter, and a few ways to put slimes where a test wants them.
/// </summary>
internal sealed class SlimeHost : IDisposable
{
    public SlimeHost(int level = 1, int seed = 1, Vector2? screen = null, Action<MemorySettingsStore>? progress = null)
    {
        var store = new MemorySettingsStore();
        if (level != 1) store.SetInt(Constants.CurrentLevel, level);
        progress?.Invoke(store);
        Game = new GameTestHost("slime", seed, store, start: false);
        if (screen is { } s)
        {
            Game.Input.ScreenSize(s);
            Game.Step();
        }
        Game.LoadScene(GameBoot.GameScene);
        Game.WaitUntil(() => Game.Phase == GamePhase.MAIN_MENU, 2f, "the main menu");
        Manager = SlimeGameManager.Instance;
        Boss = Manager.SlimeBoss!;
        Player = Game.FindComponent<Player>()!;
    }

    public GameTestHost Game { get; }
    public SlimeGameManager Manager { get; }
    public SlimeBoss Boss { get; }
    public Player Player { get; }

    public void Step(int frames = 1) => Game.Step(frames);

    public void StepSeconds(float s) => Game.StepSeconds(s);

    /// <summary>Touches the playfield and lets go, so the level begins; the boss starts dropping in.</summary>
    public void StartLevel() => Game.StartLevel();

    /// <summary>Begins play and waits out the boss's two-second entrance, so its hit points are the level's.</summary>
    public void StartFight()
    {
        StartLevel();
        Game.WaitUntil(() => Boss.damage == 0 && Boss.hp == Manager.GetSlimeBossHp(), 3f, "the boss to finish its entrance");
    }

    /// <summary>A slime from the manager, moved to <paramref name="at"/>; with <paramref name="simulate"/> it joins the solver now.</summary>
    public Slime Spawn(int size, int hp, Vector3 at, bool simulate = false)
    {
        var s = Manager.SpawnSlime(size, hp);
        s.MoveTo(at);
        if (simulate) s.JoinSolver();
        return s;
    }

    /// <summary>The wall contact a slime's bounce reacts to, with its first contact point at <paramref name="point"/>.</summary>
    public Collision WallContact(Vector3 point)
    {
        var wall = Manager.rightBlock!;
        return new Collision(wall, wall.GetComponent<Collider>(), null, new[] { new ContactPoint(point, -Vector3.UnitX, 0) }, Vector3.Zero);
    }

    public int Count<T>() where T : class
    {
        var list = new List<T>();
        Game.Scene.FindAll(list);
        return list.Count;
    }

    public void Dispose() => Game.Dispose();
}
