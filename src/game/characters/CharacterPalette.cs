/*
 * Holds the fixed colours as named singles and as five-entry tables, with Team and TeamAccents
 * choosing a table by side. Any team value other than Player gets the enemy tables. The tables
 * themselves are returned, not copies, so a caller that writes to an element changes it for
 * everyone.
 */
using Vantor.Platform.Core;

namespace Vantor.Characters;

/// <summary>The colours of the game's people: skin tones, hair, and each team's outfit colours (blues for the player, reds for rivals).</summary>
public static class CharacterPalette
{
    public static readonly Color Ink = Color.Hex("#2D3047");
    public static readonly Color Cream = Color.Hex("#FFF8E7");
    public static readonly Color Blush = Color.Hex("#FF9AA2");
    public static readonly Color Lip = Color.Hex("#8C3B4A");
    public static readonly Color Sunshine = Color.Hex("#FFD166");
    public static readonly Color Mint = Color.Hex("#A8E6CF");
    public static readonly Color Leather = Color.Hex("#8A5A36");
    public static readonly Color DarkLeather = Color.Hex("#5B3A24");
    public static readonly Color Denim = Color.Hex("#3D5A98");
    public static readonly Color Khaki = Color.Hex("#C9A66B");
    public static readonly Color Slate = Color.Hex("#56607A");
    public static readonly Color Wood = Color.Hex("#A0673A");

    /// <summary>
    /// Ordered from lightest to darkest, so a higher index is a deeper tone, up to index 4.
    /// </summary>
    public static readonly Color[] Skins =
    {
        Color.Hex("#FFDBC1"), Color.Hex("#F1BE94"), Color.Hex("#D39A6A"), Color.Hex("#9C6444"), Color.Hex("#6E4630"),
    };

    public static readonly Color[] Hair =
    {
        Color.Hex("#4A2C1D"), Color.Hex("#2B2233"), Color.Hex("#F2C14E"), Color.Hex("#D9652B"), Color.Hex("#8C4A2F"),
    };

    /// <summary>Main outfit colours of a team, strongest first.</summary>
    public static Color[] Team(CharacterTeam team) => team == CharacterTeam.Player ? PlayerColors : EnemyColors;

    /// <summary>A second colour to go with each main one (trims, stripes, soles).</summary>
    public static Color[] TeamAccents(CharacterTeam team) => team == CharacterTeam.Player ? PlayerAccents : EnemyAccents;

    private static readonly Color[] PlayerColors =
    {
        Color.Hex("#3A86FF"), Color.Hex("#2EC4B6"), Color.Hex("#1D5FBF"), Color.Hex("#4CC9F0"), Color.Hex("#5E60CE"),
    };

    /// <summary>
    /// Matched by index with PlayerColors, so keep both the same length and reorder them together:
    /// entry 1 pairs #2EC4B6 with #FFD166.
    /// </summary>
    private static readonly Color[] PlayerAccents =
    {
        Color.Hex("#FFFFFF"), Color.Hex("#FFD166"), Color.Hex("#A8E6CF"), Color.Hex("#1D3557"), Color.Hex("#FFF8E7"),
    };

    private static readonly Color[] EnemyColors =
    {
        Color.Hex("#FF595E"), Color.Hex("#FF924C"), Color.Hex("#D62839"), Color.Hex("#F77F00"), Color.Hex("#E8505B"),
    };

    /// <summary>
    /// Pairs by index with EnemyColors. Entries 0, 1 and 2 repeat the values of Cream, Sunshine and
    /// Ink as separate literals, so editing those fields does not change these accents.
    /// </summary>
    private static readonly Color[] EnemyAccents =
    {
        Color.Hex("#FFF8E7"), Color.Hex("#FFD166"), Color.Hex("#2D3047"), Color.Hex("#FFFFFF"), Color.Hex("#6B2737"),
    };
}
