using System.Numerics;
using Vantor.Characters;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Navigation;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;

namespace Vantor.Modes.Shield;

/// <summary>
/// The hero: a blue shield bearer on a kinematic capsule walked by a navigation agent, the guard in
/// front that stops arrows, the axe in the right hand with its trail, and the bars over the head.
/// </summary>
public static class ShieldHero
{
    /// <summary>The agent's top speed is the drag's top speed, and it reaches it in a tenth of a second: the hero answers the finger at once.</summary>
    public const float AgentAcceleration = 40f;

    public static ShieldPlayer Build(Canvas overlay)
    {
        var root = new GameObject("Hero") { Tag = ShieldTags.Player, Layer = ShieldLayers.Player };
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = 0.35f;
        body.Height = 1.8f;
        body.Center = new Vector3(0, 0.9f, 0);
        var slide = root.AddComponent<SlideMoveTopDown>();
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = slide.dashSpeed;
        agent.Acceleration = AgentAcceleration;
        agent.SnapDistance = 2f;
        var thrower = root.AddComponent<ThrowController>();
        var player = root.AddComponent<ShieldPlayer>();

        var character = CharacterFactory.Build(root.Transform, CharacterVariant.Player, new OutfitChoice(2, 0, 0, 0, 1, 0),
            new CharacterOptions { Name = "ShieldBearer", Controller = CharacterControllers.ShieldBearer });
        var rig = character.GetComponent<CharacterRig>()!;
        slide.animator = rig.Animator;
        player.animator = rig.Animator;

        player.shield = ShieldVisual(rig.Bone(HumanBone.LeftLowerArm));
        // The guard that stops arrows: a little wider and taller than the drawn shield, a step ahead of
        // the body, so an arrow from the front meets it before the body.
        var guard = new GameObject("ShieldGuard", root.Transform) { Tag = ShieldTags.Shield, Layer = ShieldLayers.Shield };
        guard.Transform.LocalPosition = new Vector3(0, 1f, 0.6f);
        var gb = guard.AddComponent<BoxCollider>();
        gb.Size = new Vector3(1.2f, 1.8f, 0.3f);
        gb.IsTrigger = true;
        player.guard = guard;

        var (axe, script) = Axe(rig.RightHandSocket);
        thrower.weapon = axe;
        thrower.hand = rig.RightHandSocket;
        thrower.spine = rig.Bone(HumanBone.Spine);
        var throwPoint = new GameObject("ThrowPoint", root.Transform);
        throwPoint.Transform.LocalPosition = new Vector3(0.25f, 1.1f, 0.9f);
        thrower.throwPoint = throwPoint.Transform;
        // The recall swings in from the right and a little above: the axe comes home in an arc the eye can follow.
        var curve = new GameObject("CurvePoint", root.Transform);
        curve.Transform.LocalPosition = new Vector3(2.2f, 1.6f, 1.8f);
        thrower.curvePoint = curve.Transform;
        thrower.trailRenderer = axe.GetComponentInChildren<TrailRenderer>(includeInactive: true);
        thrower.catchParticle = ShieldEffects.Sparkle(null);
        _ = script;

        var bar = UIBuilder.Slider(overlay, "HeroHp", UIAnchor.BottomLeft, Vector2.Zero, new Vector2(150, 24), fill: Color.Hex("#7BD389"));
        player.hpUI = bar;
        var energy = UIBuilder.Slider(bar, "HeroEnergy", UIAnchor.Bottom, new Vector2(0, -22), new Vector2(110, 14), value: 0, fill: ShieldArt.Trail);
        player.energyUI = energy;
        return player;
    }

    /// <summary>A round shield in the hero's blue with a cream rim and a gold boss, on the forearm, face out.</summary>
    private static GameObject ShieldVisual(Transform forearm)
    {
        var s = new GameObject("Shield", forearm) { Layer = ShieldLayers.Shield };
        s.Transform.LocalPosition = new Vector3(-0.09f, -0.12f, 0.02f);
        s.Transform.LocalRotation = MathUtil.Euler(0, 0, 90);
        RenderBuilder.Shape("Face", Primitives.Cylinder(22), ShieldArt.Shiny(ShieldArt.HeroBlue), s.Transform, Vector3.Zero, new Vector3(0.62f, 0.035f, 0.62f));
        RenderBuilder.Shape("Rim", Primitives.Cylinder(22), ShieldArt.Matte(ShieldArt.Cream), s.Transform, new Vector3(0, -0.005f, 0), new Vector3(0.7f, 0.03f, 0.7f));
        RenderBuilder.Shape("Boss", Primitives.Sphere(12), ShieldArt.Shiny(ShieldArt.Gold), s.Transform, new Vector3(0, -0.05f, 0), new Vector3(0.16f, 0.1f, 0.16f));
        return s;
    }

    /// <summary>The axe: a kinematic trigger that the hand carries, a visual that spins flat in flight, and a bright trail from its head.</summary>
    private static (Transform axe, WeaponScript script) Axe(Transform hand)
    {
        var go = new GameObject("Axe", hand) { Layer = ShieldLayers.Weapon };
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = 0.5f;
        c.IsTrigger = true;
        var script = go.AddComponent<WeaponScript>();
        var visual = new GameObject("AxeVisual", go.Transform);
        var wood = ShieldArt.Matte(ShieldArt.Wood, "Haft");
        RenderBuilder.Shape("Haft", Primitives.Capsule(0.035f, 0.7f, 8), wood, visual.Transform, new Vector3(0, -0.2f, 0));
        var steel = ShieldArt.Shiny(Color.Hex("#DDE6F2"), "AxeSteel");
        steel.Emission = ShieldArt.Trail * 0.15f;
        RenderBuilder.Shape("Head", Primitives.RoundedBox(new Vector3(0.06f, 0.26f, 0.3f), 0.04f, 2), steel, visual.Transform, new Vector3(0, 0.06f, 0.14f));
        RenderBuilder.Shape("Edge", Primitives.Capsule(0.03f, 0.3f, 8), ShieldArt.Glow(ShieldArt.Trail, 0.5f), visual.Transform, new Vector3(0, 0.06f, 0.3f));
        script.visual = visual.Transform;
        // In flight the haft lies flat, so the axe spins like a blade seen from above.
        script.flyingPose = MathUtil.Euler(90, 0, 0);
        var tip = new GameObject("TrailTip", visual.Transform);
        tip.Transform.LocalPosition = new Vector3(0, 0.06f, 0.32f);
        var trail = tip.AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        trail.StartWidth = 0.28f;
        trail.EndWidth = 0f;
        trail.StartColor = ShieldArt.Trail;
        trail.EndColor = ShieldArt.Trail.WithAlpha(0f);
        trail.Emitting = false;
        return (go.Transform, script);
    }
}
