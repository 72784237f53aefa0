using System.Numerics;
using Vantor.Platform.Audio;
using Vantor.Platform.Geometry.Slicing;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Pancake;

/// <summary>
/// Makes a stack item sliceable by the knife of the end: the first time an object named exactly
/// "Knife" touches it, its mesh is cut in two through the contact point, the cut faces are closed
/// with <see cref="capMaterial"/>, and the two halves fly apart along x as loose bodies on the
/// pieces' layer, which the knife passes through.
/// </summary>
public sealed class CuttableObject : Behaviour
{
    /// <summary>Material of the faces that close the cut (crumb, batter).</summary>
    public Material? capMaterial;
    /// <summary>0: the cut plane faces the item's forward axis; anything else: its right axis.</summary>
    public int dir;
    /// <summary>Not read.</summary>
    public float dist = 0.5f;
    /// <summary>Not read.</summary>
    public float dura = 1f;
    /// <summary>Sideways speed given to each half, units per second.</summary>
    public float force = 1f;
    private float hp = 0.1f;
    private bool isCutting;
    private Collider? _collider;
    private MeshRenderer? _mr;
    private Rigidbody? rb;
    private float minSize1 = 0.3f;
    private float minSize2 = 0.35f;
    private static int _lastSquishFrame = -1;
    // The cut runs on the game's thread only; its list is cleared before each use and holds nothing after.
    private static readonly List<Collider> _colliders = new();

    /// <summary>Not read; kept with the other tuning values.</summary>
    internal float Hp => hp;

    protected override void Awake()
    {
        _collider = GetComponent<Collider>();
        _mr = GetComponent<MeshRenderer>();
        rb = GetComponent<Rigidbody>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Name != "Knife") return;
        CutOnce(collision.GetContact(0).Point);
    }

    /// <summary>The knife's cut, at most once in the item's life.</summary>
    public void CutOnce(Vector3 pos)
    {
        if (isCutting) return;
        isCutting = true;
        Cut(pos);
    }

    /// <summary>Cuts the object in two through the world point <paramref name="pos"/> and sends the halves apart.</summary>
    public void Cut(Vector3 pos)
    {
        var normal = dir != 0 ? Transform.Right : Transform.Forward;
        var pieces = FinishingCut(GameObject, pos, normal);
        if (pieces is { Length: 2 })
        {
            Push(pieces[0], new Vector3(-force, 0, 0));
            Push(pieces[1], new Vector3(force, 0, 0));
            if (PancakeGameManager.TryGet(out var manager)) manager.CutCount++;
            // Many items are cut in a few frames: one soft squish a frame is enough.
            if (_lastSquishFrame != Time.frameCount)
            {
                _lastSquishFrame = Time.frameCount;
                AudioOutput.PlayOneShot(AudioClip.Splat, 0.45f, 1.1f + 0.02f * (Time.frameCount % 10));
            }
        }
        GameObject.Destroy(this);
    }

    private static void Push(GameObject piece, Vector3 velocity)
    {
        if (piece.GetComponent<Rigidbody>() is { } body) body.Velocity = velocity;
    }

    /// <summary>True when the item is big enough to cut again: some half-extent above 0.3.</summary>
    public bool CanCut()
    {
        var (lo, hi) = Bounds();
        var half = (hi - lo) * 0.5f;
        return half.X > minSize1 || half.Y > minSize1 || half.Z > minSize1;
    }

    /// <summary>True when some half-extent is at most 0.35: small enough to be sucked up.</summary>
    public bool CanVacuum()
    {
        var (lo, hi) = Bounds();
        var half = (hi - lo) * 0.5f;
        return half.X <= minSize2 || half.Y <= minSize2 || half.Z <= minSize2;
    }

    private (Vector3 lo, Vector3 hi) Bounds() =>
        _mr is { IsDestroyed: false } r ? r.WorldBounds() : (Transform.Position, Transform.Position);

    /// <summary>
    /// Slices <paramref name="obj"/> and turns both halves into loose bodies: off the stack holder,
    /// on the pieces' layer, simulated, each with one convex collider of its new shape, swept while it
    /// falls fast near where it lands.
    /// </summary>
    public GameObject[]? FinishingCut(GameObject obj, Vector3 point, Vector3 normal)
    {
        var pieces = MeshSlicer.Slice(obj, point, normal, capMaterial);
        if (pieces is null) return null;
        foreach (var piece in pieces)
        {
            piece.Transform.SetParent(null, true);
            piece.Layer = PancakeLayers.Pieces;
            if (piece.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
            else piece.AddComponent<Rigidbody>().CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
            _colliders.Clear();
            piece.GetComponents(_colliders);
            foreach (var c in _colliders)
            {
                // Off now, gone at the end of the frame: the rest of this frame's steps use the new shape only.
                c.Enabled = false;
                GameObject.Destroy(c);
            }
            var hull = piece.AddComponent<MeshCollider>();
            hull.Convex = true;
            // A cut half is closed: its mass and inertia come exactly from its triangles.
            hull.Solid = true;
            var mesh = piece.GetComponent<MeshFilter>()?.Mesh;
            hull.SharedMesh = mesh;
            if (mesh is not null && piece.GetComponent<Rigidbody>() is { } loose && PancakeGameManager.TryGet(out var manager))
            {
                var (lo, hi) = mesh.Bounds();
                var size = (hi - lo) * piece.Transform.LossyScale;
                float thinnest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
                manager.Pieces.Add(loose, thinnest, size.Length() * 0.5f);
            }
        }
        _colliders.Clear();
        return pieces;
    }
}
