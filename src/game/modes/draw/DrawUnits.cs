using System.Numerics;
using Vantor.Characters;
using Vantor.Core;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Draw;

/// <summary>The two gunmen with their six-guns, the computer's shield variants, the drawn ball and the bullet.</summary>
internal static class DrawUnits
{
    /// <summary>The six-gun drawn half as big again as life, so it reads in a phone-sized side view.</summary>
    public const float GunScale = 1.4f;

    /// <summary>Pivot to gun: a straight arm's length, so the hand stays on the grip through the whole swing.</summary>
    public const float GunRadius = 0.42f;

    /// <summary>
    /// The sign that turns the gun's swing upward: a turn about the pivot's x axis by a positive angle
    /// tilts its forward axis up or down depending on the engine's handedness; the scene asks once.
    /// </summary>
    public static float UpSign => Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(10, 0, 0)).Y > 0 ? 1f : -1f;

    public static DrawShooter Gunman(string name, bool ai, Vector3 at, GameObject bullet)
    {
        var root = new GameObject(name) { Layer = DrawLayers.Unit, Tag = Bullet.UnitTag };
        root.Transform.Position = at;
        root.Transform.Rotation = MathUtil.LookRotation(ai ? -Vector3.UnitX : Vector3.UnitX);
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = 70f;
        // Recoil slides a gunman back along the street; he never tips over or leaves the duel's plane.
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        rb.Drag = 4f;
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = CharacterProportions.Height;
        body.Center = new Vector3(0, CharacterProportions.Height / 2, 0);

        var outfit = ai ? new OutfitChoice(3, 1, 0, 2, 2, 1) : new OutfitChoice(1, 0, 0, 0, 0, 0);
        var character = CharacterFactory.Build(root.Transform, CharacterVariant.Gunman, outfit, new CharacterOptions
        {
            Name = name + " body",
            Team = ai ? CharacterTeam.Enemy : CharacterTeam.Player,
            Ragdoll = true,
            Controller = CharacterControllers.Gunman,
        });
        var rig = character.GetComponent<CharacterRig>()!;
        var hold = character.AddComponent<ShooterAnim>();
        hold.myAnimator = rig.Animator;

        // The gun swings about the right shoulder; its plane is the duel's, a little toward the camera for the player.
        var gun = Props.SixGun(root.Transform, GunRadius);
        gun.Pivot.LocalPosition = new Vector3(CharacterProportions.ShoulderWidth, CharacterProportions.ShoulderY, 0);
        gun.Gun.LocalScale = new Vector3(GunScale);
        hold.IK_rightHandTarget = gun.Grip;
        hold.IK_leftWeight = 0;
        var gunBody = gun.Gun.GameObject.AddComponent<Rigidbody>();
        gunBody.IsKinematic = true;
        gunBody.Mass = 1f;
        // Its collider waits, off, for the hand to let go.
        var gunCol = gun.Gun.GameObject.AddComponent<BoxCollider>();
        gunCol.Size = new Vector3(0.07f, 0.16f, 0.3f);
        gunCol.Center = new Vector3(0, 0, 0.06f);
        gunCol.Enabled = false;

        var unit = root.AddComponent<DrawShooter>();
        unit.IsAi = ai;
        unit.gun = gun.Gun;
        unit.rotateCenter = gun.Pivot;
        unit.radius = GunRadius;
        unit.shootPos = gun.Muzzle;
        unit.bulletTemplate = bullet;
        unit.animator = rig.Animator;
        unit.mainCollider = body;
        unit.rb = rb;
        unit.rbGun = gunBody;
        unit.jointHand = hold;
        unit.rbHip = character.GetComponentInChildren<Ragdoll>()?.Body(HumanBone.Hips);
        unit.emojiCry = DrawEffects.CryingFace(rig.HeadTop);
        unit.muzzleFlash = DrawEffects.MuzzleFlash(gun.Muzzle);
        return unit;
    }

    /// <summary>
    /// The computer's shields, one of which stands between the gunmen at the start of a duel: a wall
    /// of two rows of pieces, so no straight line from the player's gun reaches the computer's body
    /// without two pieces in the way. A duel then takes three good shots at least, a second apart
    /// with the fastest steering, so a player without a shield of his own is hit first.
    /// </summary>
    public static GameObject[] Shields(float frontX, float backX)
    {
        var wood = DrawArt.Matte(DrawArt.Wood);
        var dark = DrawArt.Matte(DrawArt.DarkWood);
        var crate = DrawArt.Matte(Color.Hex("#D9A066"));
        var red = DrawArt.Shiny(Color.Hex("#E4572E"));
        var variants = new GameObject[3];

        // Planks: three boards on the front row, two on the back row, the joints offset like brickwork.
        var planks = Variant("Planks");
        Piece(planks, "Plank", new Vector3(frontX, 0.35f, 0), new Vector3(0.2f, 0.66f, 0.8f), wood);
        Piece(planks, "Plank", new Vector3(frontX, 1.02f, 0), new Vector3(0.2f, 0.66f, 0.8f), wood);
        Piece(planks, "Plank", new Vector3(frontX, 1.69f, 0), new Vector3(0.2f, 0.66f, 0.8f), wood);
        Piece(planks, "Plank", new Vector3(backX, 0.6f, 0), new Vector3(0.2f, 1.2f, 0.8f), dark);
        Piece(planks, "Plank", new Vector3(backX, 1.6f, 0), new Vector3(0.2f, 0.82f, 0.8f), dark);
        variants[0] = planks;

        // Crates stacked three high in front of two tall sacks.
        var crates = Variant("Crates");
        Piece(crates, "Crate", new Vector3(frontX, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.8f), crate);
        Piece(crates, "Crate", new Vector3(frontX + 0.04f, 0.9f, 0), new Vector3(0.55f, 0.6f, 0.8f), crate);
        Piece(crates, "Crate", new Vector3(frontX - 0.03f, 1.48f, 0), new Vector3(0.5f, 0.56f, 0.8f), crate);
        Piece(crates, "Sack", new Vector3(backX + 0.15f, 0.55f, 0), new Vector3(0.3f, 1.1f, 0.8f), DrawArt.Matte(Color.Hex("#E8D3A8")));
        Piece(crates, "Sack", new Vector3(backX + 0.15f, 1.5f, 0), new Vector3(0.3f, 0.8f, 0.8f), DrawArt.Matte(Color.Hex("#E8D3A8")));
        variants[1] = crates;

        // A red barrel with a sign board over it, and a wagon wheel behind.
        var barrel = Variant("Barrel");
        Piece(barrel, "Barrel", new Vector3(frontX, 0.45f, 0), new Vector3(0.55f, 0.9f, 0.8f), red);
        Piece(barrel, "Sign", new Vector3(frontX, 1.3f, 0), new Vector3(0.22f, 0.8f, 0.8f), wood);
        Piece(barrel, "Sign", new Vector3(frontX, 1.9f, 0), new Vector3(0.22f, 0.4f, 0.8f), wood);
        Piece(barrel, "Wheel", new Vector3(backX + 0.1f, 0.65f, 0), new Vector3(0.22f, 1.3f, 0.8f), dark);
        Piece(barrel, "Wheel", new Vector3(backX + 0.1f, 1.6f, 0), new Vector3(0.22f, 0.6f, 0.8f), dark);
        variants[2] = barrel;
        return variants;
    }

    private static GameObject Variant(string name)
    {
        var go = new GameObject("EnemyShield " + name);
        go.SetActive(false);
        return go;
    }

    /// <summary>One piece: a solid box that stops one of the player's bullets, kinematic until its owner falls.</summary>
    private static void Piece(GameObject variant, string name, Vector3 at, Vector3 size, Material look)
    {
        var go = new GameObject(name, variant.Transform) { Tag = Bullet.EnemyShieldTag, Layer = DrawLayers.EnemyShield };
        go.Transform.Position = at;
        var col = go.AddComponent<BoxCollider>();
        col.Size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = 3f;
        // Drawn a little thinner than it stops, front to back, so it looks like a board and not a wall.
        RenderBuilder.Shape("Look", Primitives.RoundedBox(new Vector3(size.X, size.Y, 0.45f), MathF.Min(0.07f, size.X * 0.3f), 2), look, go.Transform, Vector3.Zero, castShadow: true);
        RenderBuilder.Shape("Band", Primitives.RoundedBox(new Vector3(size.X + 0.02f, 0.05f, 0.47f), 0.02f, 1), DrawArt.Matte(DrawArt.Ink.Shade(0.25f)), go.Transform, new Vector3(0, size.Y * 0.3f, 0));
    }

    /// <summary>A drawn ball looks a third wider than it stops and is flat ink, so neighbouring balls melt into one smooth stroke.</summary>
    public const float BallLook = 1.3f;

    /// <summary>
    /// The ball of a drawn line: ink, as wide as the drawn stroke, and a capsule deep along the view
    /// so a bullet from either gun, a little in front of or behind the drawing plane, meets it.
    /// </summary>
    public static GameObject BallTemplate(float radius)
    {
        var go = GameObject.CreateTemplate("ShieldBall");
        go.Tag = Bullet.PlayerShieldTag;
        go.Layer = DrawLayers.Shield;
        var col = go.AddComponent<CapsuleCollider>();
        col.Radius = radius;
        col.Height = 0.9f;
        col.Direction = 2;
        RenderBuilder.Shape("Ink", Primitives.Sphere(10), DrawArt.Flat(DrawArt.Ink), go.Transform, Vector3.Zero, new Vector3(radius * 2f * BallLook));
        return go;
    }

    /// <summary>The bullet: a short glowing capsule with a warm trail, a small trigger on a body that flies straight.</summary>
    public static GameObject BulletTemplate()
    {
        var go = GameObject.CreateTemplate("DuelBullet");
        go.Layer = DrawLayers.Bullet;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 0.02f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var col = go.AddComponent<SphereCollider>();
        col.Radius = 0.07f;
        col.IsTrigger = true;
        go.AddComponent<Bullet>();
        RenderBuilder.Shape("Glow", Primitives.Capsule(0.05f, 0.24f, 10), DrawArt.Glow(Color.Hex("#FFE14D"), 1f), go.Transform, Vector3.Zero, null, new Vector3(90, 0, 0));
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.18f;
        trail.StartWidth = 0.09f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.Hex("#FFE97A").WithAlpha(0.9f);
        trail.EndColor = Color.Hex("#FF9A3C").WithAlpha(0f);
        trail.MinVertexDistance = 0.05f;
        return go;
    }
}
