using System.Numerics;
using Vantor.Bots;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Slime;

/// <summary>
/// Plays the slime shooter through the pointer, like a player: the finger stays down to fire and
/// slides sideways to move the shooter.
/// Win: keeps firing, stands under where the boss will be when the shots arrive (or under the freeze
/// item while it drifts past), and steps aside from every slime whose hop would reach it soon.
/// Lose: holds still without firing until a slime is low, then walks into it.
/// Random: presses, drags and releases at random.
/// </summary>
internal sealed class SlimeBot : IModeBot
{
    /// <summary>Screen pixels the finger travels at most in a frame (a brisk but human swipe).</summary>
    public const float FingerSpeed = 1400f;


    private readonly AutoplayStyle _style;
    private readonly List<Slime> _slimes = new();
    private readonly List<UpgradeItem> _items = new();
    private readonly SceneComponents<Slime> _sceneSlimes = new();
    private readonly SceneComponents<UpgradeItem> _sceneItems = new();
    private readonly SlimeForecast _forecast = new();
    /// <summary>How far ahead a touch counts against a place: 1.5 s.</summary>
    private const int DangerSteps = 45;
    private readonly float[] _xs = new float[64];
    private readonly int[] _firstHit = new int[64];
    private readonly int[] _lastHit = new int[64];
    private Vector2 _anchor;
    private float _anchorX;
    private bool _dragging;
    private int _wait;
    private Vector3 _lastBoss;
    private float _lastBossTime = -1;
    private Vector3 _bossVelocity;

    public SlimeBot(AutoplayStyle style) => _style = style;

    public void Reset()
    {
        _dragging = false;
        _wait = 0;
        _lastBossTime = -1;
        _sceneSlimes.Forget();
        _sceneItems.Forget();
    }

    public void Play(BotContext ctx)
    {
        if (!SlimeGameManager.TryGet(out var m) || m.slideMove is not { } slide) return;
        var player = slide.Transform;
        switch (_style)
        {
            case AutoplayStyle.Random: PlayRandom(ctx); break;
            case AutoplayStyle.Lose: PlayLose(ctx, m, player); break;
            default: PlayWin(ctx, m, player, slide.moveRange); break;
        }
    }

    private void PlayRandom(BotContext ctx)
    {
        if (_wait-- > 0) return;
        _wait = Rand.Range(3, 40);
        var s = ctx.ScreenSize;
        var p = new Vector2(s.X * Rand.Range(0.15f, 0.85f), s.Y * Rand.Range(0.2f, 0.7f));
        switch (Rand.Range(0, 3))
        {
            case 0: ctx.Press(p); break;
            case 1: ctx.Move(p); break;
            default: ctx.Release(); break;
        }
    }

    /// <summary>No shots while the slimes are high; once one comes down near the floor, slide into it.</summary>
    private void PlayLose(BotContext ctx, SlimeGameManager m, Transform player)
    {
        Slime? low = null;
        for (int i = 0; i < m.slimes.Count; i++)
        {
            var s = m.slimes[i];
            if (s.Alive() && s.hp > 0 && s.Transform.Position.Y < 1.6f) { low = s; break; }
        }
        if (low is null)
        {
            if (ctx.Held) ctx.Release();
            _dragging = false;
            return;
        }
        SlideTo(ctx, player, low.Transform.Position.X, 99f);
    }

    private void PlayWin(BotContext ctx, SlimeGameManager m, Transform player, float range)
    {
        // Every slime object still in the scene counts, the bursting ones too: they touch for a moment longer.
        _slimes.Clear();
        _sceneSlimes.Active(_slimes);
        _forecast.Predict(_slimes, range + 0.5f);

        float here = player.Position.X;
        // The aim stays off the walls: a shooter pinned against one has only one way out.
        float want = Math.Clamp(AimX(m, player, here), -range + 1.5f, range - 1.5f);
        int n = Candidates(range);
        for (int i = 0; i < n; i++)
        {
            _firstHit[i] = _forecast.FirstHit(_xs[i]);
            _lastHit[i] = _forecast.LastHit(_xs[i]);
        }
        float best = here, bestCost = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float x = _xs[i];
            // The sooner a slime would touch it, the worse the place.
            float danger = _firstHit[i] > DangerSteps ? 0 : 1f - (float)_firstHit[i] / (DangerSteps + 1);
            // Then the aim; a little against moving at all, and against the walls.
            float cornered = MathF.Max(0, MathF.Abs(x) - (range - 2f));
            float cost = danger * 1000f + MathF.Abs(x - want) + 0.15f * MathF.Abs(x - here) + 40f * cornered;
            if (!_forecast.PathClear(here, x, 0) && MathF.Abs(x - here) > 0.3f) cost += 5000f;
            if (cost < bestCost) { bestCost = cost; best = x; }
        }
        SlideTo(ctx, player, best, range);
    }

    private int Candidates(float range)
    {
        int n = 0;
        for (float x = -range; x <= range + 1e-3f && n < _xs.Length; x += 0.25f) _xs[n++] = x;
        return n;
    }

    /// <summary>Whether a shooter at candidate <paramref name="i"/> can, before it is touched, step to a place that stays clear to the end of the forecast.</summary>
    private bool HasWayOut(int i, int n)
    {
        int until = _firstHit[i];
        for (int k = 0; k < until; k += 3)
            for (int j = 0; j < n; j++)
                if (j != i && _lastHit[j] < k && _forecast.PathClear(_xs[i], _xs[j], k)) return true;
        return false;
    }

    /// <summary>Where the shots should leave from: under the freeze item while it is up, else under the boss, led by the shots' flight.</summary>
    private float AimX(SlimeGameManager m, Transform player, float here)
    {
        float muzzleY = player.Position.Y + 2.3f;
        var bulletSpeed = 18f;
        _items.Clear();
        _sceneItems.Active(_items);
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (!item.IsActiveAndEnabled) continue;
            var p = item.Transform.Position;
            var v = item.GetComponent<Rigidbody>() is { IsKinematic: false } rb ? rb.Velocity : Vector3.Zero;
            float t = MathF.Max(0, (p.Y - muzzleY) / bulletSpeed);
            return p.X + v.X * t;
        }
        var boss = m.SlimeBoss;
        if (boss is null || !boss.GameObject.ActiveInHierarchy) return here;
        var bp = boss.Transform.Position;
        float now = Time.time;
        if (_lastBossTime >= 0 && now > _lastBossTime) _bossVelocity = (bp - _lastBoss) / (now - _lastBossTime);
        _lastBoss = bp;
        _lastBossTime = now;
        float flight = MathF.Max(0, (bp.Y - SlimeBossBuilder.Radius * 0.5f - muzzleY) / bulletSpeed);
        return bp.X + _bossVelocity.X * flight;
    }

    /// <summary>Holds the finger down and moves it so the slide puts the shooter at <paramref name="x"/>.</summary>
    private void SlideTo(BotContext ctx, Transform player, float x, float range)
    {
        var slide = player.GetComponent<SlideMove>()!;
        if (!ctx.Held || !_dragging)
        {
            _anchor = ctx.PlayfieldPoint(0.5f, 0.35f);
            _anchorX = player.Position.X;
            _dragging = true;
            ctx.Press(_anchor);
            return;
        }
        x = Math.Clamp(x, -range, range);
        float goal = _anchor.X + (x - _anchorX) / slide.UnitsPerScreenPixel;
        var now = ctx.FingerPosition;
        float dx = Math.Clamp(goal - now.X, -FingerSpeed * Time.unscaledDeltaTime, FingerSpeed * Time.unscaledDeltaTime);
        ctx.Move(new Vector2(now.X + dx, now.Y));
    }
}
