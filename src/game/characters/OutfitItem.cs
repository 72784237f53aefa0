using Vantor.Platform.Core;
using Vantor.Platform.Scenes;

namespace Vantor.Characters;

/// <summary>
/// One wearable thing (a shirt, a haircut, a face). Its pieces hang from the bones they follow (a
/// sleeve from the upper arm), so they cannot be children of this object; activating or deactivating
/// this object puts them on or takes them off. An item is worn exactly while its object is active.
/// </summary>
public sealed class OutfitItem : Component
{
    public OutfitGroup Group;
    public int Index;
    public GameObject[] Pieces = Array.Empty<GameObject>();
    /// <summary>A face sets the body's skin tone to its own when put on.</summary>
    public bool SetsSkin;
    public Color Skin;

    public bool Worn => GameObject.ActiveSelf;

    protected override void OnEnable()
    {
        Show(true);
        if (SetsSkin) GetComponentInParent<CharacterSkin>()?.Apply(Skin);
    }

    protected override void OnDisable() => Show(false);

    private void Show(bool on)
    {
        foreach (var p in Pieces)
            if (p.Alive()) p.SetActive(on);
    }
}
