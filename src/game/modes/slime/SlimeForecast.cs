using System.Numerics;
using Vantor.Platform.Physics;

namespace Vantor.Modes.Slime;

/// <summary>
/// Where the slimes will be over the next two seconds, worked out as a player would guess it: each
/// hop falls under gravity and comes back off the floor with the kick less most of its falling
/// speed; the walls send a slime back at its drift cap; a frozen slime stays put. The bot asks it
/// where and when a shooter standing at some x would be touched.
/// </summary>
internal sealed class SlimeForecast
{
    public const float Step = 1f / 30f;
    public const int Steps = 60;

    /// <summary>Half the shooter's width and its height, with a little margin for the guesswork.</summary>
    public const float ShooterHalfWidth = 0.4f;
    public const float ShooterHeight = 2.2f;
    private const float Margin = 0.3f;

    private readonly List<Vector3[]> _paths = new();
    private readonly List<float> _radius = new();
    private int _count;
    // Per step, the slimes low enough to touch a shooter: where they are across and how near counts.
    // The bot asks about dozens of places at every step, and most slimes are up in a hop at most steps.
    private readonly float[][] _lowX = new float[Steps + 1][];
    private readonly float[][] _lowReach = new float[Steps + 1][];
    private readonly int[] _lowCount = new int[Steps + 1];

    public int Count => _count;

    public void Predict(List<Slime> slimes, float wallInner)
    {
        _count = 0;
        float g = -Physics.gravity.Y;
        for (int i = 0; i < slimes.Count; i++)
        {
            var s = slimes[i];
            if (s.softBody is not { } body) continue;
            if (_count == _paths.Count) { _paths.Add(new Vector3[Steps + 1]); _radius.Add(0); }
            var path = _paths[_count];
            float r = body.Radius;
            _radius[_count] = r;
            _count++;
            var p = s.Transform.Position;
            var v = body.IsSimulated ? body.Velocity : Vector3.Zero;
            bool frozen = !body.IsSimulated;
            float drift = s.GetComponent<SlimeMotion>()?.maxSideways ?? 4.5f;
            for (int k = 0; k <= Steps; k++)
            {
                path[k] = p;
                if (frozen) continue;
                v.Y -= g * Step;
                p += v * Step;
                if (p.Y - r < 0) { p.Y = r; v.Y = MathF.Max(s.bounce - 0.9f * MathF.Abs(v.Y), 4f); }
                if (p.X + r > wallInner) { p.X = wallInner - r; v.X = -drift; }
                if (p.X - r < -wallInner) { p.X = -wallInner + r; v.X = drift; }
            }
        }
        GatherLow();
    }

    private void GatherLow()
    {
        for (int k = 0; k <= Steps; k++)
        {
            if (_lowX[k] is null || _lowX[k].Length < _count)
            {
                // Grows with the crowd and then stays: no garbage in the middle of play.
                int size = Math.Max(_count, 32);
                _lowX[k] = new float[size];
                _lowReach[k] = new float[size];
            }
            var xs = _lowX[k];
            var reach = _lowReach[k];
            int n = 0;
            for (int i = 0; i < _count; i++)
            {
                var p = _paths[i][k];
                float r = _radius[i];
                if (!(p.Y - r < ShooterHeight + Margin)) continue;
                xs[n] = p.X;
                reach[n] = r + ShooterHalfWidth + Margin;
                n++;
            }
            _lowCount[k] = n;
        }
    }

    /// <summary>True when some slime touches a shooter at <paramref name="x"/> at step <paramref name="k"/>.</summary>
    public bool Hits(float x, int k)
    {
        var xs = _lowX[k];
        var reach = _lowReach[k];
        for (int i = 0, n = _lowCount[k]; i < n; i++)
            if (MathF.Abs(xs[i] - x) < reach[i]) return true;
        return false;
    }

    /// <summary>The first step at which a shooter at <paramref name="x"/> from step <paramref name="from"/> on is touched; <see cref="Steps"/> + 1 if never.</summary>
    public int FirstHit(float x, int from = 0)
    {
        for (int k = from; k <= Steps; k++) if (Hits(x, k)) return k;
        return Steps + 1;
    }

    /// <summary>The last step at which a shooter at <paramref name="x"/> is touched; -1 if never.</summary>
    public int LastHit(float x)
    {
        for (int k = Steps; k >= 0; k--) if (Hits(x, k)) return k;
        return -1;
    }

    /// <summary>False when, at step <paramref name="k"/>, a slime low enough to touch stands between the two places.</summary>
    public bool PathClear(float from, float to, int k)
    {
        float lo = MathF.Min(from, to), hi = MathF.Max(from, to);
        for (int i = 0; i < _count; i++)
        {
            var p = _paths[i][k];
            float r = _radius[i];
            if (p.Y - r > ShooterHeight) continue;
            if (p.X + r + ShooterHalfWidth > lo && p.X - r - ShooterHalfWidth < hi) return false;
        }
        return true;
    }
}
