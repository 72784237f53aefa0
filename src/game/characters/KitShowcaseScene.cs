/*
 * Builds the stage once, then leaves two small behaviours to animate it: one rocks the six-gun
 * every frame, the other runs a single coroutine that plays the shared effects and ends with the
 * barrel and the confetti. Person and Place put characters and props at fixed spots in front of
 * the camera, which looks along +Z from z = -13.5. The barrel is the one object handed from the
 * build to the coroutine. Layout numbers depend on each other, so moving the floor, shelf or bar
 * means moving what stands on or under it.
 */
using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.UI;
using M = Vantor.Characters.CharacterMaterials;

namespace Vantor.Characters;

/// <summary>
/// A debug scene of the shared kit: two contestants with their labels on a pull-up bar, the props
/// on a shelf, a barrel that blows up and the shared effects going off in turn. Register
/// <see cref="Build"/> as a scene to look at them.
/// </summary>
public static class KitShowcaseScene
{
    public static void Build(Scene scene)
    {
        // These settings are static, so they are not tied to the scene passed in.
        RenderSettings.SkyTop = Color.Hex("#8EC5FC");
        RenderSettings.SkyBottom = Color.Hex("#C9B6F2");
        RenderSettings.Fog = false;
        RenderSettings.GroundHeight = 0;
        var cam = RenderBuilder.MainCamera(new Vector3(0.4f, 3.2f, -13.5f), new Vector3(0.4f, 1.3f, 0), 50f);
        cam.GameObject.AddComponent<GradientSky>().Gradient = new Gradient(Color.Hex("#C9B6F2"), Color.Hex("#8EC5FC"));
        RenderBuilder.Sun(new Vector3(0.5f, -0.75f, 0.45f), Color.Hex("#FFF4E6"), 1.05f);
        // The slab is 0.3 thick and centred at y = -0.15, which puts its top at y = 0, level with
        // GroundHeight and with the contestants' feet.
        RenderBuilder.Shape("Floor", CharacterMeshes.RoundedBox(new Vector3(9, 0.3f, 5), 0.1f), M.Matte(Color.Hex("#A8E6CF")), null, new Vector3(0, -0.15f, 1));

        // Two contestants under a bar, as in the pull-ups duel.
        var bar = Props.PullupBar(2.6f, 2.35f);
        // The x is midway between the two contestants: (-2.5 - 0.8) / 2 = -1.65. The bar stands
        // 0.4 behind them as the camera sees it.
        bar.Root.Transform.Position = new Vector3(-1.65f, 0, 1.6f);
        var you = Person(new Vector3(-2.5f, 0, 1.2f), CharacterVariant.Player);
        var rival = Person(new Vector3(-0.8f, 0, 1.2f), CharacterVariant.Opponent);
        var youLabel = ContestantLabel.Create(you.HeadTop, "You");
        youLabel.Count = 3;
        var rivalLabel = ContestantLabel.Create(rival.HeadTop, "Mia", "jp");
        rivalLabel.Count = 7;

        // The props on a shelf.
        var shelf = RenderBuilder.Shape("Shelf", CharacterMeshes.RoundedBox(new Vector3(3.2f, 0.9f, 1f), 0.08f), M.Matte(Color.Hex("#FFD3B6")), null, new Vector3(2f, 0.45f, 1.5f)).Transform;
        // The shelf is 0.9 high and centred at y = 0.45, so its top is at 0.9; the heights below
        // are measured from the floor, not from the shelf.
        Place(Props.Shield().Transform, new Vector3(0.9f, 1.25f, 1.3f), new Vector3(0, 180, 0));
        Place(Props.Axe().Transform, new Vector3(1.45f, 1.3f, 1.3f), new Vector3(0, 90, 180));
        Place(Props.Paddle().Transform, new Vector3(1.9f, 1.3f, 1.3f), new Vector3(0, 0, 180));
        Place(Props.Bow(), new Vector3(2.45f, 1.3f, 1.3f), new Vector3(0, 90, 0));
        Place(Props.Blaster().Root.Transform, new Vector3(3.1f, 1.05f, 1.3f), new Vector3(0, -90, 0));
        var gun = Props.SixGun(null, 0.3f);
        Place(gun.Pivot, new Vector3(2.6f, 1.55f, 1.0f), new Vector3(0, -90, 0));
        // Swing replaces the whole rotation each frame, so the yaw of -90 above must match the one
        // it writes, or the gun jumps on its first update.
        gun.Pivot.GameObject.AddComponent<Swing>();
        _ = shelf;

        var barrel = Props.ExplosiveBarrel();
        barrel.Transform.Position = new Vector3(0.4f, 0, 0.2f);
        // The field is set after AddComponent; that is early enough, because the coroutine reads
        // it only after its waits.
        new GameObject("Show").AddComponent<EffectsShow>().barrel = barrel;
    }

    private static CharacterRig Person(Vector3 at, CharacterVariant v)
    {
        var go = CharacterFactory.Build(null, v, null, new CharacterOptions { Controller = CharacterControllers.Single(CharacterClips.Idle) });
        go.Transform.Position = at;
        // Half a turn about Y makes the character face the camera.
        go.Transform.LocalRotation = MathUtil.Euler(0, 180, 0);
        return go.GetComponent<CharacterRig>()!;
    }

    private static void Place(Transform t, Vector3 at, Vector3 euler)
    {
        t.Position = at;
        t.LocalEulerAngles = euler;
    }

    /// <summary>Swings the six-gun about its pivot the way the duel does.</summary>
    private sealed class Swing : Behaviour
    {
        /// <summary>
        /// The angle follows a sine of twice the time: 35 degrees either way, one full swing in
        /// about 3.1 seconds.
        /// </summary>
        protected override void Update() => Transform.LocalEulerAngles = new Vector3(MathF.Sin(Time.time * 2f) * 35f, -90, 0);
    }

    /// <summary>Sets the effects off in turn, then the barrel.</summary>
    private sealed class EffectsShow : Behaviour
    {
        public ExplosiveBarrel? barrel;

        protected override void Start() => StartCoroutine(ShowCO());

        private IEnumerator ShowCO()
        {
            var spot = new Vector3(0.4f, 1.2f, 0.2f);
            var effects = new[] { SharedEffects.HitPuff(), SharedEffects.Sparkle(), SharedEffects.Dust(), SharedEffects.DeathPuff() };
            var confetti = SharedEffects.Confetti(null);
            confetti.Transform.Position = new Vector3(0, 0, 0.5f);
            yield return new WaitForSeconds(0.5f);
            foreach (var e in effects)
            {
                // Dust is picked out by its name and played near the floor; renaming that effect
                // would send it up to the height of the others. The with expression changes a
                // copy, so spot stays as it is.
                e.PlayAt(e.Name == "Dust" ? spot with { Y = 0.05f } : spot);
                yield return new WaitForSeconds(0.6f);
            }
            // Reached after 0.5 + 4 × 0.6 = 2.9 seconds. Calling Explode sets the barrel off at
            // once, without waiting for its next Update.
            barrel?.Explode();
            yield return new WaitForSeconds(1f);
            confetti.Play();
        }
    }
}
