using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Vantor.Platform.Physics;

namespace Vantor.Platform.Navigation;

/// <summary>
/// Walkable areas already baked in this process, kept by what each was baked from: the settings, the
/// box, and every solid collider the bake's rays can meet (its layer, its shape's kind and size, where
/// it sits in its body and where the body is). A level that builds the same ground again (the same
/// layout, a scene loaded anew) gets the same area back without casting a ray; a different ground, or
/// the same one with anything moved, bakes its own. The areas are never changed once made, so
/// surfaces may share one. Bounded: the least recently asked-for area goes first.
/// </summary>
internal static class NavMeshBakeCache
{
    /// <summary>A game has a handful of grounds (the shield arena's five layouts); a few more for tests and tools.</summary>
    internal const int Capacity = 8;

    private sealed record Entry(int[] Key, int Hash, NavMeshData Data);

    // Most recently used last.
    private static readonly List<Entry> Entries = new(Capacity);
    private static readonly List<int> Scratch = new(1024);
    private static readonly object Gate = new();

    /// <summary>Bakes asked for that were answered from the cache, and those that cast their rays.</summary>
    internal static int Hits { get; private set; }
    internal static int Bakes { get; private set; }
    internal static int Count { get { lock (Gate) return Entries.Count; } }

    internal static void Clear()
    {
        lock (Gate) { Entries.Clear(); Hits = 0; Bakes = 0; }
    }

    public static NavMeshData Bake(PhysicsWorld world, NavBakeSettings s, (Vector3 min, Vector3 max)? volume)
    {
        lock (Gate)
        {
            world.Flush();
            // A shape it cannot describe in full (a mesh, a hull) is baked afresh every time.
            if (!Describe(world, s, volume, Scratch))
            {
                Bakes++;
                return NavMeshBaker.Bake(world, s, volume);
            }
            int hash = Hash(Scratch);
            for (int i = Entries.Count - 1; i >= 0; i--)
            {
                var e = Entries[i];
                if (e.Hash != hash || !e.Key.AsSpan().SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Scratch))) continue;
                Entries.RemoveAt(i);
                Entries.Add(e);
                Hits++;
                return e.Data;
            }
            var data = NavMeshBaker.Bake(world, s, volume);
            Bakes++;
            if (Entries.Count >= Capacity) Entries.RemoveAt(0);
            Entries.Add(new Entry(Scratch.ToArray(), hash, data));
            return data;
        }
    }

    private static int Hash(List<int> key)
    {
        var h = new HashCode();
        foreach (int v in key) h.Add(v);
        return h.ToHashCode();
    }

    /// <summary>
    /// Writes what the bake reads into <paramref name="key"/>, in the world's order: the same words mean
    /// the same rays meet the same shapes at the same places. False when a shape is of a kind not known here.
    /// </summary>
    private static bool Describe(PhysicsWorld world, NavBakeSettings s, (Vector3 min, Vector3 max)? volume, List<int> key)
    {
        key.Clear();
        key.Add(s.LayerMask);
        Add(key, s.CellSize); Add(key, s.AgentRadius); Add(key, s.AgentHeight); Add(key, s.StepHeight); Add(key, s.MaxSlope);
        if (volume is { } v) { key.Add(1); Add(key, v.min); Add(key, v.max); }
        else key.Add(0);
        foreach (var c in world.Colliders)
        {
            // What the bake's rays and its extent can meet: solid, in the world, on the layers asked for.
            int layer = c.GameObject.Layer;
            if (c.IsTrigger || (s.LayerMask & (1 << (layer & 31))) == 0) continue;
            if (c.State?.Shape is not { } shape || shape.Body is not { } body) continue;
            key.Add(layer);
            key.Add(c.IsActiveAndEnabled ? 1 : 0);
            // Out of play (parked or leaving): no ray meets it, and the extent takes only its position.
            if (!body.Live) { key.Add(0); Add(key, c.Transform.TransformPoint(c.Center)); continue; }
            switch (shape.OriginalShape)
            {
                case BoxShape b: key.Add(1); Add(key, b.Size); break;
                case SphereShape sp: key.Add(2); Add(key, sp.Radius); break;
                case CapsuleShape cp: key.Add(3); Add(key, cp.Radius); Add(key, cp.Length); break;
                case CylinderShape cy: key.Add(4); Add(key, cy.Radius); Add(key, cy.Height); break;
                default: return false;
            }
            Add(key, shape.Translation);
            var m = shape.Transformation;
            Add(key, m.M11); Add(key, m.M12); Add(key, m.M13);
            Add(key, m.M21); Add(key, m.M22); Add(key, m.M23);
            Add(key, m.M31); Add(key, m.M32); Add(key, m.M33);
            var rb = body.J;
            Add(key, rb.Position);
            var q = rb.Orientation;
            Add(key, q.X); Add(key, q.Y); Add(key, q.Z); Add(key, q.W);
        }
        return true;
    }

    // Exact bits: a pose a rounding error away is another ground.
    private static void Add(List<int> key, float f) => key.Add(BitConverter.SingleToInt32Bits(f));

    private static void Add(List<int> key, Vector3 v) { Add(key, v.X); Add(key, v.Y); Add(key, v.Z); }

    private static void Add(List<int> key, JVector v) { Add(key, v.X); Add(key, v.Y); Add(key, v.Z); }
}
