using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Audio;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.SoftBodies;
using Vantor.Platform.Timing;
using Vantor.Platform.Tweens;
using Vantor.UI;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Modes.Slime;

/// <summary>
/// The slime shooter's mode manager: lays the arena out for the screen, opens and closes the boss
/// level, spawns and tracks the slimes, and runs the freeze power-up. Every level is a boss level:
/// it is won when the boss's damage reaches its hit points, lost when an enemy touches the shooter.
/// </summary>
public sealed partial class SlimeGameManager : ModeManagerBase<SlimeGameManager>
{
    /// <summary>Simulates every live slime; disabling it freezes them all.</summary>
    public SoftBodySolver? softBodySolver;
    /// <summary>Slime templates by size: index i makes a slime of size i + 1.</summary>
    public GameObject[] slimeTemplates = Array.Empty<GameObject>();
    /// <summary>Where slimes and the freeze item appear.</summary>
    public Transform[] initPoses = Array.Empty<Transform>();
    /// <summary>Slime skins; each new slime takes one at random.</summary>
    public Material[] materials = Array.Empty<Material>();
    public ParticleSystem? confettiPs;
    public int maxSlimeCountPerLevel = 10;
    /// <summary>Set when play begins (5 on level 1); it decides whether the freeze item comes.</summary>
    public int slimeLeft;
    /// <summary>Sideways speed of the freeze item.</summary>
    public float initSpeed = 2f;
    /// <summary>The live slimes, in spawn order.</summary>
    public List<Slime> slimes = new();
    /// <summary>Power-up templates; the freeze item is the first.</summary>
    public GameObject[] items = Array.Empty<GameObject>();
    public float freezeTime = 5f;
    public GameObject? freezeUi;
    public GameObject? BossUI;
    public SlideMove? slideMove;
    public GameObject? leftBlock;
    public GameObject? rightBlock;
    /// <summary>From a wall's inner face to the wall object's centre.</summary>
    public float blockWidth = 5f;
    public SlimeBoss? SlimeBoss;
    public bool isBossLevel;
    public int itemCount;
    /// <summary>Multiplier of the boss's hit points.</summary>
    public int hpBase = 1;

    /// <summary>The freeze lifts every slime at least this high, out of the shooter's way.</summary>
    public const float FreezeLiftY = 3.5f;

    protected override void OnCreated() => CheckScreenResolution();

    protected override void BeforeLevelEndHidden() => RandomEnviroments();

    protected override void OnMainMenu()
    {
        ShowUpgradePanel();
        ShowTutorial();
        HideLevelEnd();
    }

    /// <summary>Narrow arena on tall phones, wide on squat screens: boss range, slide range and walls.</summary>
    public override void CheckScreenResolution()
    {
        var size = InputState.screenSize;
        var row = SlimeLayout.ForRatio(SlimeLayout.Ratio(size.X, size.Y));
        if (SlimeBoss is not null) SlimeBoss.moveRangeX = row.BossRangeX;
        if (slideMove is not null) slideMove.moveRange = row.SlideRange;
        PlaceWall(leftBlock, -(row.WallInnerX + blockWidth));
        PlaceWall(rightBlock, row.WallInnerX + blockWidth);
    }

    private static void PlaceWall(GameObject? wall, float x)
    {
        if (wall is null) return;
        var p = wall.Transform.Position;
        wall.Transform.Position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>The boss's hit points on the current level.</summary>
    public int GetSlimeBossHp() => BossHp.ForLevel(GameManager.CurrentLevel, hpBase);

    /// <summary>A new slime of <paramref name="size"/> with <paramref name="hp"/> hit points at a random spawn point, not yet simulated.</summary>
    public Slime SpawnSlime(int size, int hp)
    {
        var pose = initPoses[Rand.Range(0, initPoses.Length)];
        var slime = TakeSpare(size, pose.Position)
            ?? GameObject.Instantiate(slimeTemplates[size - 1], pose.Position, Quaternion.Identity).GetComponent<Slime>()!;
        slime.maxHp = hp;
        slime.OnSpawn(materials[Rand.Range(0, materials.Length)]);
        slimes.Add(slime);
        SlimeRunLog.Spawned();
        if (slimeLeft == 6 && itemCount == 0) StartCoroutine(GenerateItemCO());
        return slime;
    }

    // Burst slimes, by size, kept for another life instead of made anew (a slime is about 26 KB of
    // jelly, mesh, text and splat), and those on their way there.
    private List<Slime>[] _spares = Array.Empty<List<Slime>>();
    private readonly List<Leaving> _leaving = new(16);

    private struct Leaving
    {
        public Slime Slime;
        // Hidden 0.1 s after the burst, spare once its splat's second is over (game time, as the
        // engine's delayed destruction counts it).
        public double HideAt, SpareAt;
    }

    /// <summary>
    /// A burst slime: hidden 0.1 s later, when a destroyed one went (late in that same frame), and a
    /// spare for the next spawn of its size once the splat it left has played its second.
    /// </summary>
    public void Recycle(Slime slime)
    {
        double now = Vantor.Platform.Timing.Time.TimeAsDouble;
        _leaving.Add(new Leaving { Slime = slime, HideAt = now + 0.1f, SpareAt = now + 1f });
    }

    protected override void LateUpdate()
    {
        if (_leaving.Count == 0) return;
        double now = Vantor.Platform.Timing.Time.TimeAsDouble;
        for (int i = 0; i < _leaving.Count; i++)
        {
            var l = _leaving[i];
            var s = l.Slime;
            if (s.IsDestroyed) { _leaving.RemoveAt(i--); continue; }
            if (l.HideAt <= now && s.GameObject.ActiveSelf) s.GameObject.SetActive(false);
            if (l.SpareAt > now) continue;
            s.TakeSplatBack();
            SparesOf(s.size).Add(s);
            _leaving.RemoveAt(i--);
        }
    }

    private List<Slime> SparesOf(int size)
    {
        if (_spares.Length < slimeTemplates.Length)
        {
            var grown = new List<Slime>[slimeTemplates.Length];
            for (int i = 0; i < grown.Length; i++) grown[i] = i < _spares.Length ? _spares[i] : new List<Slime>(8);
            _spares = grown;
        }
        return _spares[size - 1];
    }

    /// <summary>A spare slime of <paramref name="size"/> placed at <paramref name="at"/>, at the scene's top level and switched on, or null.</summary>
    private Slime? TakeSpare(int size, Vector3 at)
    {
        var list = SparesOf(size);
        while (list.Count > 0)
        {
            var s = list[^1];
            list.RemoveAt(list.Count - 1);
            if (s.IsDestroyed) continue;
            var t = s.Transform;
            // Out from under the solver: a new slime is simulated only once it joins it.
            t.SetParent(null, false);
            t.Position = at;
            t.Rotation = Quaternion.Identity;
            t.LocalScale = slimeTemplates[size - 1].Transform.LocalScale;
            s.GameObject.SetActive(true);
            return s;
        }
        return null;
    }

    /// <summary>A slime reports its death; only the boss decides the level.</summary>
    public void OnSlimeDie(Slime slime) => slimes.Remove(slime);

    public override void GameBegin()
    {
        GameManager.currentCoin = GameManager.Score;
        isBossLevel = true;
        if (SlimeBoss is not null)
        {
            SlimeBoss.GameObject.SetActive(true);
            SlimeBoss.Transform.Position += SlimeBoss.Transform.Up * 5f;
        }
        ProgressBar.UpdateLevelValue(GameManager.CurrentLevel, GetSlimeBossHp());
        StartCoroutine(GameBeginCO());
        SharedScreens.SetActive<IUpgradeScreen>(false);
        SharedScreens.SetActive<ITutorialScreen>(false);
        InGameUI.Instance.GameObject.SetActive(true);
        slimeLeft = GameManager.CurrentLevel == 1 ? 5 : maxSlimeCountPerLevel;
    }

    /// <summary>The boss drops in under its banner for 2 s, then starts its cycle.</summary>
    private IEnumerator GameBeginCO()
    {
        BossUI?.SetActive(true);
        var boss = SlimeBoss;
        boss?.Transform.DOLocalMoveY(boss.Transform.Position.Y - 5f, 2f);
        yield return new WaitForSeconds(2f);
        if (boss is not null)
        {
            boss.hp = GetSlimeBossHp();
            boss.damage = 0;
            boss.StartCoroutine(boss.RandomMoveCO());
        }
        BossUI?.SetActive(false);
    }

    protected override IEnumerator GameEndCO()
    {
        bool won = EndPhase == GamePhase.SUCCESS;
        if (won)
        {
            for (int i = 0; i < slimes.Count; i++) GameObject.Destroy(slimes[i].GameObject, 1f);
            confettiPs?.Play();
        }
        yield return new WaitForSeconds(1f);
        GameManager.currentCoin = GameManager.Score - GameManager.currentCoin;
        GameComplete.Instance.Show();
        if (won)
        {
            var roulette = RouletteUI.Instance;
            roulette.GameObject.SetActive(true);
            roulette.Spin();
            SlimeRunLog.RouletteSpun();
        }
        else GameManager.Score = 0;
    }

    /// <summary>The freeze item was hit: every slime stops where it is, lifted clear of the shooter, for <see cref="freezeTime"/>.</summary>
    public void Freeze()
    {
        if (softBodySolver is not null) softBodySolver.Enabled = false;
        freezeUi?.SetActive(true);
        for (int i = 0; i < slimes.Count; i++)
        {
            var s = slimes[i];
            var p = s.Transform.Position;
            if (p.Y < FreezeLiftY) s.MoveTo(new Vector3(p.X, FreezeLiftY, p.Z));
        }
        StartCoroutine(FreezeCO());
        SlimeRunLog.Froze();
        AudioOutput.PlayOneShot(AudioClip.Perfect, 0.8f, 1.3f);
    }

    private IEnumerator FreezeCO()
    {
        yield return new WaitForSeconds(freezeTime);
        freezeUi?.SetActive(false);
        if (softBodySolver is not null) softBodySolver.Enabled = true;
    }

    /// <summary>The freeze item, once a level: it appears a second after the first slime and heads for the middle.</summary>
    private IEnumerator GenerateItemCO()
    {
        itemCount += 1;
        yield return new WaitForSeconds(1f);
        var pose = initPoses[Rand.Range(0, initPoses.Length)];
        var item = GameObject.Instantiate(items[0], pose.Position, Quaternion.Identity);
        float x = item.Transform.Position.X;
        float s = x > 0 ? -initSpeed : initSpeed;
        item.Transform.DOMoveX(s > 0 ? x + 1.5f : x - 1.5f, 0.5f);
        yield return new WaitForSeconds(0.5f);
        if (item.Alive() && item.GetComponent<Rigidbody>() is { } rb)
        {
            rb.IsKinematic = false;
            rb.AddForce(new Vector3(s, 0, 0), ForceMode.VelocityChange);
        }
        GameObject.Destroy(item, 5f);
    }
}
