using System.Numerics;
using Jitter2.Dynamics;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Platform.Physics;

/// <summary>
/// A body the physics world moves. Dynamic bodies fall, collide and write their pose back to the
/// transform after each step; kinematic bodies follow their transform (set, tweened or parented)
/// and push dynamic bodies out of the way. Colliders on this object and on its children (down to
/// a child with a body of its own) belong to it. Velocities are in units and radians per second.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private CollisionDetectionMode _detection;
    private RigidbodyConstraints _constraints;
    internal PhysicsBody? Body;
    /// <summary>The library body kept, still and out of play, while this component is off.</summary>
    internal PhysicsBody? ParkedBody;
    internal Vector3? MoveTarget;
    internal Quaternion? MoveRotationTarget;
    internal bool SleepRequested;

    /// <summary>A kinematic body is moved by its transform and is not pushed by anything.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            // A body that was carried by its transform starts its fall from rest; one that stops being simulated stops.
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            Body?.World.MotionChanged(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { if (_useGravity != value) { _useGravity = value; Body?.World.PropertiesChanged(this); } }
    }

    /// <summary>Mass in kilograms; the inertia follows the shape of the colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            float m = float.IsFinite(value) && value > 1e-6f ? value : 1e-6f;
            if (_mass != m) { _mass = m; Body?.World.MassChanged(this); }
        }
    }

    /// <summary>Linear drag per second: the speed falls by 1 / (1 + drag × step) each step.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0, value); Body?.World.PropertiesChanged(this); }
    }

    /// <summary>Angular drag per second, read like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0, value); Body?.World.PropertiesChanged(this); }
    }

    /// <summary>Spin is clamped to this many radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>
    /// Whether the body is swept along its path each step. Only the sweep changes: a body switched
    /// on and off by its speed every step keeps its solver state and does not wake.
    /// </summary>
    public CollisionDetectionMode CollisionDetection
    {
        get => _detection;
        set
        {
            if (_detection == value) return;
            _detection = value;
            if (Body is { } b) b.J.EnableCcd = Swept;
        }
    }

    /// <summary>Whether the library sweeps this body (any mode but discrete).</summary>
    internal bool Swept => _detection != CollisionDetectionMode.Discrete;

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { if (_constraints != value) { _constraints = value; Body?.World.PropertiesChanged(this); } }
    }

    /// <summary>Bodies joined by a joint never collide with each other unless the joint says so; this is the per-body switch for all contacts.</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value) return;
            _detectCollisions = value;
            if (Body is { } b) PhysicsWorld.ReconsiderPairsOf(b);
        }
    }

    private bool _detectCollisions = true;

    public Vector3 Velocity
    {
        get => Body is { } b ? b.J.Velocity.N() : _velocity;
        set
        {
            if (!MathUtilFinite(value)) return;
            if (Body is { } b) b.World.SetVelocity(b, value);
            else _velocity = value;
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.J.AngularVelocity.N() : _angularVelocity;
        set
        {
            if (!MathUtilFinite(value)) return;
            if (Body is { } b) b.World.SetAngularVelocity(b, value);
            else _angularVelocity = value;
        }
    }

    /// <summary>World position of the body (its transform's position).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set { Transform.Position = value; }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set { Transform.Rotation = value; }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is { } b ? b.J.Position.N() : Transform.Position;

    public bool IsSleeping() => Body is { } b && !b.J.IsActive;

    public void Sleep()
    {
        if (Body is { } b) { b.J.SetActivationState(false); SleepRequested = true; }
    }

    public void WakeUp()
    {
        SleepRequested = false;
        Body?.J.SetActivationState(true);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !MathUtilFinite(force)) return;
        var dv = mode switch
        {
            ForceMode.Force => force / _mass * Time.fixedDeltaTime,
            ForceMode.Acceleration => force * Time.fixedDeltaTime,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        Velocity += dv;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Torque in the same four readings as <see cref="AddForce(Vector3, ForceMode)"/>, about the centre of mass (inertia ignored for the change modes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !MathUtilFinite(torque)) return;
        Vector3 dw;
        if (Body is { } b && mode is ForceMode.Force or ForceMode.Impulse)
        {
            var invI = b.J.Data.InverseInertiaWorld;
            var t = mode == ForceMode.Force ? torque * Time.fixedDeltaTime : torque;
            dw = Jitter2.LinearMath.JVector.Transform(t.J(), invI).N();
        }
        else dw = mode == ForceMode.Acceleration ? torque * Time.fixedDeltaTime : torque / (mode == ForceMode.VelocityChange ? 1 : _mass);
        AngularVelocity += dw;
    }

    /// <summary>A push at a world point: changes the velocity and, off the centre of mass, the spin.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        var r = position - WorldCenterOfMass;
        AddTorque(Vector3.Cross(r, force), mode == ForceMode.VelocityChange ? ForceMode.Impulse : mode == ForceMode.Acceleration ? ForceMode.Force : mode);
    }

    /// <summary>Moves a kinematic body smoothly to <paramref name="position"/> during the next step (it pushes what is in the way); a dynamic body is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!MathUtilFinite(position)) return;
        if (_isKinematic && Body is not null) MoveTarget = position;
        else Transform.Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && Body is not null) MoveRotationTarget = Quaternion.Normalize(rotation);
        else Transform.Rotation = rotation;
    }

    /// <summary>Velocity of the body at a world point, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void StoreVelocities(Vector3 v, Vector3 w) { _velocity = v; _angularVelocity = w; }

    internal MotionType Motion => _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    private static bool MathUtilFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnable()
    {
        if (Engine.Current is { } e) e.Service<PhysicsWorld>().BodyEnabled(this);
    }

    protected internal override void OnDisable() => PhysicsWorld.Active?.BodyDisabled(this);

    protected internal override void OnDestroy() => PhysicsWorld.Active?.BodyDestroyed(this);

    protected internal override void OnCloned(Component original)
    {
        Body = null;
        ParkedBody = null;
        MoveTarget = null;
        MoveRotationTarget = null;
    }
}
