using Vantor.Platform.Core;
using Vantor.Platform.Rendering;

namespace Vantor.Modes.Shield;

/// <summary>The colours of one layout: its grass, cliffs, planks, water, sky and fog.</summary>
public sealed record ShieldScheme(string Name, Color Grass, Color Cliff, Color Plank, Color Water, Color SkyBottom, Color SkyTop, Color Fog);

/// <summary>The shield arena's palette and the materials built from it.</summary>
public static class ShieldArt
{
    public static readonly Color Ink = Color.Hex("#2D3047");
    public static readonly Color Cream = Color.Hex("#FFF8E7");
    public static readonly Color Gold = Color.Hex("#FFC83D");
    public static readonly Color Coral = Color.Hex("#FF8B94");
    public static readonly Color Sunshine = Color.Hex("#FFD166");
    /// <summary>The axe's trail: a hot cyan that no other thing on screen wears.</summary>
    public static readonly Color Trail = Color.Hex("#3FF0FF");
    /// <summary>The hero's shield and colours.</summary>
    public static readonly Color HeroBlue = Color.Hex("#3A86FF");
    /// <summary>A dead archer's look: every part the same soft stone grey.</summary>
    public static readonly Color DeadGrey = Color.Hex("#9A9AA8");
    public static readonly Color ArrowShaft = Color.Hex("#E63946");
    public static readonly Color Wood = Color.Hex("#B07A4F");
    public static readonly Color Stone = Color.Hex("#C9C3D9");
    /// <summary>The troops' plazas: warm packed sand, so the red ring stands out on it.</summary>
    public static readonly Color Sand = Color.Hex("#E9D3A6");
    public static readonly Color Bush = Color.Hex("#3FA45B");
    /// <summary>The finish arch: warm sandstone, never a white larger than a button.</summary>
    public static readonly Color GateStone = Color.Hex("#EBCF9E");

    /// <summary>One scheme per layout, in layout order: meadow, sunset terraces, lagoon, lavender, autumn.</summary>
    public static readonly ShieldScheme[] Schemes =
    {
        new("Meadow", Color.Hex("#57C46A"), Color.Hex("#B98B68"), Color.Hex("#D9A86C"), Color.Hex("#3E9BE0"), Color.Hex("#BDE6FF"), Color.Hex("#8EC5FC"), Color.Hex("#CFEAFB")),
        new("Terraces", Color.Hex("#66C98F"), Color.Hex("#D19479"), Color.Hex("#E3B47C"), Color.Hex("#5B8FE0"), Color.Hex("#FFE1CC"), Color.Hex("#C9B6F2"), Color.Hex("#F4DCE0")),
        new("Lagoon", Color.Hex("#5FCF73"), Color.Hex("#CDB488"), Color.Hex("#C99767"), Color.Hex("#1FB3C9"), Color.Hex("#C8F5EE"), Color.Hex("#7FD3F5"), Color.Hex("#CDEFF0")),
        new("Lavender", Color.Hex("#7CCB6A"), Color.Hex("#A48FCB"), Color.Hex("#D2A77C"), Color.Hex("#6A86E6"), Color.Hex("#E7DBFF"), Color.Hex("#A9B8F8"), Color.Hex("#E0DAF7")),
        new("Autumn", Color.Hex("#D9B24E"), Color.Hex("#BC7C5C"), Color.Hex("#B98356"), Color.Hex("#3F97D0"), Color.Hex("#FFE3C2"), Color.Hex("#FFB49A"), Color.Hex("#F8DCCB")),
    };


    public static Material Matte(Color c, string name = "Matte") => new(c, name) { Gloss = 0.12f, Rim = 0.3f };

    public static Material Shiny(Color c, string name = "Shiny") => new(c, name) { Gloss = 0.7f, Rim = 0.45f };

    public static Material Glow(Color c, float strength = 0.7f) => new(c, "Glow") { Emission = c * strength, Gloss = 0.3f, Rim = 0.6f };

    /// <summary>A top that is a shade lighter than its foot, as if lit from above.</summary>
    public static Material Graded(Color c, string name, float gloss = 0.15f) => new(Color.White, name)
    {
        GradientBottom = c.Shade(-0.12f),
        GradientTop = c.Shade(0.08f),
        Gloss = gloss,
        Rim = 0.35f,
    };

    public static Material Water(Color c) => new(Color.White, "Water")
    {
        GradientBottom = c.Shade(-0.1f),
        GradientTop = c.Shade(0.12f),
        Gloss = 0.85f,
        Rim = 0.2f,
    };

    public static Gradient Sky(ShieldScheme s) => new(s.SkyBottom, s.SkyTop);
}
