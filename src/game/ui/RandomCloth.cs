using Vantor.Platform.Core;
using Vantor.Platform.Scenes;

namespace Vantor.UI;

/// <summary>
/// The outfit of a dressable character: groups of items (each inactive unless worn), a random pick
/// of the six outer groups when the character starts, and the dressing and undressing the pull-ups
/// duel asks for. An index outside its group (no item there) is skipped.
/// </summary>
public sealed class RandomCloth : Behaviour
{
    public GameObject[] clothes = Array.Empty<GameObject>();
    public GameObject[] pants = Array.Empty<GameObject>();
    public GameObject[] hairs = Array.Empty<GameObject>();
    public GameObject[] heads = Array.Empty<GameObject>();
    public GameObject[] shoes = Array.Empty<GameObject>();
    public GameObject[] eyebrows = Array.Empty<GameObject>();
    public GameObject[] bikinis = Array.Empty<GameObject>();
    public GameObject[] panties = Array.Empty<GameObject>();

    public int clothIndex;
    public int pantsIndex;
    public int hairIndex;
    public int headIndex;
    public int shoeIndex;
    public int eyebrowIndex;

    protected override void Start()
    {
        clothIndex = Rand.Range(0, clothes.Length);
        pantsIndex = Rand.Range(0, pants.Length);
        hairIndex = Rand.Range(0, hairs.Length);
        headIndex = Rand.Range(0, heads.Length);
        shoeIndex = Rand.Range(0, shoes.Length);
        eyebrowIndex = Rand.Range(0, eyebrows.Length);
        Dress();
    }

    /// <summary>Puts on the chosen item of each outer group; nothing is taken off.</summary>
    public void Dress()
    {
        Wear(clothes, clothIndex);
        Wear(pants, pantsIndex);
        Wear(hairs, hairIndex);
        Wear(heads, headIndex);
        Wear(shoes, shoeIndex);
        Wear(eyebrows, eyebrowIndex);
    }

    /// <summary>
    /// Takes off the clothes and pants. With <paramref name="all"/> false one swim top and one pair of
    /// swim shorts go on instead; with it true the hair, face, shoes and eyebrows come off too (the
    /// swimwear stays as it was).
    /// </summary>
    public void Undress(bool all)
    {
        TakeOff(clothes);
        TakeOff(pants);
        if (!all)
        {
            Wear(bikinis, Rand.Range(0, bikinis.Length));
            Wear(panties, Rand.Range(0, panties.Length));
            return;
        }
        TakeOff(hairs);
        TakeOff(heads);
        TakeOff(shoes);
        TakeOff(eyebrows);
    }

    private static void Wear(GameObject[] group, int index)
    {
        if ((uint)index < (uint)group.Length && group[index].Alive()) group[index].SetActive(true);
    }

    private static void TakeOff(GameObject[] group)
    {
        foreach (var item in group)
            if (item.Alive()) item.SetActive(false);
    }
}
