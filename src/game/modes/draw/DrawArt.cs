/*
 * Holds a fixed palette and turns any colour into a material with preset gloss, rim and lighting
 * values. Each factory call builds a new Material, so changing one result leaves the others alone,
 * and code that wants to share a material must keep the reference it got.
 */
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;

namespace Vantor.Modes.Draw;

/// <summary>The draw shooter's colours and the materials built from them.</summary>
internal static class DrawArt
{
    public static readonly Color Ink = Color.Hex("#2D3047");
    public static readonly Color Cream = Color.Hex("#FFF8E7");
    public static readonly Color Sky = Color.Hex("#8EC5FC");
    public static readonly Color Peach = Color.Hex("#FFD3B6");
    public static readonly Color Coral = Color.Hex("#FF8B94");
    public static readonly Color Sunshine = Color.Hex("#FFD166");
    public static readonly Color Lavender = Color.Hex("#C9B6F2");
    public static readonly Color Sand = Color.Hex("#F2C98B");
    public static readonly Color Wood = Color.Hex("#C98A4B");
    public static readonly Color DarkWood = Color.Hex("#8B5A3C");
    public static readonly Color Cactus = Color.Hex("#5DBB7A");

    public static Material Matte(Color c) => new(c, "Matte") { Gloss = 0.1f, Rim = 0.3f };

    public static Material Shiny(Color c) => new(c, "Shiny") { Gloss = 0.7f, Rim = 0.4f };

    /// <summary>
    /// Strength scales only the emission, not the base colour: at the default, a channel of 0.5
    /// emits 0.4.
    /// </summary>
    public static Material Glow(Color c, float strength = 0.8f) => new(c, "Glow") { Emission = c * strength, Gloss = 0.2f, Rim = 0.6f };

    public static Material Flat(Color c) => new(c, "Flat") { Unlit = true };

    public static Material Gradient(Color bottom, Color top, float gloss = 0.15f) => new(Color.White, "Gradient")
    {
        GradientBottom = bottom,
        GradientTop = top,
        Gloss = gloss,
        Rim = 0.3f,
    };
}
