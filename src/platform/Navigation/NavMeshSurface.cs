using System.Numerics;
using Vantor.Platform.Hosting;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Navigation;

/// <summary>
/// Bakes, at run time, where agents may walk: the floors of the solid colliders on <see cref="LayerMask"/>
/// that are active when <see cref="BuildNavMesh"/> is called (so it follows whichever level layout is
/// switched on), at any height, joined by ramps no steeper than <see cref="MaxSlope"/> and steps no
/// higher than <see cref="StepHeight"/>. Walls and anything else solid on those layers block; the
/// walkable area keeps <see cref="AgentRadius"/> away from every edge. Agents use the surface they
/// stand on while it is enabled.
/// </summary>
public sealed class NavMeshSurface : Component
{
    private static readonly List<NavMeshSurface> Surfaces = new();

    static NavMeshSurface() => Engine.RunReset += () => { Surfaces.Clear(); Generation++; };

    /// <summary>Bumped whenever a surface is baked, cleared, switched on or off: agents then look for their floor again.</summary>
    internal static int Generation { get; private set; }

    /// <summary>Layers whose colliders make the ground (and its walls).</summary>
    public int LayerMask { get; set; } = Physics.Physics.AllLayers;
    /// <summary>Side of a grid cell: finer follows edges closer and costs more to bake.</summary>
    public float CellSize { get; set; } = 0.2f;
    public float AgentRadius { get; set; } = 0.4f;
    /// <summary>Head room an agent needs above a floor.</summary>
    public float AgentHeight { get; set; } = 1.8f;
    /// <summary>Highest step an agent climbs.</summary>
    public float StepHeight { get; set; } = 0.3f;
    /// <summary>Steepest ramp an agent walks, degrees.</summary>
    public float MaxSlope { get; set; } = 45f;
    /// <summary>Bake only inside this box around the object (local centre, world size); zero size bakes around every collider on the layers.</summary>
    public Vector3 Size { get; set; }
    public Vector3 Center { get; set; }

    /// <summary>The baked area (empty until the first bake and after <see cref="RemoveData"/>).</summary>
    public NavMeshData Data { get; private set; } = NavMeshData.Empty;

    public bool HasData => Data.WalkableCount > 0;

    /// <summary>Clears and bakes again over the colliders active now (the same ground as an earlier bake of the process gets that bake back).</summary>
    public void BuildNavMesh()
    {
        if (Engine.Current is not { } e) return;
        (Vector3, Vector3)? volume = null;
        if (Size.X > 0 && Size.Z > 0)
        {
            var c = Transform.TransformPoint(Center);
            var half = Vector3.Abs(Size) * 0.5f;
            volume = (c - half, c + half);
        }
        var settings = new NavBakeSettings(LayerMask, CellSize, AgentRadius, AgentHeight, StepHeight, MaxSlope);
        Data = NavMeshBakeCache.Bake(e.Service<PhysicsWorld>(), settings, volume);
        Generation++;
    }

    /// <summary>Forgets the baked area: agents on it stop.</summary>
    public void RemoveData()
    {
        Data = NavMeshData.Empty;
        Generation++;
    }

    protected internal override void OnEnable()
    {
        if (!Surfaces.Contains(this)) Surfaces.Add(this);
        Generation++;
    }

    protected internal override void OnDisable()
    {
        Surfaces.Remove(this);
        Generation++;
    }

    protected internal override void OnCloned(Component original) => Data = NavMeshData.Empty;

    /// <summary>The walkable point nearest to <paramref name="position"/> on any enabled surface, within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 position, out Vector3 hit, float maxDistance)
    {
        hit = position;
        var data = Nearest(position, maxDistance, out hit, out _);
        return data is not null;
    }

    internal static NavMeshData? Nearest(Vector3 position, float maxDistance, out Vector3 hit, out int node)
    {
        hit = position;
        node = -1;
        NavMeshData? best = null;
        float bestD2 = float.MaxValue;
        for (int i = 0; i < Surfaces.Count; i++)
        {
            var d = Surfaces[i].Data;
            int n = d.Nearest(position, maxDistance, out var h);
            if (n < 0) continue;
            float d2 = Vector3.DistanceSquared(position, h);
            if (d2 < bestD2) { bestD2 = d2; best = d; hit = h; node = n; }
        }
        return best;
    }
}
