/*
 * Lays out a grid of labelled spots on stepped tiers and fills each with one posed character.
 * Build sets sky, camera and sun, takes the list from Slots, sizes the stage from its length, then
 * calls each slot's Make with the transform of its spot. Most makers go through Person, which
 * builds a character with a fixed controller and turns it towards the camera, and then add props,
 * IK targets or a LineupCue. The two dressable characters call the factory directly because Person
 * offers no such option.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;
using Vantor.UI;
using M = Vantor.Characters.CharacterMaterials;

namespace Vantor.Characters;

/// <summary>
/// A showroom of the people: one character per motion on a tiered stage, in different outfits,
/// with the blaster and the bar held by IK and one ragdoll that keeps falling over. A debug scene:
/// register <see cref="Build"/> as a scene to look at the characters.
/// </summary>
public static class CharacterLineupScene
{
    /// <summary>
    /// Spots are 1.3 apart across and 1.8 apart in depth, and each row stands 1.75 higher than the
    /// last. Tiers, spots and labels all derive from these numbers, though the camera's position
    /// does not, so a larger grid needs the camera moved by hand.
    /// </summary>
    private const int Columns = 4;
    private const float Spacing = 1.3f, RowDepth = 1.8f, RowRise = 1.75f;

    public static void Build(Scene scene)
    {
        RenderSettings.SkyTop = Color.Hex("#8EC5FC");
        RenderSettings.SkyBottom = Color.Hex("#FFE3D3");
        RenderSettings.Fog = false;

        var cam = RenderBuilder.MainCamera(new Vector3(0, 5.6f, -11.5f), new Vector3(0, 3.75f, 3.6f), 45f);
        cam.GameObject.AddComponent<GradientSky>().Gradient = new Gradient(Color.Hex("#FFE3D3"), Color.Hex("#8EC5FC"));
        RenderBuilder.Sun(new Vector3(0.5f, -0.75f, 0.45f), Color.Hex("#FFF4E6"), 1.05f);

        var stage = new GameObject("Stage");
        var slots = Slots();
        // Rounds up so that a part-filled last row still gets a tier: 20 slots give 23 / 4 = 5
        // rows, and a 21st would give 6.
        int rows = (slots.Count + Columns - 1) / Columns;
        var tiers = new[] { Color.Hex("#FFD3B6"), Color.Hex("#A8E6CF"), Color.Hex("#C9B6F2"), Color.Hex("#8EC5FC"), Color.Hex("#FFD166") };
        for (int r = 0; r < rows; r++)
        {
            // Tiers like a bleacher, so every row stands clear above the heads of the row in front.
            float top = r * RowRise;
            // Every tier reaches down to -0.3, below the ground at 0, so no gap shows underneath.
            // For row 2 the top is 3.5 and the height 3.8, which puts the box's centre at 3.5 -
            // 1.9 = 1.6.
            float height = top + 0.3f;
            var tier = RenderBuilder.Shape("Tier", CharacterMeshes.RoundedBox(new Vector3(Columns * Spacing + 0.6f, height, RowDepth), 0.1f),
                M.Matte(tiers[r % tiers.Length].Shade(0.35f)), stage.Transform, new Vector3(0, top - height / 2, r * RowDepth));
            // The collider takes the box's full outer size and ignores the 0.1 rounding of the
            // drawn edges.
            tier.AddComponent<BoxCollider>().Size = new Vector3(Columns * Spacing + 0.6f, height, RowDepth);
        }
        RenderSettings.GroundHeight = 0;

        for (int i = 0; i < slots.Count; i++)
        {
            int row = i / Columns, col = i % Columns;
            var spot = new GameObject(slots[i].Label, stage.Transform);
            // Columns are centred on x = 0, giving -1.95, -0.65, 0.65 and 1.95. Slot 8, the bow,
            // has row 2 and column 0, so it stands at (-1.95, 3.5, 3.6), on top of its tier and
            // midway along its depth.
            spot.Transform.LocalPosition = new Vector3((col - (Columns - 1) / 2f) * Spacing, row * RowRise, row * RowDepth);
            slots[i].Make(spot.Transform);
            // The name sits on the tier in front of the feet, where no other row covers it.
            var label = new GameObject("Label", spot.Transform);
            // The tier's front face is 0.9 ahead of the spot, so the label lies 0.28 back from the
            // edge.
            label.Transform.LocalPosition = new Vector3(0, 0.08f, -0.62f);
            var text = label.AddComponent<WorldText>();
            text.Content = slots[i].Label;
            text.Size = 0.24f;
            text.Color = Color.White;
        }
    }

    private readonly record struct Slot(string Label, Action<Transform> Make);

    /// <summary>
    /// The factory builds people facing +z and the camera is on the -z side, so a yaw of 180 faces
    /// it squarely; smaller values such as 125 or 140 show the pose partly from the side.
    /// </summary>
    private static GameObject Person(Transform at, CharacterVariant v, OutfitChoice? outfit, AnimatorController controller, float yaw = 180) =>
        Turned(CharacterFactory.Build(at, v, outfit, new CharacterOptions { Controller = controller }), yaw);

    private static GameObject Turned(GameObject go, float yaw)
    {
        go.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
        return go;
    }

    private static AnimatorController Clip(AnimationClip c) => CharacterControllers.Single(c);

    /// <summary>
    /// Position in this list decides the place on stage, four to a row from the front, so inserting
    /// an entry shifts all those after it. Makers run once per Build, and any object they return is
    /// dropped.
    /// </summary>
    private static List<Slot> Slots() => new()
    {
        new("Idle", t => Person(t, CharacterVariant.Player, null, Clip(CharacterClips.Idle))),
        new("Walk", t => Person(t, CharacterVariant.Player, new OutfitChoice(2, 2, 3, 2, 2, 1), Clip(CharacterClips.Walk), 140)),
        new("Aim", t => Shooter(t, null)),
        new("Strafe", t => Shooter(t, "move")),
        new("Hurt", t => Person(t, CharacterVariant.Opponent, new OutfitChoice(0, 1, 0, 0, 0, 0), Clip(CharacterClips.Hurt))),
        new("Die", t => Person(t, CharacterVariant.Opponent, new OutfitChoice(4, 2, 2, 3, 1, 2), Clip(CharacterClips.Die))),
        new("Throw", t => ShieldBearer(t, new[] { "throw" })),
        new("Catch", t => ShieldBearer(t, new[] { "Catch" })),
        new("Bow", t => Archer(t)),
        new("Gunman", t => Person(t, CharacterVariant.Gunman, null, CharacterControllers.Gunman, 150)),
        new("Pull-ups", t => PullUps(t)),
        new("Fall", t => Person(t, CharacterVariant.Opponent, new OutfitChoice(3, 0, 1, 1, 2, 3), Clip(CharacterClips.Fall))),
        new("Serve", t => Player(t, CharacterClips.Serve, CharacterVariant.Player)),
        new("Forehand", t => Player(t, CharacterClips.Forehand, CharacterVariant.Opponent)),
        new("Slap 1", t => Player(t, CharacterClips.Slap1, CharacterVariant.Player)),
        new("Slap 2", t => Player(t, CharacterClips.Slap2, CharacterVariant.Opponent)),
        new("Win", t => Person(t, CharacterVariant.Player, new OutfitChoice(3, 3, 4, 4, 2, 3), Clip(CharacterClips.Win))),
        new("Lose", t => Swimwear(t)),
        new("Hello", t => Dressable(t)),
        new("Ragdoll", t => t.GameObject.AddComponent<LineupRagdoll>()),
    };

    /// <summary>
    /// The blaster hangs from the person's root rather than from a hand, so it keeps its place
    /// while the arms are animated, and its two grips serve as the IK targets. A null move adds no
    /// cue and leaves the person aiming; "move" adds one that works that float.
    /// </summary>
    private static void Shooter(Transform t, string? move)
    {
        var go = Person(t, CharacterVariant.Player, new OutfitChoice(1, 3, 1, 1, 0, 2), CharacterControllers.SlimeShooter, 125);
        var blaster = Props.Blaster(go.Transform);
        blaster.Root.Transform.LocalPosition = new Vector3(0.04f, 1.1f, 0.36f);
        blaster.Root.Transform.LocalRotation = MathUtil.Euler(-12, 0, 0);
        var (rear, front) = (blaster.RearGrip, blaster.FrontGrip);
        var anim = go.AddComponent<ShooterAnim>();
        anim.myAnimator = go.GetComponent<Animator>();
        anim.IK_rightHandTarget = rear;
        anim.IK_leftHandTarget = front;
        if (move is not null)
        {
            var cue = go.AddComponent<LineupCue>();
            cue.Target = anim.myAnimator;
            cue.SwingFloat = move;
            cue.Period = 0.9f;
        }
    }

    private static void ShieldBearer(Transform t, string[] triggers)
    {
        var go = Person(t, CharacterVariant.Player, new OutfitChoice(2, 0, 0, 0, 1, 0), CharacterControllers.ShieldBearer, 160);
        var rig = go.GetComponent<CharacterRig>()!;
        // The shield is made without a parent and then strapped to the left forearm, while the axe
        // goes straight into the right hand's socket, so both follow the throwing and catching
        // motions.
        Props.StrapToForearm(Props.Shield(null, Color.Hex("#3A86FF")), rig.Bone(HumanBone.LeftLowerArm));
        Props.Axe(rig.RightHandSocket);
        var cue = go.AddComponent<LineupCue>();
        cue.Target = rig.Animator;
        cue.Triggers = triggers;
        cue.Period = 1.4f;
    }

    private static void Archer(Transform t)
    {
        var go = Person(t, CharacterVariant.Archer, null, CharacterControllers.Archer);
        var cue = go.AddComponent<LineupCue>();
        cue.Target = go.GetComponent<Animator>();
        // Both shots come straight after an aim, and Idle closes the list.
        cue.Triggers = new[] { "Aim", "Shoot", "Aim", "Shoot", "Idle" };
        cue.Period = 1.3f;
    }

    private static void PullUps(Transform t)
    {
        // Hanging with the feet well off the tier; the wrists sit just under the bar, where the hang pose puts them.
        const float lift = 0.38f;
        // The arms are taken as straight and splayed 16 degrees from vertical. Sideways, the grip
        // is the shoulder's offset plus about 0.28 of the arm's reach; upwards, it is the lift
        // plus shoulder height plus about 0.96 of the reach, less 0.02. The bar goes 0.05 above
        // that. Changing the angle here means changing the 164 below as well.
        float gripX = CharacterProportions.ShoulderWidth + CharacterProportions.ArmReach * MathF.Sin(16 * MathUtil.Deg2Rad);
        float gripY = lift + CharacterProportions.ShoulderY + CharacterProportions.ArmReach * MathF.Cos(16 * MathUtil.Deg2Rad) - 0.02f;
        Props.PullupBar(1.2f, gripY + 0.05f, t);
        var go = Person(t, CharacterVariant.Opponent, new OutfitChoice(1, 3, 2, 3, 0, 1), CharacterControllers.Pullups);
        go.Transform.LocalPosition = new Vector3(0, lift, 0);
        var anim = go.AddComponent<ShooterAnim>();
        anim.myAnimator = go.GetComponent<Animator>();
        for (int s = -1; s <= 1; s += 2)
        {
            // The character faces the camera (turned half round), so its right hand is on the stage's left.
            var grip = new GameObject(s < 0 ? "Right grip" : "Left grip", t);
            // The grips belong to the spot and not to the person, so they stay on the bar while
            // the body moves. That is also why gripY has to include the lift.
            grip.Transform.LocalPosition = new Vector3(s * gripX, gripY, 0);
            // The roll of 164 is 180 - 16: hands turned upwards, less the splay of the arms, with
            // the sign mirrored for each side.
            grip.Transform.LocalRotation = MathUtil.Euler(0, 180, s * 164);
            if (s < 0) anim.IK_rightHandTarget = grip.Transform; else anim.IK_leftHandTarget = grip.Transform;
        }
        var cue = go.AddComponent<LineupCue>();
        cue.Target = anim.myAnimator;
        cue.Triggers = new[] { "pullups" };
        cue.Period = 1.1f;
    }

    /// <summary>
    /// The variant picks both the outfit and the paddle's colour, so the two sides can be told
    /// apart. The paddle sits in the right hand's socket and swings with the stroke.
    /// </summary>
    private static void Player(Transform t, AnimationClip stroke, CharacterVariant v)
    {
        var go = Person(t, v, v == CharacterVariant.Player ? new OutfitChoice(3, 3, 0, 0, 2, 0) : new OutfitChoice(0, 3, 3, 2, 0, 1), Clip(stroke), 160);
        Props.Paddle(go.GetComponent<CharacterRig>()!.RightHandSocket, v == CharacterVariant.Player ? Color.Hex("#E63946") : Color.Hex("#2D3047"));
    }

    /// <summary>
    /// A dressable build carries the whole catalogue, which LineupUndress needs to have in place,
    /// so it is added last.
    /// </summary>
    private static void Swimwear(Transform t)
    {
        var go = CharacterFactory.Build(t, CharacterVariant.Opponent, null, new CharacterOptions { Dressable = true, Controller = Clip(CharacterClips.Lose) });
        Turned(go, 180);
        go.AddComponent<LineupUndress>();
    }

    private static void Dressable(Transform t)
    {
        var go = CharacterFactory.Build(t, CharacterVariant.Opponent, null, new CharacterOptions { Dressable = true, Controller = CharacterControllers.Showcase });
        Turned(go, 180);
    }
}
