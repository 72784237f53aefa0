using Vantor.Platform.Core;

namespace Vantor.Characters;

/// <summary>Which item of each outer group a character wears (an index into the catalogue's group).</summary>
public readonly record struct OutfitChoice(int Cloth, int Pants, int Hair, int Head, int Shoe, int Eyebrow)
{
    /// <summary>A random outfit, drawn in the order cloth, pants, hair, head, shoe, eyebrow.</summary>
    public static OutfitChoice Random() => new(
        Rand.Range(0, OutfitCatalog.Count(OutfitGroup.Clothes)),
        Rand.Range(0, OutfitCatalog.Count(OutfitGroup.Pants)),
        Rand.Range(0, OutfitCatalog.Count(OutfitGroup.Hairs)),
        Rand.Range(0, OutfitCatalog.Count(OutfitGroup.Heads)),
        Rand.Range(0, OutfitCatalog.Count(OutfitGroup.Shoes)),
        Rand.Range(0, OutfitCatalog.Count(OutfitGroup.Eyebrows)));

    public int this[OutfitGroup group] => group switch
    {
        OutfitGroup.Clothes => Cloth,
        OutfitGroup.Pants => Pants,
        OutfitGroup.Hairs => Hair,
        OutfitGroup.Heads => Head,
        OutfitGroup.Shoes => Shoe,
        OutfitGroup.Eyebrows => Eyebrow,
        _ => -1,
    };
}
