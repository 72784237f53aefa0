using System.Numerics;

namespace Vantor.Platform.Navigation;

/// <summary>
/// A baked walkable area: a grid of square cells over the ground, each column holding the floors found
/// in it (a floor under a bridge is a second layer). A floor is walkable when it is flat enough, has
/// head room and lies at least the agent's radius from any drop, wall or gap, so an agent's centre may
/// go anywhere walkable without its body hanging over an edge. Neighbouring floors connect when their
/// heights differ by no more than a step plus the slope's rise, which is how ramps join two heights.
/// </summary>
public sealed class NavMeshData
{
    internal NavMeshData(Vector2 origin, float cell, int nx, int nz, int[] columnStart, float[] height, bool[] walkable, float stepHeight, float slopeTan)
    {
        Origin = origin;
        CellSize = cell;
        CountX = nx;
        CountZ = nz;
        ColumnStart = columnStart;
        Height = height;
        Walkable = walkable;
        StepHeight = stepHeight;
        SlopeTan = slopeTan;
        foreach (bool w in walkable) if (w) WalkableCount++;
    }

    internal static readonly NavMeshData Empty = new(Vector2.Zero, 1, 0, 0, new[] { 0 }, Array.Empty<float>(), Array.Empty<bool>(), 0, 0);

    /// <summary>World x and z of the grid's first corner.</summary>
    public Vector2 Origin { get; }
    public float CellSize { get; }
    public int CountX { get; }
    public int CountZ { get; }
    /// <summary>Walkable floor cells (all layers).</summary>
    public int WalkableCount { get; }
    internal readonly int[] ColumnStart;
    internal readonly float[] Height;
    internal readonly bool[] Walkable;
    internal readonly float StepHeight;
    internal readonly float SlopeTan;

    /// <summary>How far two floors this far apart may differ in height and still join.</summary>
    internal float Climb(float distance) => StepHeight + distance * SlopeTan;

    internal bool Column(float x, float z, out int i, out int j)
    {
        i = (int)MathF.Floor((x - Origin.X) / CellSize);
        j = (int)MathF.Floor((z - Origin.Y) / CellSize);
        return i >= 0 && j >= 0 && i < CountX && j < CountZ;
    }

    internal Vector2 CellCentre(int i, int j) => new(Origin.X + (i + 0.5f) * CellSize, Origin.Y + (j + 0.5f) * CellSize);

    /// <summary>The walkable floor of column (i, j) nearest in height to <paramref name="y"/> within <paramref name="tolerance"/>, or -1.</summary>
    internal int FloorNear(int i, int j, float y, float tolerance, bool walkableOnly = true)
    {
        int c = j * CountX + i;
        int best = -1;
        float bestD = tolerance;
        for (int n = ColumnStart[c]; n < ColumnStart[c + 1]; n++)
        {
            if (walkableOnly && !Walkable[n]) continue;
            float d = MathF.Abs(Height[n] - y);
            if (d <= bestD) { bestD = d; best = n; }
        }
        return best;
    }

    /// <summary>
    /// The nearest walkable point to <paramref name="position"/> within <paramref name="maxDistance"/>
    /// (measured in 3D, to the floor's surface).
    /// </summary>
    public bool SamplePosition(Vector3 position, out Vector3 hit, float maxDistance) => Nearest(position, maxDistance, out hit) >= 0;

    /// <summary>The floor cell holding the walkable point nearest to <paramref name="p"/>, or -1.</summary>
    internal int Nearest(Vector3 p, float maxDistance, out Vector3 hit)
    {
        hit = p;
        if (CountX == 0 || !(maxDistance >= 0)) return -1;
        int reach = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        int ci = (int)MathF.Floor((p.X - Origin.X) / CellSize), cj = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        int best = -1;
        float bestD2 = maxDistance * maxDistance;
        for (int j = Math.Max(0, cj - reach); j <= Math.Min(CountZ - 1, cj + reach); j++)
            for (int i = Math.Max(0, ci - reach); i <= Math.Min(CountX - 1, ci + reach); i++)
            {
                int c = j * CountX + i;
                // The closest point of the cell to p, on the floor's height.
                float x = Math.Clamp(p.X, Origin.X + i * CellSize, Origin.X + (i + 1) * CellSize);
                float z = Math.Clamp(p.Z, Origin.Y + j * CellSize, Origin.Y + (j + 1) * CellSize);
                for (int n = ColumnStart[c]; n < ColumnStart[c + 1]; n++)
                {
                    if (!Walkable[n]) continue;
                    var q = new Vector3(x, Height[n], z);
                    float d2 = Vector3.DistanceSquared(p, q);
                    if (d2 <= bestD2) { bestD2 = d2; best = n; hit = q; }
                }
            }
        return best;
    }

    /// <summary>Height of the surface under (x, z) on the floor <paramref name="node"/>, smoothed over the neighbouring floors it joins.</summary>
    internal float SurfaceHeight(float x, float z, int node, int i, int j)
    {
        float h0 = Height[node];
        // Blend the four cell centres around the point: smooth along ramps, flat on floors.
        float fx = (x - Origin.X) / CellSize - 0.5f, fz = (z - Origin.Y) / CellSize - 0.5f;
        int i0 = (int)MathF.Floor(fx), j0 = (int)MathF.Floor(fz);
        float tx = fx - i0, tz = fz - j0;
        float tol = Climb(CellSize * 1.5f);
        float Corner(int ci, int cj)
        {
            if (ci < 0 || cj < 0 || ci >= CountX || cj >= CountZ) return h0;
            if (ci == i && cj == j) return h0;
            int n = FloorNear(ci, cj, h0, tol, walkableOnly: false);
            return n >= 0 ? Height[n] : h0;
        }
        float a = Corner(i0, j0), b = Corner(i0 + 1, j0), c = Corner(i0, j0 + 1), d = Corner(i0 + 1, j0 + 1);
        return (a * (1 - tx) + b * tx) * (1 - tz) + (c * (1 - tx) + d * tx) * tz;
    }
}
