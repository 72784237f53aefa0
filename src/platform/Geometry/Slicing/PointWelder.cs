using System.Numerics;

namespace Vantor.Platform.Geometry.Slicing;

/// <summary>Gives points closer than a tolerance one shared id (the first such point stands for all), through a grid of tolerance-sized cells.</summary>
internal sealed class PointWelder
{
    private readonly float _tolerance;
    private readonly Dictionary<(int, int, int), List<int>> _grid = new();
    public readonly List<Vector3> Points = new();

    public PointWelder(float tolerance) => _tolerance = tolerance;

    public int Weld(Vector3 p)
    {
        var (cx, cy, cz) = Cell(p);
        float tol2 = _tolerance * _tolerance;
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (!_grid.TryGetValue((cx + dx, cy + dy, cz + dz), out var list)) continue;
                    foreach (int i in list)
                        if (Vector3.DistanceSquared(Points[i], p) <= tol2) return i;
                }
        Points.Add(p);
        if (!_grid.TryGetValue((cx, cy, cz), out var own)) _grid[(cx, cy, cz)] = own = new List<int>(2);
        own.Add(Points.Count - 1);
        return Points.Count - 1;
    }

    private (int, int, int) Cell(Vector3 p) =>
        ((int)MathF.Floor(p.X / _tolerance), (int)MathF.Floor(p.Y / _tolerance), (int)MathF.Floor(p.Z / _tolerance));
}
