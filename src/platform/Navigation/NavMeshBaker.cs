using System.Numerics;
using Vantor.Platform.Physics;

namespace Vantor.Platform.Navigation;

/// <summary>What a bake asks of the walkable area: the agent's size and how steep and high it may climb.</summary>
internal readonly record struct NavBakeSettings(int LayerMask, float CellSize, float AgentRadius, float AgentHeight, float StepHeight, float MaxSlope);

/// <summary>
/// Bakes a <see cref="NavMeshData"/> from the solid colliders the physics world holds on the given
/// layers: two vertical rays through the middle of every cell, one down and one up, give the top and
/// the bottom of each collider the column passes through; a top is a floor when it is flat enough and
/// nothing else fills the agent's height above it. Floors closer than the agent's radius to an edge
/// are then dropped.
/// </summary>
internal static class NavMeshBaker
{
    /// <summary>Floors of one column closer than this in height are one floor (boxes side by side).</summary>
    private const float SameFloor = 0.02f;

    public static NavMeshData Bake(PhysicsWorld world, NavBakeSettings s, (Vector3 min, Vector3 max)? volume)
    {
        world.Flush();
        if (!Extent(world, s.LayerMask, volume, out var min, out var max)) return NavMeshData.Empty;
        float cell = MathF.Max(s.CellSize, 0.02f);
        int nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        int nz = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell));
        var origin = new Vector2(min.X, min.Z);
        float top = max.Y + 1, bottom = min.Y - 1, span = top - bottom;
        float minNormalY = MathF.Cos(Math.Clamp(s.MaxSlope, 0f, 89f) * MathF.PI / 180f);

        var columnStart = new int[nx * nz + 1];
        var heights = new List<float>(nx * nz);
        var down = new List<RaycastHit>();
        var up = new List<RaycastHit>();
        var floors = new List<float>(4);
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int c = j * nx + i;
                columnStart[c] = heights.Count;
                float x = origin.X + (i + 0.5f) * cell, z = origin.Y + (j + 0.5f) * cell;
                down.Clear();
                up.Clear();
                world.RaycastAll(new Vector3(x, top, z), -Vector3.UnitY, span, s.LayerMask, QueryTriggerInteraction.Ignore, down);
                if (down.Count == 0) continue;
                // The upward ray finds the bottoms of whatever lies over a floor: with one collider in the
                // column there is nothing over it (most columns of open ground), so it is not cast.
                if (down.Count > 1) world.RaycastAll(new Vector3(x, bottom, z), Vector3.UnitY, span, s.LayerMask, QueryTriggerInteraction.Ignore, up);
                floors.Clear();
                foreach (var hit in down)
                {
                    if (hit.Normal.Y < minNormalY) continue;
                    float y = hit.Point.Y;
                    if (volume is { } v && (y < v.min.Y || y > v.max.Y)) continue;
                    if (Blocked(hit.Collider, y, s.AgentHeight, down, up)) continue;
                    bool known = false;
                    foreach (float f in floors) if (MathF.Abs(f - y) < SameFloor) { known = true; break; }
                    if (!known) floors.Add(y);
                }
                floors.Sort();
                heights.AddRange(floors);
            }
        columnStart[nx * nz] = heights.Count;
        var h = heights.ToArray();
        var raw = new NavMeshData(origin, cell, nx, nz, columnStart, h, Filled(h.Length, true), s.StepHeight, minNormalY > 1e-4f ? MathF.Sqrt(1 - minNormalY * minNormalY) / minNormalY : 1e4f);
        var walkable = Erode(raw, s.AgentRadius);
        return new NavMeshData(origin, cell, nx, nz, columnStart, h, walkable, raw.StepHeight, raw.SlopeTan);
    }

    private static bool[] Filled(int n, bool value)
    {
        var a = new bool[n];
        if (value) Array.Fill(a, true);
        return a;
    }

    /// <summary>Whether another collider fills any of the head room above a floor at <paramref name="y"/>.</summary>
    private static bool Blocked(Collider? floor, float y, float headRoom, List<RaycastHit> down, List<RaycastHit> up)
    {
        foreach (var other in down)
        {
            if (other.Collider == floor) continue;
            float otherTop = other.Point.Y;
            // The other's bottom is where the upward ray entered it (a solid the ray started in has none: it reaches down past the floor).
            float otherBottom = float.NegativeInfinity;
            foreach (var u in up) if (u.Collider == other.Collider) { otherBottom = u.Point.Y; break; }
            if (otherTop > y + SameFloor && otherBottom < y + headRoom) return true;
        }
        return false;
    }

    /// <summary>Keeps only floors with floor all round them out to the agent's radius, joined within the climb allowed over that distance.</summary>
    private static bool[] Erode(NavMeshData raw, float radius)
    {
        int nx = raw.CountX, nz = raw.CountZ;
        var walkable = new bool[raw.Height.Length];
        float cell = raw.CellSize;
        // The agent's centre may stand anywhere in a walkable cell, up to half a cell from its middle: a
        // cell is kept when every column closer to its middle than the radius plus a cell has floor, which
        // keeps the whole cell at least the radius from a straight edge.
        float limit = MathF.Max(radius, 0) + cell - 1e-4f;
        int reach = (int)MathF.Ceiling(limit / cell);
        var offsets = new List<(int di, int dj, float dist)>();
        for (int dj = -reach; dj <= reach; dj++)
            for (int di = -reach; di <= reach; di++)
            {
                float d = MathF.Sqrt(di * di + dj * dj) * cell;
                if ((di != 0 || dj != 0) && d < limit) offsets.Add((di, dj, d));
            }
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int c = j * nx + i;
                for (int n = raw.ColumnStart[c]; n < raw.ColumnStart[c + 1]; n++)
                {
                    float y = raw.Height[n];
                    bool ok = true;
                    foreach (var (di, dj, d) in offsets)
                    {
                        int ii = i + di, jj = j + dj;
                        if (ii < 0 || jj < 0 || ii >= nx || jj >= nz || raw.FloorNear(ii, jj, y, raw.Climb(d), walkableOnly: false) < 0) { ok = false; break; }
                    }
                    walkable[n] = ok;
                }
            }
        return walkable;
    }

    /// <summary>The box to bake: the given volume, or the bounds of every solid collider on the layers.</summary>
    private static bool Extent(PhysicsWorld world, int mask, (Vector3 min, Vector3 max)? volume, out Vector3 min, out Vector3 max)
    {
        if (volume is { } v) { (min, max) = v; return max.X > min.X && max.Z > min.Z; }
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var c in world.Colliders)
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled || (mask & (1 << (c.GameObject.Layer & 31))) == 0 || c.State?.Shape is null) continue;
            var (lo, hi) = c.Bounds();
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
            any = true;
        }
        return any;
    }
}
