using System.Numerics;
using Vantor.Characters;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Slime;

/// <summary>The shooter: a player character holding a chunky blaster upright, its trigger, its slide, and the bullet template.</summary>
internal static class ShooterBuilder
{
    /// <summary>The character a little larger than life size, so it reads well at the bottom of a tall arena.</summary>
    public const float CharacterScale = 1.15f;

    private static readonly Color BlasterBody = Color.Hex("#3AA8C8");
    private static readonly Color BlasterDark = Color.Hex("#245C7A");

    public static Player Build()
    {
        var root = new GameObject("Player") { Layer = SlimeLayers.Player };
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        // The shooter's reach for enemies and coins: a little slimmer than the body, so a slime that
        // only grazes the blaster's edge does not end the run.
        var trigger = root.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.38f;
        trigger.Height = 1.9f;
        trigger.Center = new Vector3(0, 0.95f, 0);
        var slide = root.AddComponent<SlideMove>();
        // A hundredth of a unit per reference pixel: on a phone-shaped screen the shooter keeps up with
        // the finger about one to one (the arena's 10.6 units span the 1080 pixels), where the tenth it
        // has before the scene sets it would carry it to a wall in a flick of 40 pixels.
        slide.scale = 0.01f;
        var player = root.AddComponent<Player>();
        player.slideMove = slide;

        // The solid body the freeze item bumps into (nothing else meets this layer).
        var body = new GameObject("Player", root.Transform) { Layer = SlimeLayers.PlayerBody };
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, 2f, 0.8f);
        box.Center = new Vector3(0, 1f, 0);

        var character = CharacterFactory.Build(root.Transform, CharacterVariant.Player,
            options: new CharacterOptions { Name = "Shooter", Controller = CharacterControllers.SlimeShooter });
        // Characters are built facing +z; this one faces the camera.
        character.Transform.LocalRotation = MathUtil.Euler(0, 180, 0);
        character.Transform.LocalScale = new Vector3(CharacterScale);
        var rig = character.GetComponent<CharacterRig>()!;
        slide.animator = rig.Animator;
        player.animator = rig.Animator;

        var (gun, muzzle, rightGrip, leftGrip) = Blaster(character.Transform);
        player.gun = gun;
        player.shootPos = muzzle;
        var fx = gun.AddComponent<BlasterFx>();
        fx.player = player;
        fx.flash = SlimeEffects.Muzzle(muzzle);
        var aim = character.AddComponent<ShooterAnim>();
        aim.myAnimator = rig.Animator;
        aim.IK_rightHandTarget = rightGrip;
        aim.IK_leftHandTarget = leftGrip;
        player.shooterAnim = aim;

        // Bullets 0.24 apart: ten of them (Speed 200 and up) make a fan 2.2 units wide, about a big slime across.
        player.bulletsPos1 = Offsets(odd: true);
        player.bulletsPos2 = Offsets(odd: false);
        // Fast enough to reach the boss's lowest height in about half a second.
        player.bulletSpeed = 18f;
        return player;
    }

    private static float[] Offsets(bool odd)
    {
        const float gap = 0.24f;
        var o = new float[odd ? 9 : 10];
        for (int i = 0; i < o.Length; i++)
        {
            int k = odd ? (i + 1) / 2 : i / 2;
            float mag = odd ? k * gap : (k + 0.5f) * gap;
            o[i] = i % 2 == (odd ? 1 : 0) ? -mag : mag;
        }
        if (odd) o[0] = 0;
        return o;
    }

    /// <summary>A chunky two-handed blaster held upright in front of the right shoulder; returns it with its muzzle and grips.</summary>
    private static (GameObject gun, Transform muzzle, Transform rightGrip, Transform leftGrip) Blaster(Transform character)
    {
        var gun = new GameObject("Blaster", character) { Layer = SlimeLayers.Debris };
        gun.Transform.LocalPosition = new Vector3(0.2f, 1.28f, 0.3f);
        var body = SlimeArt.Shiny(BlasterBody);
        var dark = SlimeArt.Shiny(BlasterDark);
        var glow = SlimeArt.Glow(SlimeArt.Sunshine, 0.9f);
        RenderBuilder.Shape("Housing", Primitives.RoundedBox(new Vector3(0.24f, 0.46f, 0.28f), 0.08f), body, gun.Transform, new Vector3(0, 0.05f, 0), castShadow: false);
        RenderBuilder.Shape("Cell", Primitives.Capsule(0.075f, 0.3f, 12), glow, gun.Transform, new Vector3(0, 0.05f, 0.15f));
        RenderBuilder.Shape("Barrel", Primitives.Cylinder(14, 0.5f, 2f), dark, gun.Transform, new Vector3(0, 0.42f, 0), new Vector3(0.15f, 0.16f, 0.15f));
        RenderBuilder.Shape("MuzzleRing", Primitives.Cylinder(14, 0.5f, 2f), glow, gun.Transform, new Vector3(0, 0.6f, 0), new Vector3(0.2f, 0.035f, 0.2f));
        RenderBuilder.Shape("Fin", Primitives.RoundedBox(new Vector3(0.06f, 0.26f, 0.16f), 0.03f), dark, gun.Transform, new Vector3(0, 0.2f, -0.16f));
        RenderBuilder.Shape("Grip", Primitives.RoundedBox(new Vector3(0.1f, 0.2f, 0.12f), 0.04f), dark, gun.Transform, new Vector3(0, -0.25f, -0.02f));
        RenderBuilder.Shape("Foregrip", Primitives.RoundedBox(new Vector3(0.09f, 0.16f, 0.1f), 0.04f), dark, gun.Transform, new Vector3(-0.14f, 0.14f, 0.02f), null, new Vector3(0, 0, 70));
        // Its collider waits, off, for the moment the shooter lets go of it.
        var col = gun.AddComponent<BoxCollider>();
        col.Size = new Vector3(0.26f, 0.9f, 0.3f);
        col.Center = new Vector3(0, 0.15f, 0);
        col.Enabled = false;

        var muzzle = new GameObject("ShootPos", gun.Transform).Transform;
        muzzle.LocalPosition = new Vector3(0, 0.66f, 0);
        var right = new GameObject("RightGrip", gun.Transform).Transform;
        right.LocalPosition = new Vector3(0.02f, -0.22f, -0.02f);
        right.LocalRotation = MathUtil.Euler(0, 0, 90);
        var left = new GameObject("LeftGrip", gun.Transform).Transform;
        left.LocalPosition = new Vector3(-0.16f, 0.12f, 0.02f);
        left.LocalRotation = MathUtil.Euler(0, 0, -90);
        return (gun, muzzle, right, left);
    }

    /// <summary>The pooled shot: a short glowing yellow capsule with a trail, sparks, a hit flash and a muzzle flash.</summary>
    public static GameObject BulletTemplate()
    {
        var go = GameObject.CreateTemplate("Bullet");
        go.Tag = "Missile";
        go.Layer = SlimeLayers.Bullet;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 0.05f;
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        const float r = 0.13f;
        go.AddComponent<SphereCollider>().Radius = r;
        var bullet = go.AddComponent<Bullet>();
        bullet.collideOffset = 0.15f;

        RenderBuilder.Shape("Glow", Primitives.Capsule(0.11f, 0.5f, 12), SlimeArt.Glow(Color.Hex("#FFE14D"), 1f), go.Transform, new Vector3(0, -0.1f, 0));
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.12f;
        trail.StartWidth = 0.2f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.Hex("#FFE97A").WithAlpha(0.85f);
        trail.EndColor = Color.Hex("#FFB84D").WithAlpha(0f);
        trail.MinVertexDistance = 0.08f;
        bullet.projectileParticle = SlimeEffects.BulletSparks(go.Transform);
        bullet.impactParticle = SlimeEffects.Impact(go.Transform);
        bullet.muzzleParticle = SlimeEffects.Muzzle(go.Transform);
        return go;
    }
}
