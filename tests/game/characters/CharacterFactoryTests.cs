/*
 * Builds characters through CharacterFactory in a headless host and checks what comes out: rig,
 * size, clothing, colours, cloned templates and the memory cost of animating. Each test starts its
 * own host, and those that read poses or worn items step it first, because dressing and animation
 * take effect as frames run. Outfit checks go from OutfitItem to its Pieces and their materials,
 * while CharacterSkin holds the body colour that has to agree with the worn head. Dressable
 * characters go through RandomCloth, whose index fields choose the item in each group.
 */
using System.Numerics;
using Vantor.Characters;
using Vantor.Platform.Animation;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.UI;

namespace Vantor.Tests.Game.Characters;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because every host
/// start resets game statics shared by the whole process.
/// </summary>
[Collection("Engine")]
public sealed class CharacterFactoryTests
{
    /// <summary>
    /// Grows one box over the world bounds of the renderers under root. With no active renderer the
    /// result stays inverted (min at MaxValue, max at MinValue), so the range checks of the caller
    /// fail instead of passing on an empty character.
    /// </summary>
    private static (Vector3 min, Vector3 max) Bounds(GameObject root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            // Pieces of items that are not worn are inactive; counting them would stretch the box
            // beyond what is seen.
            if (!r.GameObject.ActiveInHierarchy) continue;
            var (lo, hi) = r.WorldBounds();
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        return (min, max);
    }

    [Theory]
    [InlineData(CharacterVariant.Player)]
    [InlineData(CharacterVariant.Opponent)]
    [InlineData(CharacterVariant.Archer)]
    [InlineData(CharacterVariant.Gunman)]
    public void Every_variant_stands_on_the_ground_with_a_full_rig_and_one_item_per_worn_group(CharacterVariant variant)
    {
        using var host = CharacterHost.Start();
        var root = CharacterFactory.Build(null, variant);
        host.Step();
        var rig = root.GetComponent<CharacterRig>()!;
        // The cast from int relies on HumanBone values running without gaps from 0 to Count - 1.
        for (int b = 0; b < HumanBones.Count; b++) Assert.NotNull(rig.Humanoid.GetBone((HumanBone)b));
        Assert.True(rig.Animator.HasController);

        var (min, max) = Bounds(root);
        // The soles may sink 0.03 below the ground or float 0.02 above it. The top gets more room
        // upwards (0.3) than downwards (0.1).
        Assert.InRange(min.Y, -0.03f, 0.02f);
        Assert.InRange(max.Y, CharacterProportions.Height - 0.1f, CharacterProportions.Height + 0.3f);
        Assert.InRange(max.X - min.X, 0.4f, 1.4f);

        // Only groups with a worn item get a key, so a missing group reads as 0 through
        // GetValueOrDefault, and two worn items in one group would show as 2.
        var worn = root.GetComponentsInChildren<OutfitItem>().Where(i => i.Worn).GroupBy(i => i.Group).ToDictionary(g => g.Key, g => g.Count());
        foreach (var group in new[] { OutfitGroup.Clothes, OutfitGroup.Pants, OutfitGroup.Heads, OutfitGroup.Shoes, OutfitGroup.Eyebrows })
            Assert.Equal(1, worn.GetValueOrDefault(group));
        // Archer and Gunman are expected to wear no hair item at all; the other two variants wear
        // exactly one.
        Assert.Equal(variant is CharacterVariant.Archer or CharacterVariant.Gunman ? 0 : 1, worn.GetValueOrDefault(OutfitGroup.Hairs));
        Assert.False(worn.ContainsKey(OutfitGroup.Bikinis));
        // The face matches the body.
        var skin = root.GetComponent<CharacterSkin>()!;
        Assert.All(skin.Parts, p => Assert.Equal(skin.Color, p.SharedMaterial.Color));
    }

    [Fact]
    public void The_player_wears_blues_and_rivals_wear_reds()
    {
        using var host = CharacterHost.Start();
        var player = CharacterFactory.Build(null, CharacterVariant.Player);
        // The rival is given the player's own outfit, so the difference in colour has to come from
        // the variant and not from other garments.
        var rival = CharacterFactory.Build(null, CharacterVariant.Opponent, CharacterFactory.DefaultOutfit(CharacterVariant.Player));
        host.Step();
        // Single throws unless exactly one Clothes item is found, and the colour is read from the
        // first piece of that item alone.
        Vantor.Platform.Core.Color Shirt(GameObject root) => root.GetComponentsInChildren<OutfitItem>().Single(i => i.Group == OutfitGroup.Clothes)
            .Pieces[0].GetComponent<MeshRenderer>()!.SharedMaterial.Color;
        var blue = Shirt(player);
        var red = Shirt(rival);
        // The 0.3 margin demands a clear hue: blue 0.8 with red 0.4 passes, blue 0.6 with red 0.4
        // does not.
        Assert.True(blue.B > blue.R + 0.3f, $"player shirt {blue}");
        Assert.True(red.R > red.B + 0.3f, $"rival shirt {red}");
    }

    [Fact]
    public void Every_group_offers_at_least_four_distinct_items()
    {
        using var host = CharacterHost.Start();
        // No frame is stepped after this build, so the character is still undressed and every item
        // can be expected inactive.
        var root = CharacterFactory.Build(null, CharacterVariant.Opponent, null, new CharacterOptions { Dressable = true });
        var cloth = root.GetComponent<RandomCloth>()!;
        var groups = new[] { cloth.clothes, cloth.pants, cloth.hairs, cloth.heads, cloth.shoes, cloth.eyebrows, cloth.bikinis, cloth.panties };
        foreach (var group in groups)
        {
            Assert.True(group.Length >= 4);
            Assert.All(group, item => Assert.False(item.ActiveSelf));
            // Distinct: no two items share the same piece layout and colours.
            var looks = group.Select(item => string.Join(",", item.GetComponent<OutfitItem>()!.Pieces
                .Select(p => $"{System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.GetComponent<MeshFilter>()!.Mesh)}:{p.GetComponent<MeshRenderer>()!.SharedMaterial.Color}:{p.Transform.LocalPosition}:{p.Transform.LocalRotation}"))).ToList();
            // Each look is a string of mesh identity, colour, position and rotation per piece. Two
            // items may share a mesh as long as one of the other values differs.
            Assert.Equal(looks.Count, looks.Distinct().Count());
            // Nothing of an item shows before it is worn.
            Assert.All(group, item => Assert.All(item.GetComponent<OutfitItem>()!.Pieces, p => Assert.False(p.ActiveSelf)));
        }
    }

    [Fact]
    public void A_dressable_character_is_dressed_at_start_and_a_new_face_recolours_the_body()
    {
        // A fixed seed makes the random choice of clothes the same on every run.
        using var host = CharacterHost.Start(seed: 7);
        var root = CharacterFactory.Build(null, CharacterVariant.Opponent, null, new CharacterOptions { Dressable = true });
        host.Step();
        var cloth = root.GetComponent<RandomCloth>()!;
        Assert.True(cloth.heads[cloth.headIndex].ActiveSelf);
        var item = cloth.heads[cloth.headIndex].GetComponent<OutfitItem>()!;
        Assert.All(item.Pieces, p => Assert.True(p.ActiveInHierarchy));
        var skin = root.GetComponent<CharacterSkin>()!;
        Assert.Equal(item.Skin, skin.Color);

        // Steps to the next head and wraps at the end: with 4 heads, index 3 leads to 0.
        int other = (cloth.headIndex + 1) % cloth.heads.Length;
        // The order counts: undress while headIndex still names the old head, then move the index,
        // then dress.
        cloth.Undress(true);
        Assert.All(item.Pieces, p => Assert.False(p.ActiveInHierarchy));
        cloth.headIndex = other;
        cloth.Dress();
        var otherItem = cloth.heads[other].GetComponent<OutfitItem>()!;
        // No frame runs between Dress and this check, so the body must be recoloured within the
        // call itself.
        Assert.Equal(otherItem.Skin, skin.Color);
        Assert.All(skin.Parts, p => Assert.Equal(otherItem.Skin, p.SharedMaterial.Color));
    }

    [Fact]
    public void A_copy_of_a_character_template_animates_on_its_own()
    {
        using var host = CharacterHost.Start();
        var template = GameObject.CreateTemplate("holder");
        CharacterFactory.Build(template.Transform, CharacterVariant.Player, null, new CharacterOptions { Controller = CharacterControllers.SlimeShooter });
        var a = GameObject.Instantiate(template).GetComponentInChildren<CharacterRig>()!;
        var b = GameObject.Instantiate(template).GetComponentInChildren<CharacterRig>()!;
        // The parent of the rig is the copied holder, so this moves one whole copy aside and
        // leaves the other at the origin.
        b.Transform.Parent!.Position = new Vector3(2, 0, 0);
        host.Step();
        // The trigger goes to one copy only. If the copies shared an animator or bones, the first
        // would fall too and leave its Aim state.
        b.Animator.SetTrigger("Die");
        host.StepSeconds(1.5f);
        Assert.Equal("Aim", a.Animator.CurrentStateName());
        Assert.Equal("Die", b.Animator.CurrentStateName());
        Assert.True(a.Bone(HumanBone.Head).Position.Y > 1.3f);
        Assert.True(b.Bone(HumanBone.Head).Position.Y < 0.6f, "the copy lies on the ground");
        Assert.NotSame(a.Bone(HumanBone.Head), b.Bone(HumanBone.Head));
    }

    [Fact]
    public void Animating_characters_does_not_allocate_per_frame()
    {
        using var host = CharacterHost.Start();
        for (int i = 0; i < 4; i++)
        {
            var root = CharacterFactory.Build(null, CharacterVariant.Player, null, new CharacterOptions { Controller = CharacterControllers.ShieldBearer });
            root.Transform.Position = new Vector3(i, 0, 0);
            root.GetComponent<Animator>()!.SetBool("walk", true);
        }
        // Warm-up frames let one-time costs, such as JIT compilation and buffers filled on first
        // use, happen before the count starts.
        host.Step(30);
        var system = host.Engine.Service<AnimatorSystem>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Runs the animator system directly, so allocations made by the rest of a frame are not
        // counted.
        for (int f = 0; f < 120; f++) system.Run(1 / 60f);
        // Integer division rounds down: 7679 bytes over 120 frames gives 63 and passes, 7680 gives
        // 64 and fails. The counter covers the current thread only.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
        Assert.True(perFrame < 64, $"{perFrame} bytes per frame");
    }
}
