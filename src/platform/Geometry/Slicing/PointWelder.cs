using System.Numerics;

namespace Vantor.Platform.Geometry.Slicing;

/// <summary>
/// Gives points closer than a tolerance one shared id (the first such point found stands for all),
/// through a grid of cells four tolerances wide: a point further than the tolerance from its cell's
/// sides can only match points of its own cell, so most points look in one cell, not 27. Each cell
/// names its first and last point and every point the next one in its cell, so welding a mesh makes
/// no list per cell; <see cref="Reset"/> keeps the storage for the next cut.
/// </summary>
internal sealed class PointWelder
{
    private const float CellTolerances = 4f;
    private float _tolerance;
    private float _cell;
    private readonly Dictionary<long, (int first, int last)> _cells = new();
    private readonly List<int> _nextInCell = new();
    public readonly List<Vector3> Points = new();

    public PointWelder(float tolerance) => Reset(tolerance);

    /// <summary>Forgets every point and takes a new tolerance.</summary>
    public void Reset(float tolerance)
    {
        _tolerance = tolerance;
        _cell = tolerance * CellTolerances;
        _cells.Clear();
        _nextInCell.Clear();
        Points.Clear();
    }

    public int Weld(Vector3 p)
    {
        var c = p / _cell;
        int cx = (int)MathF.Floor(c.X), cy = (int)MathF.Floor(c.Y), cz = (int)MathF.Floor(c.Z);
        // Which neighbours along each axis are within reach: -1, 0 and +1 as bits 0, 1 and 2.
        int nx = Reach(c.X - cx), ny = Reach(c.Y - cy), nz = Reach(c.Z - cz);
        float tol2 = _tolerance * _tolerance;
        for (int dx = -1; dx <= 1; dx++)
        {
            if ((nx & (1 << (dx + 1))) == 0) continue;
            for (int dy = -1; dy <= 1; dy++)
            {
                if ((ny & (1 << (dy + 1))) == 0) continue;
                for (int dz = -1; dz <= 1; dz++)
                {
                    if ((nz & (1 << (dz + 1))) == 0) continue;
                    if (!_cells.TryGetValue(Key(cx + dx, cy + dy, cz + dz), out var cell)) continue;
                    for (int i = cell.first; i >= 0; i = _nextInCell[i])
                        if (Vector3.DistanceSquared(Points[i], p) <= tol2) return i;
                }
            }
        }
        int id = Points.Count;
        Points.Add(p);
        _nextInCell.Add(-1);
        long key = Key(cx, cy, cz);
        if (_cells.TryGetValue(key, out var own))
        {
            _nextInCell[own.last] = id;
            _cells[key] = (own.first, id);
        }
        else _cells[key] = (id, id);
        return id;
    }

    /// <summary>The neighbours a point at <paramref name="frac"/> across its cell (0..1) can have matches in.</summary>
    private static int Reach(float frac)
    {
        const float near = 1f / CellTolerances;
        int bits = 0b010;
        if (frac < near) bits |= 0b001;
        if (frac > 1f - near) bits |= 0b100;
        return bits;
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);
}
