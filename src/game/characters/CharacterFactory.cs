/*
 * Assembles a character as a tree of game objects under one root. Build makes the skeleton first,
 * since the body, garments, sockets, props, animator and ragdoll all attach to it. The bare body's
 * renderers are collected before any garment exists, so that recolouring the skin cannot touch
 * cloth. An ordinary person gets just the chosen pieces, while a dressable one gets the whole
 * catalogue, handed to RandomCloth group by group. The rig gathers the parts other code needs, and
 * the small helpers supply defaults for outfit and controller.
 */
using System.Numerics;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.UI;

namespace Vantor.Characters;

/// <summary>
/// Builds the game's people in code: a skeleton with a rounded body, a face, an outfit, the variant's
/// props, an <see cref="Animator"/> and a <see cref="CharacterRig"/>. The root stands at its parent's
/// origin on y = 0, facing +z, about <see cref="CharacterProportions.Height"/> tall.
/// </summary>
public static class CharacterFactory
{
    public static GameObject Build(Transform? parent, CharacterVariant variant, OutfitChoice? outfit = null, CharacterOptions? options = null)
    {
        options ??= new CharacterOptions();
        // An explicit team wins; without one, just the Player variant joins the player's side, so
        // Opponent, Archer and Gunman all become enemies.
        var team = options.Team ?? (variant == CharacterVariant.Player ? CharacterTeam.Player : CharacterTeam.Enemy);
        var look = outfit ?? DefaultOutfit(variant);

        var root = new GameObject(options.Name ?? variant.ToString(), parent);
        var humanoid = BodyBuilder.Skeleton(root);
        var holder = new GameObject("Outfit", root.Transform).Transform;
        var kit = new OutfitKit(humanoid, holder, team);

        // The first face worn gives the body its skin; a dressable character recolours it with each new face.
        int head = look.Head >= 0 && look.Head < OutfitCatalog.Count(OutfitGroup.Heads) ? look.Head : 0;
        var shadow = BodyBuilder.Body(humanoid, OutfitCatalog.FaceSkin(head));
        var skin = root.AddComponent<CharacterSkin>();
        skin.Color = OutfitCatalog.FaceSkin(head);
        skin.Parts = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true); // only the bare body exists so far

        var groups = new List<GameObject>[OutfitCatalogGroups];
        for (int g = 0; g < OutfitCatalogGroups; g++)
        {
            var group = (OutfitGroup)g;
            groups[g] = new List<GameObject>();
            int count = OutfitCatalog.Count(group);
            for (int i = 0; i < count; i++)
            {
                // The outfit is read for the first six groups alone, so the last two are built for
                // dressable characters and nobody else. A choice of -1 equals no index and leaves
                // its slot empty. When dressable, worn is false for every piece, and the outfit
                // then matters solely through the face that sets the skin colour.
                bool worn = !options.Dressable && g < 6 && look[group] == i && !HiddenBy(variant, group);
                if (!options.Dressable && !worn) continue;
                groups[g].Add(OutfitCatalog.Build(kit, group, i, worn).GameObject);
            }
        }

        var rig = root.AddComponent<CharacterRig>();
        rig.Variant = variant;
        rig.Team = team;
        rig.Humanoid = humanoid;
        rig.ShadowCaster = shadow;
        rig.RightHandSocket = Socket(humanoid, HumanBone.RightHand, "Right hand socket");
        rig.LeftHandSocket = Socket(humanoid, HumanBone.LeftHand, "Left hand socket");
        var top = new GameObject("Head top", humanoid.GetBone(HumanBone.Head));
        // The marker is a child of the head bone, 0.04 above the crown, so it follows the head
        // through animation.
        top.Transform.LocalPosition = new Vector3(0, CharacterProportions.HeadCentre + CharacterProportions.HeadRadius + 0.04f, 0);
        rig.HeadTop = top.Transform;

        switch (variant)
        {
            case CharacterVariant.Archer:
                rig.Bow = CharacterProps.Archer(humanoid, CharacterPalette.Team(team)[team == CharacterTeam.Enemy ? 2 : 0], CharacterPalette.Sunshine);
                break;
            case CharacterVariant.Gunman:
                CharacterProps.Gunman(humanoid, CharacterPalette.Team(team)[0]);
                break;
        }

        var animator = root.AddComponent<Animator>();
        animator.Humanoid = humanoid;
        animator.Controller = options.Controller ?? DefaultController(variant);
        rig.Animator = animator;

        // The ragdoll's head is the drawn head, a little smaller so it rolls rather than sticks.
        if (options.Ragdoll) Ragdoll.Build(humanoid, headRadius: CharacterProportions.HeadRadius * 0.9f, headCentre: CharacterProportions.HeadCentre);

        // Eight arrays go over, one per group, each in catalogue order because the loop above
        // appended pieces by rising index.
        if (options.Dressable)
        {
            var cloth = root.AddComponent<RandomCloth>();
            cloth.clothes = groups[(int)OutfitGroup.Clothes].ToArray();
            cloth.pants = groups[(int)OutfitGroup.Pants].ToArray();
            cloth.hairs = groups[(int)OutfitGroup.Hairs].ToArray();
            cloth.heads = groups[(int)OutfitGroup.Heads].ToArray();
            cloth.shoes = groups[(int)OutfitGroup.Shoes].ToArray();
            cloth.eyebrows = groups[(int)OutfitGroup.Eyebrows].ToArray();
            cloth.bikinis = groups[(int)OutfitGroup.Bikinis].ToArray();
            cloth.panties = groups[(int)OutfitGroup.Panties].ToArray();
        }
        return root;
    }

    /// <summary>
    /// Sizes the list array and bounds the cast to OutfitGroup, so the enum's values must run from
    /// 0 to 7 without gaps.
    /// </summary>
    private const int OutfitCatalogGroups = 8;

    /// <summary>What each variant wears unless told otherwise.</summary>
    public static OutfitChoice DefaultOutfit(CharacterVariant variant) => variant switch
    {
        CharacterVariant.Player => new OutfitChoice(0, 0, 0, 0, 0, 0),
        CharacterVariant.Opponent => new OutfitChoice(3, 3, 4, 1, 2, 3),
        CharacterVariant.Archer => new OutfitChoice(1, 2, -1, 2, 1, 2),
        _ => new OutfitChoice(4, 0, 0, 3, 1, 2),
    };

    public static AnimatorController DefaultController(CharacterVariant variant) => variant switch
    {
        CharacterVariant.Archer => CharacterControllers.Archer,
        CharacterVariant.Gunman => CharacterControllers.Gunman,
        _ => Idle,
    };

    /// <summary>
    /// One controller instance serves every Player and Opponent built without a controller of its
    /// own, so a change to it would reach all of them.
    /// </summary>
    private static readonly AnimatorController Idle = CharacterControllers.Single(CharacterClips.Idle);

    // The archer's hood and the gunman's hat sit where the hair would.
    private static bool HiddenBy(CharacterVariant variant, OutfitGroup group) =>
        group == OutfitGroup.Hairs && variant is CharacterVariant.Archer or CharacterVariant.Gunman;

    /// <summary>
    /// The socket is a child of the hand bone, offset in that bone's own axes, so whatever is
    /// parented to it moves with the hand.
    /// </summary>
    private static Transform Socket(Humanoid h, HumanBone hand, string name)
    {
        var go = new GameObject(name, h.GetBone(hand));
        go.Transform.LocalPosition = new Vector3(0, -0.05f, 0.02f);
        return go.Transform;
    }
}
