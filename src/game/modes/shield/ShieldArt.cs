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

    /// <summary>One scheme per layout, in layout order: meadow, sunset terraces, lagoon, lavender, autumn.</summary>
    public static readonly ShieldScheme[] Schemes =
    {
        new("Meadow", Color.Hex("#7BD389"), Color.Hex("#C9A27E"), Color.Hex("#D9A86C"), Color.Hex("#5FB6E8"), Color.Hex("#BDE6FF"), Color.Hex("#8EC5FC"), Color.Hex("#CFEAFB")),
        new("Terraces", Color.Hex("#A8E6CF"), Color.Hex("#E0A88A"), Color.Hex("#E3B47C"), Color.Hex("#6FA8E8"), Color.Hex("#FFE1CC"), Color.Hex("#C9B6F2"), Color.Hex("#F4DCE0")),
        new("Lagoon", Color.Hex("#8EE09A"), Color.Hex("#D8C39A"), Color.Hex("#C99767"), Color.Hex("#3FC6D6"), Color.Hex("#C8F5EE"), Color.Hex("#7FD3F5"), Color.Hex("#CDEFF0")),
        new("Lavender", Color.Hex("#B9E8A8"), Color.Hex("#B8A4D9"), Color.Hex("#D2A77C"), Color.Hex("#7E9CF0"), Color.Hex("#E7DBFF"), Color.Hex("#A9B8F8"), Color.Hex("#E0DAF7")),
        new("Autumn", Color.Hex("#E8C36A"), Color.Hex("#C98B6B"), Color.Hex("#B98356"), Color.Hex("#58A9D8"), Color.Hex("#FFE3C2"), Color.Hex("#FFB49A"), Color.Hex("#F8DCCB")),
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
