/*
 * Checks how RandomCloth picks, removes and puts on the items of a character. Host prepares an
 * engine with a seeded generator and an empty scene, and Outfit then builds a character whose
 * items are all inactive. The first host step makes the component draw its six indices and wear
 * those items, so the tests step once before calling Undress or Dress. Results are read from the
 * active flag of each item.
 */
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;
using Vantor.UI;

namespace Vantor.Tests.Game.UI;

[Collection("Engine")]
public sealed class RandomClothTests
{
    /// <summary>
    /// The scene registered as 0 builds nothing, so the outfit a test creates is all there is in
    /// it. The seed fixes the sequence of draws.
    /// </summary>
    private static HeadlessHost Host(int seed = 3)
    {
        var host = new HeadlessHost(seed);
        GameState.ResetForTests();
        host.Engine.Scenes.Register(0, "test", _ => { });
        host.LoadScene(0);
        return host;
    }

    /// <summary>A character with plain items: <paramref name="sizes"/> items per group, all inactive.</summary>
    private static RandomCloth Outfit(params int[] sizes)
    {
        var root = new GameObject("dressable");
        // ToArray runs the lazy query once, so each item is created a single time and the array
        // keeps those objects. A size of 0 gives an empty group, not null.
        GameObject[] Group(string name, int n) => Enumerable.Range(0, n).Select(i =>
        {
            var go = new GameObject($"{name} {i}", root.Transform);
            go.SetActive(false);
            return go;
        }).ToArray();
        // Needs eight sizes, in the order clothes, pants, hairs, heads, shoes, eyebrows, bikinis,
        // panties; a shorter list fails on the index.
        var c = root.AddComponent<RandomCloth>();
        c.clothes = Group("cloth", sizes[0]); c.pants = Group("pants", sizes[1]); c.hairs = Group("hair", sizes[2]);
        c.heads = Group("head", sizes[3]); c.shoes = Group("shoe", sizes[4]); c.eyebrows = Group("brow", sizes[5]);
        c.bikinis = Group("bikini", sizes[6]); c.panties = Group("panty", sizes[7]);
        return c;
    }

    /// <summary>
    /// The order matters: the six groups with a drawn index come first and the swimwear last, and
    /// tests rely on this when they take the first six.
    /// </summary>
    private static GameObject[][] All(RandomCloth c) => new[] { c.clothes, c.pants, c.hairs, c.heads, c.shoes, c.eyebrows, c.bikinis, c.panties };

    private static int ActiveCount(GameObject[] group) => group.Count(g => g.ActiveSelf);

    [Fact]
    public void At_start_six_indices_are_drawn_in_order_and_exactly_those_items_are_worn()
    {
        using var host = Host(seed: 11);
        var c = Outfit(5, 4, 5, 5, 4, 4, 4, 4);
        var sizes = new[] { 5, 4, 5, 5, 4, 4 };
        // Read after the outfit is built and before the step, because the step makes the draws.
        // Reading it later would replay the wrong part of the sequence.
        ulong state = Rand.State;
        host.Step();
        // Replay the generator from the same state to know what the draws had to be.
        var expected = ReplayDraws(state, sizes);
        Assert.Equal(expected, new[] { c.clothIndex, c.pantsIndex, c.hairIndex, c.headIndex, c.shoeIndex, c.eyebrowIndex });
        var groups = All(c);
        for (int g = 0; g < 6; g++)
            for (int i = 0; i < groups[g].Length; i++)
                Assert.Equal(i == expected[g], groups[g][i].ActiveSelf);
        Assert.Equal(0, ActiveCount(c.bikinis) + ActiveCount(c.panties));
    }

    /// <summary>
    /// Computes the indices the generator must give from a saved state, one draw per group in
    /// order. Each draw is reduced by the group size: a draw of 13 for 5 items gives index 3.
    /// </summary>
    private static int[] ReplayDraws(ulong state, int[] sizes)
    {
        // Rand exposes its state, not a setter; step a copy of PCG32 by hand.
        const ulong Multiplier = 6364136223846793005UL, Increment = 1442695040888963407UL;
        var result = new int[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            // The output comes from the state before it advances, so the old value is kept. The
            // multiplication is meant to wrap at 64 bits.
            ulong old = state;
            state = old * Multiplier + Increment;
            uint x = (uint)(((old >> 18) ^ old) >> 27);
            int rot = (int)(old >> 59);
            // Rotates x right by rot bits. Masking with 31 keeps the left shift in range: a
            // rotation of 5 pairs with 27, and 0 pairs with 0, which leaves x unchanged.
            uint r = (x >> rot) | (x << ((-rot) & 31));
            result[i] = (int)(r % (uint)sizes[i]);
        }
        return result;
    }

    [Fact]
    public void Undress_false_takes_off_clothes_and_pants_and_puts_on_one_swim_top_and_one_pair_of_shorts()
    {
        using var host = Host();
        var c = Outfit(4, 4, 4, 4, 4, 4, 4, 4);
        host.Step();
        c.bikinis[2].SetActive(true); // already on from before
        c.Undress(false);
        Assert.Equal(0, ActiveCount(c.clothes));
        Assert.Equal(0, ActiveCount(c.pants));
        int newTops = c.bikinis.Where((b, i) => i != 2 && b.ActiveSelf).Count();
        Assert.InRange(newTops, 0, 1);
        // Undressing does not clear swimwear first. If the draw hits item 2 the count stays 1,
        // otherwise the new top joins it and makes 2.
        Assert.Equal(newTops == 0 ? 1 : 2, ActiveCount(c.bikinis)); // the drawn top may be the one already on
        Assert.Equal(1, ActiveCount(c.panties));
        Assert.True(c.bikinis[2].ActiveSelf);
        // Hair, face, shoes and brows stay on.
        Assert.True(c.hairs[c.hairIndex].ActiveSelf && c.heads[c.headIndex].ActiveSelf && c.shoes[c.shoeIndex].ActiveSelf && c.eyebrows[c.eyebrowIndex].ActiveSelf);
    }

    [Fact]
    public void Undress_true_takes_off_the_six_outer_groups_and_leaves_the_swimwear_as_it_was()
    {
        using var host = Host();
        var c = Outfit(4, 4, 4, 4, 4, 4, 4, 4);
        host.Step();
        c.panties[1].SetActive(true);
        // Wears a second hair item next to the chosen one; the modulo wraps index 3 to 0. It
        // proves that whole groups are cleared, not just the chosen items.
        c.hairs[(c.hairIndex + 1) % 4].SetActive(true);
        c.Undress(true);
        foreach (var group in All(c).Take(6)) Assert.Equal(0, ActiveCount(group));
        Assert.Equal(0, ActiveCount(c.bikinis));
        Assert.True(c.panties[1].ActiveSelf);
        Assert.Equal(1, ActiveCount(c.panties));
    }

    [Fact]
    public void Dress_activates_the_chosen_items_only_and_takes_nothing_off()
    {
        using var host = Host();
        var c = Outfit(4, 4, 4, 4, 4, 4, 4, 4);
        host.Step();
        c.Undress(true);
        c.bikinis[0].SetActive(true);
        c.clothes[3].SetActive(true);
        // Replaces the drawn indices, so Dress must read them at the call. Cloth 3, put on by hand
        // above, is not the chosen one and has to stay.
        c.clothIndex = 1; c.pantsIndex = 2; c.hairIndex = 3; c.headIndex = 0; c.shoeIndex = 1; c.eyebrowIndex = 2;
        c.Dress();
        Assert.True(c.clothes[1].ActiveSelf && c.clothes[3].ActiveSelf);
        Assert.Equal(2, ActiveCount(c.clothes));
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, new[] { c.pants, c.hairs, c.heads, c.shoes, c.eyebrows }.Select(ActiveCount));
        Assert.True(c.pants[2].ActiveSelf && c.hairs[3].ActiveSelf && c.heads[0].ActiveSelf && c.shoes[1].ActiveSelf && c.eyebrows[2].ActiveSelf);
        Assert.Equal(1, ActiveCount(c.bikinis));
    }

    [Fact]
    public void Empty_groups_and_indices_outside_a_group_are_skipped()
    {
        using var host = Host();
        // Pants and both swimwear groups are empty, so the draw at start and the undressing below
        // each meet a group without items.
        var c = Outfit(3, 0, 2, 2, 2, 2, 0, 0);
        host.Step();
        Assert.Equal(1, ActiveCount(c.clothes));
        c.Undress(false); // no swimwear to put on
        // One index lies below the group and one past its two items. Clothes therefore stay off,
        // while the hair worn since the start remains the only one.
        c.clothIndex = -1; c.hairIndex = 7;
        c.Dress();
        Assert.Equal(0, ActiveCount(c.clothes));
        Assert.Equal(1, ActiveCount(c.hairs));
    }
}
