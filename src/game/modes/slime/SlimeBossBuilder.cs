/*
 * Assembles the boss as one object tree and hands back its SlimeBoss component. The root carries
 * the collider, the rigidbody and the behaviours, while the body, face and crown hang under it as
 * shapes, so moving or punching the root's scale carries them all along. Build wires the eyes,
 * pupils and body into BossLook as it creates them, then calls Crown and attaches the burst
 * effect. Negative z is the front throughout, because the arena camera looks at the boss from z =
 * -28.
 */
using System.Numerics;
using Vantor.Characters;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Slime;

/// <summary>The boss: a big ruby jelly with a gold crown, angry brows and a toothy grin.</summary>
internal static class SlimeBossBuilder
{
    /// <summary>The radius bullets meet.</summary>
    public const float Radius = 1.45f;

    /// <summary>
    /// The boss starts centred at moveRangeY.X, the height its roaming cycle comes back down to,
    /// and the same range is passed on to SlimeBoss. Its hp and moveRangeX keep their defaults
    /// here, and no movement is started.
    /// </summary>
    public static SlimeBoss Build(Vector2 moveRangeY, Transform? lookTarget)
    {
        var go = new GameObject("SlimeBoss") { Layer = SlimeLayers.Boss };
        go.Transform.Position = new Vector3(0, moveRangeY.X, 0);
        var rb = go.AddComponent<Rigidbody>();
        // SlimeBoss moves the transform with tweens, so the body is kinematic and forces or
        // gravity don't pull it off that path.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        go.AddComponent<SphereCollider>().Radius = Radius;
        var boss = go.AddComponent<SlimeBoss>();
        boss.moveRangeY = moveRangeY;

        // The stretch sits on this child and not on the root, so the face and crown keep their own
        // proportions. The shine is parented to the body and does take the stretch: its 0.2 width
        // becomes 0.2 * 3.2 = 0.64.
        var body = new GameObject("Body", go.Transform);
        var bodyScale = new Vector3(3.2f, 2.85f, 2.7f);
        body.Transform.LocalScale = bodyScale;
        var skin = body.AddMesh(Primitives.Sphere(24), SlimeArt.Jelly(SlimeArt.BossColor, "BossSkin"), castShadow: true);
        skin.ShadowScale = 0.7f;
        // A soft highlight up on the left, where the key light catches the jelly.
        var shine = new Platform.Rendering.Material(Color.White.WithAlpha(0.55f), "BossShine") { Transparent = true, Unlit = true };
        RenderBuilder.Shape("Shine", Primitives.Sphere(14), shine, body.Transform, new Vector3(-0.24f, 0.26f, -0.36f), new Vector3(0.2f, 0.13f, 0.1f), new Vector3(0, 0, 35));

        var face = new GameObject("Face", go.Transform);
        face.Transform.LocalPosition = new Vector3(0, 0.05f, -1.24f);
        var white = SlimeArt.Shiny(Color.White);
        var ink = SlimeArt.Shiny(SlimeArt.Ink);
        var look = go.AddComponent<BossLook>();
        look.body = body.Transform;
        look.bodyScale = bodyScale;
        look.target = lookTarget;
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = RenderBuilder.Shape(side < 0 ? "LeftEye" : "RightEye", Primitives.Sphere(16), white, face.Transform,
                new Vector3(side * 0.5f, 0.25f, 0), new Vector3(0.58f, 0.64f, 0.34f));
            // Placed in the eye's scaled space: z -0.36 * 0.34 puts the pupil about 0.12 in front
            // of the eye's centre, and its width is 0.5 * 0.58 = 0.29.
            var pupil = RenderBuilder.Shape("Pupil", Primitives.Sphere(12), ink, eye.Transform,
                new Vector3(0, -0.05f, -0.36f), new Vector3(0.5f, 0.48f, 0.4f));
            RenderBuilder.Shape("Glint", Primitives.Sphere(8), SlimeArt.Flat(Color.White), pupil.Transform,
                new Vector3(-0.18f, 0.2f, -0.42f), new Vector3(0.32f));
            // Angry brows slanting down toward the nose.
            RenderBuilder.Shape("Brow", Primitives.RoundedBox(new Vector3(0.5f, 0.13f, 0.12f), 0.06f), ink, face.Transform,
                new Vector3(side * 0.47f, 0.66f, -0.08f), null, new Vector3(0, 0, side * 22f));
            if (side < 0) { look.leftEye = eye.Transform; look.leftPupil = pupil.Transform; }
            else { look.rightEye = eye.Transform; look.rightPupil = pupil.Transform; }
        }
        // The grin: a dark mouth with two teeth, and blush under the eyes.
        RenderBuilder.Shape("Mouth", Primitives.Sphere(16), SlimeArt.Shiny(Color.Hex("#5A1A2E")), face.Transform,
            new Vector3(0, -0.36f, 0.02f), new Vector3(0.78f, 0.36f, 0.2f));
        for (int side = -1; side <= 1; side += 2)
        {
            RenderBuilder.Shape("Tooth", Primitives.RoundedBox(new Vector3(0.14f, 0.14f, 0.06f), 0.03f), white, face.Transform,
                new Vector3(side * 0.15f, -0.25f, -0.09f));
            RenderBuilder.Shape("Blush", Primitives.Sphere(10), SlimeArt.Matte(SlimeArt.Coral.Shade(0.1f)), face.Transform,
                new Vector3(side * 0.86f, -0.15f, 0.08f), new Vector3(0.32f, 0.16f, 0.08f));
        }
        Crown(go.Transform);
        go.AddComponent<BossBurst>().burst = SlimeEffects.BossSplat();
        // Returned inactive, so the caller must activate it for the level; SlimeBoss.OnHurt
        // deactivates it again on defeat.
        go.SetActive(false);
        return boss;
    }

    /// <summary>A little gold crown tipped to one side on top of the boss.</summary>
    private static void Crown(Transform boss)
    {
        var crown = new GameObject("Crown", boss);
        crown.Transform.LocalPosition = new Vector3(0.3f, 1.32f, -0.1f);
        crown.Transform.LocalEulerAngles = new Vector3(0, 0, -12f);
        crown.Transform.LocalScale = new Vector3(1.5f);
        var gold = SlimeArt.Shiny(SlimeArt.Gold);
        RenderBuilder.Shape("Band", Primitives.Cylinder(20, 0.5f, 0.34f), gold, crown.Transform, Vector3.Zero, new Vector3(1.1f, 1f, 0.9f));
        for (int i = 0; i < 5; i++)
        {
            // Five angles in radians from -0.84 to 0.84, about 48 degrees to each side of the
            // front, so the back of the band stays bare.
            float a = (i - 2) * 0.42f;
            // An oval a little inside the band's: i = 2 gives x 0, z -0.42, and i = 4 gives x
            // 0.39, z -0.28, before the crown's 1.5 scale.
            var p = new Vector3(MathF.Sin(a) * 0.52f, 0.3f, -MathF.Cos(a) * 0.42f);
            RenderBuilder.Shape("Point", Primitives.Capsule(0.09f, 0.42f, 10), gold, crown.Transform, p);
            RenderBuilder.Shape("Jewel", Primitives.Sphere(10), SlimeArt.Glow(i % 2 == 0 ? SlimeArt.Sky : SlimeArt.Coral, 0.4f), crown.Transform,
                p + new Vector3(0, 0.26f, 0), new Vector3(0.17f));
        }
    }
}
