using Vantor.Characters;
using Vantor.Platform.Scenes;
using Vantor.UI;

namespace Vantor.Modes.Pullups;

/// <summary>
/// Puts a dressable character in one chosen outfit instead of the random one its outfit component
/// draws when it starts (the player looks the same every duel). Added after the outfit component,
/// so its start runs after that one's.
/// </summary>
public sealed class FixedOutfit : Behaviour
{
    public OutfitChoice outfit;

    protected override void Start()
    {
        if (GetComponent<RandomCloth>() is not { } cloth) return;
        cloth.Undress(true);
        cloth.clothIndex = outfit.Cloth;
        cloth.pantsIndex = outfit.Pants;
        cloth.hairIndex = outfit.Hair;
        cloth.headIndex = outfit.Head;
        cloth.shoeIndex = outfit.Shoe;
        cloth.eyebrowIndex = outfit.Eyebrow;
        cloth.Dress();
    }
}
