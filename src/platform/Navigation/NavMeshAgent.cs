using System.Numerics;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Platform.Navigation;

/// <summary>
/// Walks its object over a baked <see cref="NavMeshSurface"/>: set <see cref="Velocity"/> to the way it
/// should go and it speeds up (or brakes) toward that at <see cref="Acceleration"/>, never faster than
/// <see cref="Speed"/>, keeps its feet on the floor (up and down ramps) and slides along the edges of
/// the walkable area instead of leaving it. It moves the transform once a frame after the frame's
/// calls, in scaled time; a dynamic body on the same object is held still so the two do not fight
/// (a kinematic body is the natural partner). Moved away by hand, it finds the floor again near
/// where it was put.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private Vector3 _desired;
    private Vector3 _velocity;
    private NavMeshData? _data;
    private int _node = -1;
    private int _generation = -1;
    private Vector3 _written;
    private Rigidbody? _body;

    /// <summary>Top speed, units per second.</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>How fast the speed changes toward the wanted one, units per second squared.</summary>
    public float Acceleration { get; set; } = 8f;
    /// <summary>Turn to face the way it walks, at <see cref="AngularSpeed"/> degrees a second.</summary>
    public bool UpdateRotation { get; set; }
    public float AngularSpeed { get; set; } = 360f;
    /// <summary>Height of the object's origin above the floor.</summary>
    public float BaseOffset { get; set; }
    /// <summary>How far from the floor a placed agent still finds it.</summary>
    public float SnapDistance { get; set; } = 1f;

    /// <summary>Gets the velocity the agent moves with; sets the one it should move with (the vertical part is ignored).</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Z)) return;
            _desired = new Vector3(value.X, 0, value.Z);
        }
    }

    /// <summary>The wanted velocity, held to <see cref="Speed"/>.</summary>
    public Vector3 DesiredVelocity => Clamp(_desired, Speed);

    /// <summary>True while the agent stands on a baked floor.</summary>
    public bool IsOnNavMesh => _node >= 0 && _data is { } d && _node < d.Height.Length;

    /// <summary>Stops at once, without braking.</summary>
    public void Stop()
    {
        _desired = Vector3.Zero;
        _velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent on the floor nearest <paramref name="position"/>; false (and it stays put) when there is none near.</summary>
    public bool Warp(Vector3 position)
    {
        if (!Attach(position - new Vector3(0, BaseOffset, 0))) return false;
        Place(_written);
        return true;
    }

    protected internal override void Awake() => _body = GetComponent<Rigidbody>();

    protected internal override void OnDisable()
    {
        _node = -1;
        _data = null;
    }

    protected internal override void LateUpdate() => Move(Time.deltaTime);

    /// <summary>One move of <paramref name="dt"/> seconds (the frame's own call; tests and bots may step it).</summary>
    public void Move(float dt)
    {
        if (!(dt > 0)) return;
        var feet = Transform.Position - new Vector3(0, BaseOffset, 0);
        bool placedByHand = Vector3.DistanceSquared(feet, _written) > 1e-8f;
        if (!IsOnNavMesh || placedByHand || _generation != NavMeshSurface.Generation)
        {
            if (!Attach(feet)) { _velocity = Vector3.Zero; return; }
            feet = _written;
        }
        var data = _data!;
        // Speed up or brake toward the wanted velocity.
        var want = DesiredVelocity;
        var change = want - _velocity;
        float most = MathF.Max(0, Acceleration) * dt;
        _velocity = change.LengthSquared() <= most * most ? want : _velocity + Vector3.Normalize(change) * most;

        var step = _velocity * dt;
        float len = step.Length();
        if (len > 0)
        {
            // Short moves, so no move skips over a cell.
            int parts = (int)MathF.Ceiling(len / (data.CellSize * 0.5f));
            var part = step / parts;
            for (int k = 0; k < parts && part != Vector3.Zero; k++) feet = Slide(data, feet, ref part);
        }
        data.Column(feet.X, feet.Z, out int i, out int j);
        feet.Y = data.SurfaceHeight(feet.X, feet.Z, _node, i, j);
        Place(feet);
        if (UpdateRotation && _velocity.LengthSquared() > 1e-4f) Face(_velocity, dt);
    }

    /// <summary>Moves by <paramref name="part"/> where the floor goes on; against an edge, keeps only the part along it (and that part of the velocity).</summary>
    private Vector3 Slide(NavMeshData data, Vector3 feet, ref Vector3 part)
    {
        if (TryStep(data, feet, part, out var to)) return to;
        var alongX = new Vector3(part.X, 0, 0);
        var alongZ = new Vector3(0, 0, part.Z);
        // Slide along the edge: the longer free component first.
        bool xFirst = MathF.Abs(part.X) >= MathF.Abs(part.Z);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            bool x = xFirst == (attempt == 0);
            var along = x ? alongX : alongZ;
            if (along == Vector3.Zero || !TryStep(data, feet, along, out to)) continue;
            if (x) { _velocity.Z = 0; part.Z = 0; } else { _velocity.X = 0; part.X = 0; }
            return to;
        }
        _velocity = Vector3.Zero;
        part = Vector3.Zero;
        return feet;
    }

    private bool TryStep(NavMeshData data, Vector3 feet, Vector3 d, out Vector3 to)
    {
        to = feet + d;
        if (!data.Column(to.X, to.Z, out int i, out int j)) return false;
        data.Column(feet.X, feet.Z, out int ci, out int cj);
        if (i == ci && j == cj) return true;
        float dist = Vector2.Distance(data.CellCentre(i, j), data.CellCentre(ci, cj));
        int n = data.FloorNear(i, j, data.Height[_node], data.Climb(dist));
        if (n < 0) return false;
        _node = n;
        return true;
    }

    private bool Attach(Vector3 feet)
    {
        _generation = NavMeshSurface.Generation;
        var found = NavMeshSurface.Nearest(feet, SnapDistance, out var hit, out int node);
        if (found is null) { _node = -1; _data = null; return false; }
        _data = found;
        _node = node;
        _written = hit;
        return true;
    }

    private void Place(Vector3 feet)
    {
        _written = feet;
        Transform.Position = feet + new Vector3(0, BaseOffset, 0);
        if (_body is { IsKinematic: false } b)
        {
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
    }

    private void Face(Vector3 dir, float dt)
    {
        var target = Core.MathUtil.LookRotation(new Vector3(dir.X, 0, dir.Z), Vector3.UnitY);
        var now = Transform.Rotation;
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(now, target)), 0f, 1f)) * 180f / MathF.PI;
        float t = angle <= 1e-3f ? 1f : Math.Clamp(AngularSpeed * dt / angle, 0f, 1f);
        Transform.Rotation = Quaternion.Slerp(now, target, t);
    }

    private static Vector3 Clamp(Vector3 v, float max)
    {
        float l = v.Length();
        return l > max && l > 0 ? v * (max / l) : v;
    }
}
