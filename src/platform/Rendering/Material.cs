using Vantor.Platform.Core;

namespace Vantor.Platform.Rendering;

/// <summary>
/// How a surface looks: a base colour (times the optional texture and vertex colours), an
/// optional vertical gradient over the mesh's height, a glow, gloss, and whether it is lit
/// and blended. Renderers share materials; <see cref="MeshRenderer.Material"/> makes a copy
/// for one renderer on first use.
/// </summary>
public sealed class Material
{
    public Material(Color color, string name = "Material")
    {
        Color = color;
        Name = name;
    }

    public Material(string name = "Material") : this(Color.White, name) { }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture? Texture { get; set; }
    /// <summary>Added on top of the lit colour (glowing bullets, coins' shine). Black = none.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Flat colour, no light or rim (UI-like props, backdrops).</summary>
    public bool Unlit { get; set; }
    /// <summary>With both set, the colour runs from bottom to top of the mesh (times <see cref="Color"/>).</summary>
    public Color? GradientTop { get; set; }
    public Color? GradientBottom { get; set; }
    /// <summary>Alpha-blended, drawn after the opaque things, far to near.</summary>
    public bool Transparent { get; set; }
    /// <summary>0 = matte, 1 = glossy jelly with a sharp highlight.</summary>
    public float Gloss { get; set; } = 0.25f;
    /// <summary>Strength of the soft light around the silhouette (0..1).</summary>
    public float Rim { get; set; } = 0.35f;
    /// <summary>Also draw the back of each triangle (leaves, paper, cut caps seen from inside).</summary>
    public bool DoubleSided { get; set; }

    public bool HasGradient => GradientTop.HasValue && GradientBottom.HasValue;

    public Material Clone() => (Material)MemberwiseClone();

    public Material Clone(string name)
    {
        var m = Clone();
        m.Name = name;
        return m;
    }

    private static readonly Dictionary<Color, Material> SolidCache = new();

    /// <summary>One shared lit material per colour, for scene code that only needs a colour.</summary>
    public static Material Solid(Color color)
    {
        lock (SolidCache)
        {
            if (!SolidCache.TryGetValue(color, out var m))
            {
                m = new Material(color, "Solid");
                SolidCache[color] = m;
            }
            return m;
        }
    }

    public override string ToString() => $"{Name} {Color}";
}
