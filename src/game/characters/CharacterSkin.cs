using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Characters;

/// <summary>The bare body's renderers, recoloured when a face of another skin tone is put on, so face and hands always match.</summary>
public sealed class CharacterSkin : Component
{
    public MeshRenderer[] Parts = Array.Empty<MeshRenderer>();
    public Color Color;

    public void Apply(Color color)
    {
        Color = color;
        var m = CharacterMaterials.Skin(color);
        foreach (var r in Parts)
            if (r.Alive()) r.SharedMaterial = m;
    }
}
