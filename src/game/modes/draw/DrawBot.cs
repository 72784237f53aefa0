using System.Numerics;
using Vantor.Bots;
using Vantor.Core;
using Vantor.Platform.Core;

namespace Vantor.Modes.Draw;

/// <summary>
/// Plays the draw shooter through the pointer. To win it draws one line from hat to boots across
/// the computer's line of fire, starts the duel, and fires when its gun points at the computer and
/// the gun is ready (tapping once more to turn a gun that swings away back). To lose it scribbles a
/// short line in the top corner of the box, starts, and never fires. At random it scribbles and
/// taps, drawing the winning line if the start button has not shown after a while, and plays to
/// win once its time at random is up.
/// </summary>
public sealed class DrawBot : IModeBot
{
    /// <summary>Seconds of random play in a duel before the bot plays to win.</summary>
    public const float RandomBudget = 25f;

    /// <summary>Frames of random scribbling in the main menu before the bot draws the winning line.</summary>
    public const int RandomMenuFrames = 600;

    private readonly AutoplayStyle _style;
    private readonly List<Vector2> _stroke = new();
    private int _strokeAt = -1;
    private int _wait;
    private bool _drewWinLine;
    private int _lines;
    private float _lastAimY = float.NaN;

    public DrawBot(AutoplayStyle style) => _style = style;

    public void Reset()
    {
        _stroke.Clear();
        _strokeAt = -1;
        _wait = 0;
        _drewWinLine = false;
        _lines = 0;
        _lastAimY = float.NaN;
    }

    public bool StartLevel(BotContext ctx)
    {
        if (!DrawShooterGameManager.TryGet(out var m) || m.DrawControl is not { } draw || !draw.IsActiveAndEnabled) return true;
        if (StrokeInProgress(ctx)) return true;
        if (_wait-- > 0) return true;

        var start = ctx.FindButton("StartButton");
        switch (_style)
        {
            case AutoplayStyle.Win:
                // A line the menu partly covered may come out too short: then another beside it.
                if (start is null && _lines < 3) { BeginStroke(WinLine(ctx, _lines)); _lines++; _drewWinLine = true; }
                else if (start is not null) ctx.TapButton("StartButton");
                break;
            case AutoplayStyle.Lose:
                if (start is null && !_drewWinLine) { BeginStroke(CornerLine(draw)); _drewWinLine = true; }
                else if (start is not null) ctx.TapButton("StartButton");
                break;
            default:
                if (start is not null && Rand.Range(0, 3) == 0) { ctx.TapButton("StartButton"); break; }
                if (ctx.FramesInScene > RandomMenuFrames && _lines < 3 && start is null) { BeginStroke(WinLine(ctx, _lines)); _lines++; _drewWinLine = true; break; }
                BeginStroke(Scribble(draw));
                _wait = Rand.Range(5, 30);
                break;
        }
        return true;
    }

    public void Play(BotContext ctx)
    {
        if (ctx.Held) ctx.Release();
        var style = ctx.PlayStyle(RandomBudget);
        if (style == AutoplayStyle.Lose) return;
        if (style == AutoplayStyle.Random)
        {
            if (_wait-- > 0) return;
            _wait = Rand.Range(5, 60);
            ctx.Tap(ctx.PlayfieldPoint(Rand.Range(0.2f, 0.8f), Rand.Range(0.3f, 0.7f)));
            return;
        }
        PlayToWin(ctx);
    }

    /// <summary>Fires when the gun points at the computer; a gun swinging away is turned back with a shot.</summary>
    private void PlayToWin(BotContext ctx)
    {
        if (!DrawShooterGameManager.TryGet(out var m) || m.Players.Length < 2) return;
        var me = m.Players[0];
        var foe = m.Players[1];
        if (!me.activated || me.shootPos is null) return;
        var d = me.AimDirection;
        var from = me.shootPos.Position;
        float toward = foe.Transform.Position.X - from.X;
        // Pointing back over its shoulder the gun is left to swing on round: a shot would only turn it back.
        if (MathF.Abs(d.X) < 1e-3f || MathF.Sign(d.X) != MathF.Sign(toward)) { _lastAimY = float.NaN; return; }
        float aimY = from.Y + d.Y / d.X * toward;
        float feet = foe.Transform.Position.Y;
        float lo = feet + 0.15f, hi = feet + 1.7f, mid = (lo + hi) / 2;
        bool onTarget = aimY >= lo && aimY <= hi;
        bool away = !float.IsNaN(_lastAimY) && (aimY - mid) * (aimY - _lastAimY) > 0 && !onTarget;
        _lastAimY = aimY;
        if (onTarget || away) TapIfReady(ctx, me);
    }

    private static void TapIfReady(BotContext ctx, DrawShooter me)
    {
        // A tap before the gun is ready fires nothing and only puts the next shot off.
        if (ctx.InputLandsAt < me.nextShootTime) return;
        ctx.Tap(ctx.PlayfieldPoint());
    }

    // ---- strokes ---------------------------------------------------------------------------------

    private void BeginStroke(List<Vector2> points)
    {
        if (points.Count == 0) return;
        _stroke.Clear();
        _stroke.AddRange(points);
        _strokeAt = 0;
    }

    /// <summary>One point of the stroke a frame: down at the first, along the rest, up after the last.</summary>
    private bool StrokeInProgress(BotContext ctx)
    {
        if (_strokeAt < 0) return false;
        if (_strokeAt < _stroke.Count)
        {
            if (_strokeAt == 0) ctx.Press(_stroke[0]); else ctx.Move(_stroke[_strokeAt]);
            _strokeAt++;
            return true;
        }
        ctx.Release();
        _strokeAt = -1;
        _wait = 10;
        return true;
    }

    /// <summary>
    /// From hat height down to the boots, a gunman's arm's length in front of the player (a later
    /// try a little nearer the middle). Where the menu covers the top of it, the line starts below.
    /// </summary>
    private static List<Vector2> WinLine(BotContext ctx, int attempt)
    {
        var x = -DrawScene.UnitX + 1.4f + 0.12f * attempt;
        var top = ctx.WorldToScreen(new Vector3(x, 2.05f, 0));
        var bottom = ctx.WorldToScreen(new Vector3(x, 0.25f, 0));
        var line = Line(new Vector2(top.X, top.Y), new Vector2(bottom.X, bottom.Y), 12f * DrawControl.Scale);
        int first = 0;
        while (first < line.Count - 2 && ctx.IsOverUI(line[first])) first++;
        return first == 0 ? line : line.GetRange(first, line.Count - first);
    }

    /// <summary>A short line along the top of the box at its far corner, well away from any line of fire.</summary>
    private static List<Vector2> CornerLine(DrawControl draw)
    {
        var c = draw.BoxCentre;
        var a = new Vector2(c.X + draw.range.X - 130, c.Y + draw.range.Y - 12);
        var b = new Vector2(c.X + draw.range.X - 10, c.Y + draw.range.Y - 12);
        return Line(DrawControl.ToScreen(a), DrawControl.ToScreen(b), 10f * DrawControl.Scale);
    }

    /// <summary>A wandering scribble that starts in or near the box.</summary>
    private static List<Vector2> Scribble(DrawControl draw)
    {
        var c = draw.BoxCentre;
        var p = new Vector2(c.X + Rand.Range(-1.2f, 1.2f) * draw.range.X, c.Y + Rand.Range(-1.2f, 1.2f) * draw.range.Y);
        int n = Rand.Range(1, 40);
        var list = new List<Vector2>(n);
        float heading = Rand.Range(0f, MathF.PI * 2f);
        for (int i = 0; i < n; i++)
        {
            list.Add(DrawControl.ToScreen(p));
            heading += Rand.Range(-0.6f, 0.6f);
            float step = Rand.Range(2f, 25f);
            p += new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * step;
        }
        return list;
    }

    private static List<Vector2> Line(Vector2 a, Vector2 b, float step)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(Vector2.Distance(a, b) / MathF.Max(1f, step)) + 1);
        var list = new List<Vector2>(n);
        for (int i = 0; i < n; i++) list.Add(Vector2.Lerp(a, b, i / (float)(n - 1)));
        return list;
    }
}
