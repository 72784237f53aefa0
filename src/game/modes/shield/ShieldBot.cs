using System.Numerics;
using Vantor.Bots;
using Vantor.Characters;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Shield;

/// <summary>
/// Plays the shield arena through the pointer, like a player: the finger goes down on the playfield
/// and drags like a joystick (across the screen is across the layout, up the screen is up it);
/// lifting it throws the axe the way the hero faces.
/// Win: walks the layout's route; an archer or a troop's barrel in reach first gets the axe (a short
/// drag turns the hero to it, the lift throws), and while the axe is out the hero stands facing the
/// danger behind its shield.
/// Lose: walks into the first troop and stands in the middle of the ring, finger down, until the
/// arrows have taken every hit point.
/// Random: presses, drags and lets go at random; after a bounded time in play it plays to win, so
/// every level ends.
/// </summary>
internal sealed class ShieldBot : IModeBot
{
    /// <summary>Reference pixels of a full-speed drag (past the top-speed length, so the hero dashes).</summary>
    private const float WalkDrag = 540f;
    /// <summary>Reference pixels of a drag that only turns the hero (it creeps at a tenth of a unit a second).</summary>
    private const float TurnDrag = 12f;
    /// <summary>How close to a route point counts as there.</summary>
    private const float Reached = 0.8f;
    /// <summary>An archer this close (and on about the same level) is worth a throw: the axe's reach plus the two bodies.</summary>
    private const float ThrowReach = 6.4f;
    /// <summary>Facing within this many degrees of the target, a lift throws.</summary>
    private const float AimTolerance = 6f;
    /// <summary>Past this long in play the win style stops fighting and only walks (a level always ends).</summary>
    private const float FightBudget = 70f;
    /// <summary>Seconds of random mashing before it plays to win: a crossing takes about twenty more, so a level ends within a minute of play.</summary>
    private const float RandomBudget = 20f;

    private readonly AutoplayStyle _style;
    private readonly List<ArcherEnemy> _archers = new();
    /// <summary>Throws aimed at each target so far: one that three throws have not brought down is out of reach (knocked off its post, behind something).</summary>
    private readonly Dictionary<Component, int> _throwsAt = new(ReferenceEqualityComparer.Instance);
    private const int MostThrowsAtOne = 3;
    private int _waypoint;
    private int _wait;
    private Vector2 _anchor;
    private bool _dragging;
    private Vector3 _lastPos;
    private float _lastMoveTime;

    public ShieldBot(AutoplayStyle style) => _style = style;

    public void Reset()
    {
        _waypoint = 0;
        _wait = 0;
        _throwsAt.Clear();
        _dragging = false;
        _lastMoveTime = 0;
        _ringStep = 0;
    }

    public void Play(BotContext ctx)
    {
        if (!ShieldGameManager.TryGet(out var m) || m.CurrentLayout is not { } layout) return;
        if (!ShieldPlayer.TryGet(out var hero) || !hero.isAlive) { if (ctx.Held) ctx.Release(); return; }
        switch (ctx.PlayStyle(RandomBudget))
        {
            case AutoplayStyle.Random: PlayRandom(ctx); break;
            case AutoplayStyle.Lose: PlayLose(ctx, layout, hero); break;
            default: PlayWin(ctx, layout, hero); break;
        }
    }

    private void PlayRandom(BotContext ctx)
    {
        _dragging = false;
        if (_wait-- > 0) return;
        _wait = Rand.Range(3, 40);
        var s = ctx.ScreenSize;
        var p = new Vector2(s.X * Rand.Range(0.1f, 0.9f), s.Y * Rand.Range(0.15f, 0.75f));
        switch (Rand.Range(0, 3))
        {
            case 0: ctx.Press(p); break;
            case 1: ctx.Move(p); break;
            default: ctx.Release(); break;
        }
    }

    /// <summary>
    /// The way into a troop's ring from the near side: wide round its right, then in between two
    /// archers (between the ring's first two places), to the middle; clear of the barrel inside the
    /// ring's near side and of the archers, whom the axe in the hand would cut down on a touch.
    /// </summary>
    private static readonly Vector3[] IntoRing =
    {
        new(5f, 0, -2.5f),
        new(4.6f * 0.951f, 0, 4.6f * 0.309f),
        Vector3.Zero,
    };

    /// <summary>Along the route to the first troop still standing, into the middle of its ring, and there it stands.</summary>
    private void PlayLose(BotContext ctx, ShieldLayout layout, ShieldPlayer hero)
    {
        var here = hero.Transform.Position;
        ArchersTroop? troop = null;
        foreach (var t in layout.Troops)
        {
            if (!t.Alive()) continue;
            int standing = 0;
            foreach (var a in t.archerEnemies) if (a.Alive() && a.isAlive) standing++;
            if (standing >= 3) { troop = t; break; }
        }
        // Nothing left that could take the hit points: a lost level is out of reach, so end it the other way.
        if (troop is null && ctx.SecondsInPlay > FightBudget) { PlayWin(ctx, layout, hero); return; }
        if (troop is null || (_ringStep == 0 && Flat(troop.Transform.Position - here).Length() > 7f))
        {
            // Arrows met on the way charge the axe; at twenty it would circle by itself and might cut the
            // troop down. Far from the troop, a charged axe is thrown away on a lift.
            if (hero.Energy >= ShieldPlayer.CurveEnergy && hero.Throw is { hasWeapon: true } && _dragging && ctx.Held
                && (troop is null || Flat(troop.Transform.Position - here).Length() > 12f))
            {
                ctx.Release();
                _dragging = false;
                return;
            }
            FollowRoute(ctx, layout, hero);
            return;
        }
        var goal = troop.Transform.Position + IntoRing[_ringStep];
        if (Flat(goal - here).Length() < (_ringStep == IntoRing.Length - 1 ? 0.3f : Reached))
        {
            if (_ringStep < IntoRing.Length - 1) _ringStep++;
            else
            {
                // In the ring: the finger stays down and still, so nothing is thrown and nothing moves.
                Steer(ctx, Vector3.Zero, 0);
                return;
            }
        }
        Steer(ctx, goal - here, WalkDrag);
    }

    private int _ringStep;

    private void PlayWin(BotContext ctx, ShieldLayout layout, ShieldPlayer hero)
    {
        var thrower = hero.Throw;
        if (thrower is null) { FollowRoute(ctx, layout, hero); return; }
        bool fighting = ctx.SecondsInPlay < FightBudget;
        var (target, key) = fighting ? Target(layout, hero.Transform.Position) : (null, null);
        if (target is { } t && key is not null)
        {
            var to = Flat(t - hero.Transform.Position);
            if (thrower.hasWeapon)
            {
                // Turned to it already: let go, and the axe flies.
                if (ctx.Held && _dragging && Facing(hero, to) <= AimTolerance)
                {
                    _throwsAt[key] = _throwsAt.GetValueOrDefault(key) + 1;
                    ctx.Release();
                    _dragging = false;
                    return;
                }
                Steer(ctx, to, TurnDrag);
                return;
            }
            // The axe is out: stand behind the shield, facing the danger, until it is back.
            Steer(ctx, to, TurnDrag);
            return;
        }
        FollowRoute(ctx, layout, hero);
    }

    /// <summary>What to throw at: a troop's barrel while most of its ring stands, else the nearest archer in reach.</summary>
    private (Vector3? at, Component? key) Target(ShieldLayout layout, Vector3 here)
    {
        foreach (var barrel in layout.Barrels)
        {
            if (!barrel.Alive() || barrel.Exploded || !barrel.GameObject.ActiveInHierarchy || GaveUp(barrel)) continue;
            var p = barrel.Transform.Position;
            if (!InReach(here, p)) continue;
            int standing = 0;
            foreach (var troop in layout.Troops)
                foreach (var a in troop.archerEnemies)
                    if (a.Alive() && a.isAlive && Vector3.Distance(a.Transform.Position, p) < 5f) standing++;
            if (standing >= 3) return (p + new Vector3(0, 0.5f, 0), barrel);
        }
        layout.LiveArchers(_archers);
        ArcherEnemy? best = null;
        float bestD = float.MaxValue;
        foreach (var a in _archers)
        {
            var p = a.Transform.Position;
            if (!InReach(here, p) || GaveUp(a)) continue;
            float d = Flat(p - here).Length();
            if (d < bestD) { bestD = d; best = a; }
        }
        _archers.Clear();
        return best is null ? (null, null) : (best.Transform.Position, best);
    }

    private bool GaveUp(Component target) => _throwsAt.GetValueOrDefault(target) >= MostThrowsAtOne;

    private static bool InReach(Vector3 here, Vector3 p) => MathF.Abs(p.Y - here.Y) < 1.2f && Flat(p - here).Length() <= ThrowReach;

    private void FollowRoute(BotContext ctx, ShieldLayout layout, ShieldPlayer hero)
    {
        var route = layout.Route;
        var here = hero.Transform.Position;
        // Picked up anywhere (after random play, or pushed off the way): on from the nearest point of the route.
        int nearest = 0;
        for (int i = 1; i < route.Count; i++)
            if (Flat(route[i] - here).LengthSquared() < Flat(route[nearest] - here).LengthSquared()) nearest = i;
        if (nearest > _waypoint) _waypoint = nearest;
        while (_waypoint < route.Count - 1 && Flat(route[_waypoint] - here).Length() < Reached) _waypoint++;
        // Held up against something (a pushed archer, an edge): back to the nearest point of the route,
        // which is on the way, and on from there.
        if (Vector3.Distance(here, _lastPos) > 0.3f) { _lastPos = here; _lastMoveTime = Time.time; }
        else if (Time.time - _lastMoveTime > 1.5f)
        {
            _waypoint = nearest;
            _lastMoveTime = Time.time;
            if (Flat(route[nearest] - here).Length() < Reached && nearest < route.Count - 1) _waypoint = nearest + 1;
        }
        Steer(ctx, route[Math.Min(_waypoint, route.Count - 1)] - here, WalkDrag);
    }

    /// <summary>Holds the finger down and drags it from the press point along <paramref name="world"/> (x across, z up the screen), <paramref name="refPixels"/> long.</summary>
    private void Steer(BotContext ctx, Vector3 world, float refPixels)
    {
        if (!ctx.Held || !_dragging)
        {
            // A finger left down by other play pressed somewhere else: the drag would be measured from
            // there. Lift it first (a lift throws the axe, which does no harm), and press anew.
            if (ctx.Held) { ctx.Release(); return; }
            _anchor = ctx.PlayfieldPoint(0.5f, 0.3f);
            ctx.Press(_anchor);
            _dragging = true;
            return;
        }
        var d = new Vector2(world.X, world.Z);
        float len = d.Length();
        float scale = ctx.ScreenSize.X / SlideMoveTopDown.ReferenceWidth;
        var offset = len > 1e-4f ? d / len * refPixels * scale : Vector2.Zero;
        ctx.Move(_anchor + offset);
    }

    private static float Facing(ShieldPlayer hero, Vector3 to)
    {
        var f = Flat(hero.Transform.Forward);
        if (to.LengthSquared() < 1e-6f || f.LengthSquared() < 1e-6f) return 180f;
        float c = Vector3.Dot(Vector3.Normalize(f), Vector3.Normalize(to));
        return MathF.Acos(Math.Clamp(c, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
