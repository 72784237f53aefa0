using System.Numerics;
using Vantor.Platform.Core;

namespace Vantor.Platform.Rendering;

/// <summary>A polyline through <see cref="Positions"/>, drawn as a flat band facing the camera.</summary>
public sealed class LineRenderer : Scenes.Component
{
    public List<Vector3> Positions { get; set; } = new();
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Points are world positions; otherwise local to this object.</summary>
    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }
    /// <summary>Round caps and joints, so thick ink lines look drawn with a marker.</summary>
    public bool RoundCaps { get; set; } = true;

    public float Width { get => StartWidth; set { StartWidth = value; EndWidth = value; } }
    public Color Color { get => StartColor; set { StartColor = value; EndColor = value; } }

    public int PositionCount
    {
        get => Positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < Positions.Count) Positions.RemoveRange(value, Positions.Count - value);
            while (Positions.Count < value) Positions.Add(Positions.Count > 0 ? Positions[^1] : Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 p) => Positions[index] = p;
    public Vector3 GetPosition(int index) => Positions[index];

    /// <summary>Replaces all points (copies them; no allocation once the list is big enough).</summary>
    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        Positions.Clear();
        for (int i = 0; i < points.Count; i++) Positions.Add(points[i]);
    }

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        Positions.Clear();
        foreach (var p in points) Positions.Add(p);
    }

    public Vector3 WorldPoint(int i) => UseWorldSpace ? Positions[i] : Transform.TransformPoint(Positions[i]);

    protected internal override void OnEnable() => RenderWorld.Current?.Lines.Add(this);
    protected internal override void OnDisable() => RenderWorld.Existing?.Lines.Remove(this);
}
