using System.Numerics;

namespace Vantor.Platform.Geometry.Slicing;

/// <summary>
/// Gives points closer than a tolerance one shared id (the first such point stands for all), through a
/// grid of tolerance-sized cells. Each cell names its first and last point and every point the next one in
/// its cell, so welding a mesh makes no list per cell; <see cref="Reset"/> keeps the storage for the next cut.
/// </summary>
internal sealed class PointWelder
{
    private float _tolerance;
    private readonly Dictionary<(int, int, int), (int first, int last)> _cells = new();
    private readonly List<int> _nextInCell = new();
    public readonly List<Vector3> Points = new();

    public PointWelder(float tolerance) => _tolerance = tolerance;

    /// <summary>Forgets every point and takes a new tolerance.</summary>
    public void Reset(float tolerance)
    {
        _tolerance = tolerance;
        _cells.Clear();
        _nextInCell.Clear();
        Points.Clear();
    }

    public int Weld(Vector3 p)
    {
        var (cx, cy, cz) = Cell(p);
        float tol2 = _tolerance * _tolerance;
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (!_cells.TryGetValue((cx + dx, cy + dy, cz + dz), out var cell)) continue;
                    for (int i = cell.first; i >= 0; i = _nextInCell[i])
                        if (Vector3.DistanceSquared(Points[i], p) <= tol2) return i;
                }
        int id = Points.Count;
        Points.Add(p);
        _nextInCell.Add(-1);
        var key = (cx, cy, cz);
        if (_cells.TryGetValue(key, out var own))
        {
            _nextInCell[own.last] = id;
            _cells[key] = (own.first, id);
        }
        else _cells[key] = (id, id);
        return id;
    }

    private (int, int, int) Cell(Vector3 p) =>
        ((int)MathF.Floor(p.X / _tolerance), (int)MathF.Floor(p.Y / _tolerance), (int)MathF.Floor(p.Z / _tolerance));
}
