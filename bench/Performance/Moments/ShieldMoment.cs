using System.Numerics;
using Vantor.Core;
using Vantor.Modes.Shield;
using Vantor.Platform.Hosting;
using Vantor.Platform.Navigation;

namespace Vantor.Bench.Performance.Moments;

/// <summary>
/// The shield arena's heavy moment, reached in the real scene: the fourth layout (two troops), play
/// begun, the hero standing before the first troop behind its shield while both troops loose their
/// volleys at it (every arrow flying, sticking in the shield, dropping and lying), and a little into
/// the measured stretch the first troop's barrel goes off: the blast, the slow motion, ten archers
/// knocked flying at once. The hero's hit points are more than the arrows can take, so the moment lasts.
/// </summary>
internal sealed class ShieldMoment : IMoment
{
    /// <summary>Frames into the stretch when the barrel goes off.</summary>
    public const int BlastFrame = 60;

    private readonly GameRun _run;
    private readonly ShieldPlayer _hero;
    private readonly ShieldLayout _layout;
    private int _frames;

    public ShieldMoment(int seed = 1)
    {
        _run = new GameRun("shield", seed, buildGameScene: false);
        GameManager.CurrentLevel = 4;
        _run.Host.LoadScene(GameBoot.GameScene);
        _run.Host.Step();
        _run.StartLevel();
        _hero = ShieldPlayer.Instance;
        _layout = ShieldGameManager.Instance.CurrentLayout ?? throw new InvalidOperationException("the shield scene has no layout");
        if (_layout.Troops.Count < 2) throw new InvalidOperationException("the moment wants a layout with two troops");
        _hero.maxHp = _hero.hp = 1_000_000;
        var troop = _layout.Troops[0].Transform.Position;
        var at = troop - new Vector3(0, 0, 5.8f);
        _hero.Transform.Position = at;
        _hero.GetComponent<NavMeshAgent>()?.Warp(at);
        _hero.Transform.Rotation = Quaternion.Identity;
        // Two volleys of both troops in the air before the stretch begins.
        _run.Host.Step(420);
        _frames = 0;
    }

    public string Name => "shield: two troops' volleys, a barrel blast";
    public HeadlessHost Host => _run.Host;

    public void BeforeFrame()
    {
        if (_hero.hp < 1000) _hero.hp = 1_000_000;
        if (++_frames == BlastFrame)
        {
            var barrel = _layout.Barrels[0];
            _hero.Throw?.Weapon?.Touch(barrel.GameObject, barrel.Transform.Position);
        }
    }

    public void Dispose() => _run.Dispose();
}
