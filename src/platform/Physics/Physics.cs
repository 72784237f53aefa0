using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;

namespace Vantor.Platform.Physics;

/// <summary>
/// Process-wide physics settings (gravity, the layer collision matrix) and queries against the
/// running world. Gravity and the matrix outlive scene loads; a new run of the engine resets them.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = -1;

    private static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);
    private static readonly int[] IgnoreMatrix = new int[32];
    private static readonly HashSet<long> IgnoredPairs = new();

    static Physics() => Engine.RunReset += Reset;

    /// <summary>World gravity; it stays in force across scene loads until something sets it again.</summary>
#pragma warning disable IDE1006
    public static Vector3 gravity { get; set; } = DefaultGravity;

    /// <summary>Whether queries report triggers when they are not told.</summary>
    public static bool queriesHitTriggers { get; set; } = true;
#pragma warning restore IDE1006

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or >= 32 || layer2 is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer1));
        if (ignore)
        {
            IgnoreMatrix[layer1] |= 1 << layer2;
            IgnoreMatrix[layer2] |= 1 << layer1;
        }
        else
        {
            IgnoreMatrix[layer1] &= ~(1 << layer2);
            IgnoreMatrix[layer2] &= ~(1 << layer1);
        }
    }

    /// <summary>
    /// Names a scene's layers and sets every row of them in full from <paramref name="meets"/>: the mask of
    /// the layers each one collides with (a layer not of the scene answers -1). A pair collides only when
    /// both sides list each other; with a layer outside the scene only the scene's side counts.
    /// </summary>
    public static void ConfigureLayers(ReadOnlySpan<(int layer, string name)> layers, Func<int, int> meets)
    {
        foreach (var (layer, name) in layers)
        {
            LayerMask.SetLayerName(layer, name);
            int mine = meets(layer);
            for (int other = 0; other < 32; other++)
            {
                bool collide = (mine & (1 << other)) != 0 && (meets(other) & (1 << layer)) != 0;
                IgnoreLayerCollision(layer, other, !collide);
            }
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !LayersCollide(layer1, layer2);

    internal static bool LayersCollide(int a, int b) => (IgnoreMatrix[a & 31] & (1 << (b & 31))) == 0;

    /// <summary>The layers <paramref name="layer"/> collides with, one bit each.</summary>
    internal static int MeetsMask(int layer) => ~IgnoreMatrix[layer & 31];

    /// <summary>Counts the times every ignored pair was let go at once: the world then looks at every body's pairs again.</summary>
    internal static int IgnoreResets { get; private set; }

    /// <summary>Makes two colliders pass through each other (or collide again).</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        long key = ContactEvent.PairKey(a, b);
        bool changed = ignore ? IgnoredPairs.Add(key) : IgnoredPairs.Remove(key);
        if (changed) { PhysicsWorld.PairRulesChangedFor(a); PhysicsWorld.PairRulesChangedFor(b); }
    }

    internal static bool IsIgnored(Collider a, Collider b) => IgnoredPairs.Count > 0 && IgnoredPairs.Contains(ContactEvent.PairKey(a, b));

    private static void Reset()
    {
        gravity = DefaultGravity;
        queriesHitTriggers = true;
        ResetLayerCollisions();
    }

    /// <summary>The gravity a run starts with.</summary>
    public static Vector3 StartGravity => DefaultGravity;

    /// <summary>
    /// Every layer meets every other again, no pair is ignored and the layers lose their names: a
    /// scene that is about to declare its own matrix starts from nothing a previous scene left.
    /// </summary>
    public static void ResetLayerCollisions()
    {
        Array.Clear(IgnoreMatrix);
        if (IgnoredPairs.Count > 0) IgnoreResets++;
        IgnoredPairs.Clear();
        LayerMask.ResetNames();
    }

    private static PhysicsWorld? World => Engine.Current is { } e ? e.Service<PhysicsWorld>() : null;

    // ---- ray casts ----

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return World?.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers) ?? false;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        return Raycast(start, d, out hit, d.Length(), layerMask, triggers);
    }

    /// <summary>Every collider along the ray, nearest first (allocates the array; see <see cref="RaycastNonAlloc"/>).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = World;
        if (w is null) return Array.Empty<RaycastHit>();
        var list = new List<RaycastHit>();
        w.RaycastAll(origin, direction, maxDistance, layerMask, triggers, list);
        return list.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, triggers);

    /// <summary>Like <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggerInteraction)"/> into a caller's array; returns how many were written (nearest first).</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World?.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, triggers) ?? 0;

    // ---- sphere casts and overlaps ----

    /// <summary>Sweeps a ball along the ray; colliders the ball already overlaps at the start are not reported.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return World?.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers) ?? false;
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Colliders touching or inside the ball (allocates; see <see cref="OverlapSphereNonAlloc"/>).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = World;
        if (w is null) return Array.Empty<Collider>();
        var list = new List<Collider>();
        w.OverlapSphere(position, radius, layerMask, triggers, list);
        return list.ToArray();
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World?.OverlapSphereNonAlloc(position, radius, results, layerMask, triggers) ?? 0;

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World?.CheckSphere(position, radius, layerMask, triggers) ?? false;
}
