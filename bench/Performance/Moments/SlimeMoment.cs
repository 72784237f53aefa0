using Vantor.Core;
using Vantor.Modes.Slime;
using Vantor.Platform.Hosting;
using Vantor.Platform.Physics;

namespace Vantor.Bench.Performance.Moments;

/// <summary>
/// The slime shooter's heavy moment, reached in the real scene: play begins, the boss drops in and
/// starts roaming (and dropping its own slimes), the manager spawns slimes of every size up to
/// <c>slimes</c>, and the shooter's own volleys keep about <c>bullets</c> bullets in flight. To let the
/// moment last, slimes and boss get hit points no volley can use up, and the shooter's hit box (the
/// trigger an enemy ends the level through) is switched off; everything else plays as in a level.
/// </summary>
internal sealed class SlimeMoment : IMoment
{
    private readonly GameRun _run;
    private readonly Player _player;
    private readonly List<Vantor.Platform.Scenes.GameObject> _bulletPool;
    private readonly int _bullets;

    /// <summary>Given the host as soon as it exists, before the moment is played into (the trace probe watches every frame).</summary>
    public static Action<HeadlessHost>? BuiltHost;

    /// <param name="speedLevel">
    /// When set, the shooter's fire-rate upgrade stands at this level and only its own volleys fly (no
    /// extra ones topping the air up): the stream real play makes with that upgrade.
    /// </param>
    public SlimeMoment(int slimes, int bullets = 200, int seed = 1, int? speedLevel = null)
    {
        Slimes = slimes;
        _bullets = bullets;
        _speedLevel = speedLevel;
        _run = new GameRun("slime", seed);
        BuiltHost?.Invoke(_run.Host);
        if (speedLevel is { } level) GameManager.SpeedLvl = level;
        _run.StartLevel();
        var m = SlimeGameManager.Instance;
        _player = _run.Host.Find<Player>() ?? throw new InvalidOperationException("the slime scene has no shooter");
        foreach (var c in _player.GameObject.GetComponents<Collider>())
            if (c.IsTrigger) c.Enabled = false;
        // The boss's entrance (2 s), then its roaming cycle.
        _run.Host.Step(150);
        if (m.SlimeBoss is { } boss) boss.hp = 1e9f;
        for (int i = 0; m.slimes.Count < slimes; i++)
        {
            m.SpawnSlime(1 + i % m.slimeTemplates.Length, 1_000_000);
            _run.Host.Step(4);
        }
        foreach (var s in m.slimes) s.hp = s.maxHp = 1_000_000;
        _bulletPool = GoPool.Instance.pools[0];
        // Fill the air with bullets and let the slimes fall into play.
        for (int i = 0; i < 180; i++) { BeforeFrame(); _run.Host.Step(); }
        foreach (var s in m.slimes) s.hp = s.maxHp = 1_000_000;
        _flightSum = 0;
        _frames = 0;
    }

    public int Slimes { get; }
    public string Name => _speedLevel is { } level
        ? $"slime: {Slimes} slimes, the shooter's own stream at fire-rate level {level}, boss roaming"
        : $"slime: {Slimes} slimes, {_bullets}-bullet stream, boss roaming";
    private readonly int? _speedLevel;
    public HeadlessHost Host => _run.Host;

    /// <summary>Bullets now in flight.</summary>
    public int BulletsInFlight
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _bulletPool.Count; i++) if (_bulletPool[i].ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>Bullets in flight per frame, averaged since the moment was built.</summary>
    public double MeanBulletsInFlight => _frames == 0 ? 0 : _flightSum / (double)_frames;

    private long _flightSum;
    private int _frames;
    private bool _held;

    /// <summary>
    /// Untimed, before each frame: the finger stays down and sweeps across the screen (the shooter
    /// slides and fires as in play), and extra volleys from the shooter top the air up towards the
    /// bullet count: up to 8 a frame, about 480 bullets a second, which fills an open arena with 200.
    /// Slimes stop many of them, so fewer are airborne at once (<see cref="MeanBulletsInFlight"/>).
    /// </summary>
    public void BeforeFrame()
    {
        var m = SlimeGameManager.Instance;
        foreach (var s in m.slimes) if (s.hp < 1000) s.hp = 1_000_000;
        var size = Vantor.Platform.Input.Input.screenSize;
        var finger = new System.Numerics.Vector2(size.X * (0.5f + 0.3f * MathF.Sin(_frames * 0.02f)), size.Y * 0.2f);
        if (!_held) { _run.Host.Input.Press(finger); _held = true; }
        else _run.Host.Input.Move(finger);
        int flying = BulletsInFlight;
        for (int volley = 0; _speedLevel is null && volley < 8 && flying < _bullets; volley++)
        {
            _player.lastShoot = float.MinValue;
            _player.Shoot();
            flying = BulletsInFlight;
        }
        _flightSum += flying;
        _frames++;
    }

    public void Dispose() => _run.Dispose();
}
