using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Navigation;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.SoftBodies;
using Vantor.Platform.Timing;

namespace Vantor.Platform.Physics.Debug;

/// <summary>Gives its slime a hop now and then, and flashes when a bullet strikes it.</summary>
internal sealed class DebugHop : Behaviour
{
    private SoftBodyActor? _actor;
    private MeshRenderer? _renderer;
    private float _next;
    private float _flash;

    protected internal override void Start()
    {
        _actor = GetComponent<SoftBodyActor>();
        _renderer = GetComponent<MeshRenderer>();
        _next = Time.time + Rand.Range(0.3f, 1.5f);
    }

    protected internal override void Update()
    {
        if (_actor is null) return;
        if (Time.time >= _next)
        {
            _next = Time.time + Rand.Range(1.2f, 2.2f);
            _actor.AddForce(new Vector3(Rand.Range(-2f, 2f), Rand.Range(4f, 6f), 0));
        }
        if (_renderer is not null && _flash > 0)
        {
            _flash -= Time.deltaTime;
            _renderer.Material.Emission = _flash > 0 ? new Color(0.5f, 0.5f, 0.5f) : Color.Black;
        }
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag("Missile")) _flash = 0.12f;
    }
}

/// <summary>Fires a glowing bullet straight up every so often; bullets go back to its pool on their first hit.</summary>
internal sealed class DebugGun : Behaviour
{
    public Vector3 Muzzle;
    /// <summary>Bullets leave up to this far either side of the muzzle.</summary>
    public float Spread = 1.5f;
    private readonly List<GameObject> _pool = new();
    private float _next;

    protected internal override void Update()
    {
        if (Time.time < _next) return;
        _next = Time.time + 0.35f;
        var bullet = Take();
        bullet.Transform.Position = Muzzle + new Vector3(Rand.Range(-Spread, Spread), 0, 0);
        bullet.SetActive(true);
        bullet.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 14, 0);
    }

    private GameObject Take()
    {
        foreach (var b in _pool) if (!b.ActiveSelf) return b;
        var go = Rendering.RenderBuilder.Shape("Bullet", Geometry.Primitives.Capsule(0.08f, 0.36f, 8),
            new Material(UI.UIStyle.Sunshine, "Bullet") { Emission = new Color(0.6f, 0.45f, 0.1f) });
        go.Tag = "Missile";
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 0.05f;
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        go.AddComponent<SphereCollider>().Radius = 0.1f;
        go.AddComponent<DebugBullet>();
        _pool.Add(go);
        return go;
    }
}

/// <summary>Back to the pool at the first thing it hits, or when it flies out of sight.</summary>
internal sealed class DebugBullet : Behaviour
{
    protected internal override void Update()
    {
        if (Transform.Position.Y > 9f) GameObject.SetActive(false);
    }

    protected internal override void OnCollisionEnter(Collision collision) => GameObject.SetActive(false);
}

/// <summary>Flies along x through the scene and wraps round.</summary>
internal sealed class DebugArrow : Behaviour
{
    public float Span = 7f;

    protected internal override void Update()
    {
        var p = Transform.Position;
        p.X += 6f * Time.deltaTime;
        if (p.X > Span) p.X -= 2 * Span;
        Transform.Position = p;
    }
}

/// <summary>Glows while an arrow is inside it.</summary>
internal sealed class DebugGate : Behaviour
{
    private int _inside;
    private MeshRenderer? _renderer;

    protected internal override void Start() => _renderer = GetComponent<MeshRenderer>();

    protected internal override void OnTriggerEnter(Collider other) => Set(+1);
    protected internal override void OnTriggerExit(Collider other) => Set(-1);

    private void Set(int d)
    {
        _inside = Math.Max(0, _inside + d);
        if (_renderer is not null) _renderer.Material.Emission = _inside > 0 ? new Color(0.55f, 0.35f, 0.05f) : Color.Black;
    }
}

/// <summary>Bakes the table's walkable area once the scene runs, then paces left and right, pressing toward the front edge.</summary>
internal sealed class DebugPatrol : Behaviour
{
    public NavMeshSurface? Surface;
    private NavMeshAgent? _agent;
    private float _turn;
    private float _dir = 1;

    protected internal override void Start()
    {
        Surface?.BuildNavMesh();
        _agent = GetComponent<NavMeshAgent>();
        _turn = Time.time + 0.8f;
    }

    protected internal override void Update()
    {
        if (_agent is null) return;
        if (Time.time >= _turn) { _turn = Time.time + 1.6f; _dir = -_dir; }
        _agent.Velocity = new Vector3(1.8f * _dir, 0, -1.2f);
    }
}
