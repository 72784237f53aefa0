using System.Numerics;
using Jitter2.Collision.Shapes;
using Vantor.Platform.Geometry;
using Vantor.Platform.Hosting;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.SoftBodies;

/// <summary>
/// A bouncy blob: a ball of particles held in shape by shape matching, simulated while it is placed
/// under an enabled <see cref="SoftBodySolver"/>. It falls, squashes against solid colliders and
/// wobbles back, raising collision callbacks with contact points on its own object. A round proxy
/// the size of the blob stops bullets and is seen by triggers and queries, so the actor is itself
/// the collider those callbacks name. Its <see cref="Mesh"/> follows the particles (and is given to
/// the object's <see cref="MeshFilter"/>); the object's position follows the blob's centre.
/// </summary>
public sealed class SoftBodyActor : Collider
{
    private float _radius = 0.5f;
    internal SoftBodyState? Sim;

    /// <summary>Rest radius in the object's local units.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = MathF.Max(1e-3f, value); Sim = null; ShapeChanged(); } }
    }

    /// <summary>Splits of the particle sphere: 1 gives 42 particles, 0 gives 12, 2 gives 162.</summary>
    public int ParticleResolution { get; set; } = 1;

    /// <summary>Splits of the drawn sphere: 2 gives 162 vertices, 3 gives 642.</summary>
    public int MeshResolution { get; set; } = 2;

    /// <summary>How hard the blob pulls back to its shape, 0..1 per 0.02 s.</summary>
    public float Stiffness { get; set; } = 0.45f;

    /// <summary>How much the blob may squash and stretch (volume kept) instead of only bending, 0..1.</summary>
    public float Deformation { get; set; } = 0.45f;

    /// <summary>Velocity lost per second.</summary>
    public float Damping { get; set; } = 0.6f;

    /// <summary>Sliding friction against solid colliders, 0..1.</summary>
    public float Friction { get; set; } = 0.25f;

    /// <summary>Mass of the whole blob.</summary>
    public float Mass { get; set; } = 1f;

    public bool UseGravity { get; set; } = true;

    /// <summary>Particle size as a fraction of <see cref="Radius"/>.</summary>
    public float ParticleSize { get; set; } = 0.2f;

    /// <summary>Size of the round proxy that bullets and triggers meet, as a fraction of the blob.</summary>
    public float ProxySize { get; set; } = 0.95f;

    /// <summary>The deformed mesh, in the object's local space.</summary>
    public Mesh Mesh => (Sim ??= SoftBodyState.Create(this)).Mesh;

    /// <summary>True while an enabled solver above this object moves it.</summary>
    public bool IsSimulated => Sim?.Simulated ?? false;

    /// <summary>Particles of the blob.</summary>
    public int ParticleCount => (Sim ??= SoftBodyState.Create(this)).Count;

    /// <summary>World position of one particle.</summary>
    public Vector3 GetParticlePosition(int i) => (Sim ??= SoftBodyState.Create(this)).X[i];

    /// <summary>Centre of the blob (the particles' mean).</summary>
    public Vector3 CenterOfMass => Sim is { } s ? s.Centroid() : Transform.Position;

    /// <summary>Mean velocity of the particles.</summary>
    public Vector3 Velocity => Sim is { } s ? s.MeanVelocity() : Vector3.Zero;

    /// <summary>A push on the whole blob: every particle changes speed alike (mass applies to impulses and forces).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.VelocityChange)
    {
        if (!(float.IsFinite(force.X) && float.IsFinite(force.Y) && float.IsFinite(force.Z))) return;
        var dv = mode switch
        {
            ForceMode.Force => force / Mass * Timing.Time.fixedDeltaTime,
            ForceMode.Acceleration => force * Timing.Time.fixedDeltaTime,
            ForceMode.Impulse => force / Mass,
            _ => force,
        };
        (Sim ??= SoftBodyState.Create(this)).AddVelocity(dv);
    }

    /// <summary>
    /// A pooled blob taken for a new life: it forgets its particles, their speeds and contacts, and
    /// starts at rest, round, wherever its object stands at the next step (as a new one would).
    /// </summary>
    public void Rest() => (Sim ??= SoftBodyState.Create(this)).Rest();

    internal override bool OwnsBody => true;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new SphereShape(MathF.Max(_radius * ProxySize * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f));
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        var sim = Sim ??= SoftBodyState.Create(this);
        if (GetComponent<MeshFilter>() is { } mf) mf.Mesh = sim.Mesh;
        if (Engine.Current is { } e) e.Service<PhysicsWorld>().Soft.Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        PhysicsWorld.Active?.Soft.Remove(this);
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        Sim = null;
    }
}
