using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Slime;

/// <summary>The pick-ups: the coin a burst slime leaves and the freeze item.</summary>
internal static class SlimeProps
{
    /// <summary>The coin pick-up (pool kind 1): a spinning gold coin that falls to the floor.</summary>
    public static GameObject CoinTemplate()
    {
        var go = GameObject.CreateTemplate("Coin");
        go.Tag = "Coin";
        go.Layer = SlimeLayers.Coin;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 0.1f;
        rb.Drag = 0.4f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        go.AddComponent<SphereCollider>().Radius = 0.28f;
        var coin = go.AddComponent<CoinPickup>();

        var face = new GameObject("CoinFace", go.Transform);
        var gold = SlimeArt.Shiny(SlimeArt.Gold);
        gold.Emission = SlimeArt.Gold * 0.25f;
        var disc = face.AddMesh(Primitives.Cylinder(18, 0.5f, 2f), gold, castShadow: true);
        disc.ShadowScale = 0.8f;
        face.Transform.LocalScale = new Vector3(0.58f, 0.05f, 0.58f);
        RenderBuilder.Shape("Rim", Primitives.Cylinder(18, 0.5f, 2f), SlimeArt.Shiny(Color.Hex("#FFE69A")), face.Transform,
            Vector3.Zero, new Vector3(0.7f, 1.25f, 0.7f));
        coin.visual = face.Transform;
        return go;
    }

    /// <summary>The freeze item: an ice bubble with a snowflake, kinematic until the manager lets it drift.</summary>
    public static GameObject FreezeItemTemplate()
    {
        var go = GameObject.CreateTemplate("FreezeItem");
        go.Layer = SlimeLayers.Item;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        // It floats instead of falling, and sinks slowly to the shooter's chest height: in the line of
        // fire on the way down, then low enough that the shooter can run into it and pick it up.
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        go.AddComponent<SphereCollider>().Radius = 0.55f;
        go.AddComponent<UpgradeItem>();
        go.AddComponent<SinkToShooter>();

        var bubble = new Material(Color.Hex("#38B6F0").WithAlpha(0.6f), "IceBubble") { Transparent = true, Gloss = 0.95f, Rim = 0.9f };
        var shell = RenderBuilder.Shape("Bubble", Primitives.Sphere(20), bubble, go.Transform, Vector3.Zero, new Vector3(1.15f));
        shell.GetComponent<MeshRenderer>()!.CastShadow = true;
        var flake = new GameObject("Snowflake", go.Transform);
        flake.Transform.LocalPosition = new Vector3(0, 0, -0.1f);
        var white = SlimeArt.Glow(Color.Hex("#F2FCFF"), 1f);
        for (int i = 0; i < 3; i++)
        {
            var arm = RenderBuilder.Shape("Arm", Primitives.RoundedBox(new Vector3(0.1f, 0.78f, 0.06f), 0.04f), white, flake.Transform,
                Vector3.Zero, null, new Vector3(0, 0, i * 60f));
            for (int end = -1; end <= 1; end += 2)
                RenderBuilder.Shape("Tip", Primitives.RoundedBox(new Vector3(0.07f, 0.2f, 0.05f), 0.03f), white, arm.Transform,
                    new Vector3(0, end * 0.27f, 0), null, new Vector3(0, 0, 45f));
        }
        go.AddComponent<Spinner>().target = flake.Transform;
        return go;
    }
}

/// <summary>
/// Lowers a floating body at a steady pace until its middle is at <see cref="restY"/>, then holds it
/// there; its sideways drift is left alone. Does nothing while the body is kinematic (carried).
/// </summary>
public sealed class SinkToShooter : Behaviour
{
    /// <summary>World y it settles at: the middle of the shooter's body (which stands at y 0, 2 tall).</summary>
    public float restY = 1f;
    /// <summary>Units per second down: about three seconds from the spawn points at y 6.</summary>
    public float sinkSpeed = 1.7f;

    private Rigidbody? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_body is null || _body.IsKinematic) return;
        float above = Transform.Position.Y - restY;
        float vy = above > 0.02f ? -MathF.Min(sinkSpeed, above / Time.fixedDeltaTime) : 0f;
        var v = _body.Velocity;
        if (v.Y != vy) _body.Velocity = new Vector3(v.X, vy, v.Z);
    }
}

/// <summary>Turns a child slowly about the view axis (the freeze item's snowflake).</summary>
public sealed class Spinner : Behaviour
{
    public Transform? target;
    public float degreesPerSecond = 90f;
    private float _angle;

    protected override void Update()
    {
        if (target is null) return;
        _angle = (_angle + degreesPerSecond * Platform.Timing.Time.deltaTime) % 360f;
        target.LocalRotation = MathUtil.Euler(0, 0, _angle);
    }
}
