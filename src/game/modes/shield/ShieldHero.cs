using System.Numerics;
using Vantor.Characters;
using Vantor.Core;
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
        thrower.catchParticle = SharedEffects.Sparkle();
        _ = script;
        // The hero stands about 100 px tall in play: its round parts, shield and axe are cut for the size
        // it stands on screen, and as made under the win camera's close-up.
        CharacterLod.Add(character);

        var bar = UIBuilder.Slider(overlay, "HeroHp", UIAnchor.BottomLeft, Vector2.Zero, new Vector2(150, 24), fill: Color.Hex("#7BD389"));
        player.hpUI = bar;
        var energy = UIBuilder.Slider(bar, "HeroEnergy", UIAnchor.Bottom, new Vector2(0, -22), new Vector2(110, 14), value: 0, fill: ShieldArt.Trail);
        player.energyUI = energy;
        return player;
    }

    /// <summary>The kit's round shield in the hero's blue, a size up so it reads from the high camera, strapped to the left forearm.</summary>
    private static GameObject ShieldVisual(Transform forearm)
    {
        var s = Props.StrapToForearm(Props.Shield(null, ShieldArt.HeroBlue, 0.62f), forearm);
        s.Layer = ShieldLayers.Debris;
        return s;
    }

    /// <summary>The axe: a kinematic trigger that the hand carries, a visual that spins flat in flight, and a bright trail from its head.</summary>
    private static (Transform axe, WeaponScript script) Axe(Transform hand)
    {
        var go = new GameObject("Axe", hand) { Layer = ShieldLayers.Weapon };
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        // A generous reach, as a casual game gives its thrown weapon: the blade reads bigger on a phone
        // than it is. Held at the hip it also reaches out past the shield, so arrows the shield stops
        // pass through it first and charge it: a blocked volley fills the energy for a circling throw.
        var c = go.AddComponent<SphereCollider>();
        c.Radius = 0.75f;
        c.IsTrigger = true;
        var script = go.AddComponent<WeaponScript>();
        // The kit's axe, drawn twice life size: it is the thing the eye follows in flight.
        var visual = new GameObject("AxeVisual", go.Transform);
        var model = Props.Axe(visual.Transform);
        model.Transform.LocalScale = new Vector3(2f);
        model.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        script.visual = visual.Transform;
        // In flight the haft lies flat, so the axe spins like a blade seen from above.
        script.flyingPose = MathUtil.Euler(90, 0, 0);
        var tip = new GameObject("TrailTip", visual.Transform);
        tip.Transform.LocalPosition = new Vector3(0, -0.15f, 0.3f);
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
