using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Timing;

namespace Vantor.Platform.Rendering;

/// <summary>
/// A fading ribbon behind a moving object: it records the object's world position (every
/// <see cref="MinVertexDistance"/>) while <see cref="Emitting"/>, and each point lives
/// <see cref="Time"/> seconds. Width and colour run from the head (start) to the tail (end).
/// </summary>
public sealed class TrailRenderer : Scenes.Component
{
    public float Time { get; set; } = 0.4f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public float MinVertexDistance { get; set; } = 0.05f;
    public bool Emitting { get; set; } = true;

    public float Width { get => StartWidth; set => StartWidth = value; }
    public Color Color { get => StartColor; set => StartColor = value; }

    // A ring of recorded points, oldest first from _head.
    private Vector3[] _points = new Vector3[32];
    private float[] _times = new float[32];
    private int _head, _count;

    /// <summary>Recorded points, oldest first (the object's current position follows them when drawn).</summary>
    public int PointCount => _count;

    public Vector3 GetPoint(int i) => _points[(_head + i) % _points.Length];

    /// <summary>Seconds since point <paramref name="i"/> was recorded, 0..<see cref="Time"/>.</summary>
    public float GetPointAge(int i) => Now - _times[(_head + i) % _times.Length];

    /// <summary>The point's place along the trail, 0 at the head, 1 at the end of its life.</summary>
    public float GetPointFraction(int i) => Time > 0 ? Math.Clamp(GetPointAge(i) / Time, 0, 1) : 1;

    private static float Now => Timing.Time.time;

    public void Clear() { _head = 0; _count = 0; }

    public void AddPosition(Vector3 p)
    {
        if (_count == _points.Length) GrowOrDropOldest();
        int i = (_head + _count) % _points.Length;
        _points[i] = p;
        _times[i] = Now;
        _count++;
    }

    internal void Record()
    {
        float now = Now;
        while (_count > 0 && now - _times[_head] > Time) { _head = (_head + 1) % _points.Length; _count--; }
        if (!Emitting) return;
        var p = Transform.Position;
        if (_count == 0 || Vector3.DistanceSquared(GetPoint(_count - 1), p) >= MinVertexDistance * MinVertexDistance)
            AddPosition(p);
    }

    private void GrowOrDropOldest()
    {
        if (_points.Length >= 1024) { _head = (_head + 1) % _points.Length; _count--; return; }
        var np = new Vector3[_points.Length * 2];
        var nt = new float[_points.Length * 2];
        for (int k = 0; k < _count; k++) { np[k] = GetPoint(k); nt[k] = _times[(_head + k) % _times.Length]; }
        _points = np; _times = nt; _head = 0;
    }

    protected internal override void OnCloned(Scenes.Component original)
    {
        _points = new Vector3[32];
        _times = new float[32];
        _head = _count = 0;
    }

    protected internal override void OnEnable()
    {
        Clear();
        RenderWorld.Current?.Trails.Add(this);
    }

    protected internal override void OnDisable() => RenderWorld.Existing?.Trails.Remove(this);
}
