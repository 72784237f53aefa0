namespace Vantor.Characters;

/// <summary>The groups of things a dressable character can wear, in the order the outfit component lists them.</summary>
public enum OutfitGroup
{
    Clothes,
    Pants,
    Hairs,
    Heads,
    Shoes,
    Eyebrows,
    /// <summary>Swim tops, shown when the outer clothes come off.</summary>
    Bikinis,
    /// <summary>Swim shorts, shown when the outer clothes come off.</summary>
    Panties,
}
