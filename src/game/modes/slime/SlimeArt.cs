using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Rendering;

namespace Vantor.Modes.Slime;

/// <summary>The slime shooter's colours and the materials built from them.</summary>
internal static class SlimeArt
{
    public static readonly Color Ink = Color.Hex("#2D3047");
    public static readonly Color Cream = Color.Hex("#FFF8E7");
    public static readonly Color Mint = Color.Hex("#A8E6CF");
    public static readonly Color Sky = Color.Hex("#8EC5FC");
    public static readonly Color Lavender = Color.Hex("#C9B6F2");
    public static readonly Color Peach = Color.Hex("#FFD3B6");
    public static readonly Color Sunshine = Color.Hex("#FFD166");
    public static readonly Color Gold = Color.Hex("#FFC83D");
    public static readonly Color Coral = Color.Hex("#FF8B94");
    public static readonly Color Grass = Color.Hex("#7BD389");
    public static readonly Color Ice = Color.Hex("#9FE8FF");

    /// <summary>The slimes' skins: lime, pink, cyan, orange and purple.</summary>
    public static readonly Color[] SlimeColors =
    {
        Color.Hex("#8EE04A"), Color.Hex("#FF6FAE"), Color.Hex("#3FD3F0"), Color.Hex("#FF9A3C"), Color.Hex("#A77BFF"),
    };

    /// <summary>The boss's ruby skin: none of the small slimes share it.</summary>
    public static readonly Color BossColor = Color.Hex("#E8435A");

    /// <summary>Glossy jelly: a sharp highlight, a bright rim and a body a shade lighter at the top.</summary>
    public static Material Jelly(Color c, string name) => new(c, name)
    {
        Gloss = 0.92f,
        Rim = 0.55f,
        GradientTop = new Color(1.12f, 1.12f, 1.12f),
        GradientBottom = new Color(0.82f, 0.82f, 0.88f),
    };

    public static Material[] SlimeSkins()
    {
        var skins = new Material[SlimeColors.Length];
        for (int i = 0; i < skins.Length; i++) skins[i] = Jelly(SlimeColors[i], "SlimeSkin" + i);
        return skins;
    }

    public static Material Matte(Color c) => new(c, "Matte") { Gloss = 0.1f, Rim = 0.3f };

    public static Material Shiny(Color c) => new(c, "Shiny") { Gloss = 0.7f, Rim = 0.4f };

    public static Material Glow(Color c, float strength = 0.8f) => new(c, "Glow") { Emission = c * strength, Gloss = 0.2f, Rim = 0.6f };

    public static Material Flat(Color c) => new(c, "Flat") { Unlit = true };

    public static Material Gradient(Color bottom, Color top, float gloss = 0.2f) => new(Color.White, "Gradient")
    {
        GradientBottom = bottom,
        GradientTop = top,
        Gloss = gloss,
        Rim = 0.35f,
    };

    /// <summary>The sky materials a level picks from: mint to sky blue, with a lavender and a peach morning.</summary>
    public static Material[] Skies() => new[]
    {
        new Material(Color.White, "MintSky") { GradientBottom = Mint, GradientTop = Sky },
        new Material(Color.White, "MintLavender") { GradientBottom = Color.Hex("#B8F0D8"), GradientTop = Color.Hex("#A9B8F8") },
        new Material(Color.White, "PeachSky") { GradientBottom = Color.Hex("#C8F2DD"), GradientTop = Color.Hex("#9CCBFF") },
    };

    public static Color[] FogColors() => new[] { Color.Hex("#CDEFE4"), Color.Hex("#D6E4FA"), Color.Hex("#DDEFEA") };

    public static Mesh Sphere(int segments = 16) => Primitives.Sphere(segments);
}
