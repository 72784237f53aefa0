using Vantor.Platform.Animation;

namespace Vantor.Characters;

/// <summary>Extras for <see cref="CharacterFactory.Build"/>; every one has a sensible default.</summary>
public sealed record CharacterOptions
{
    /// <summary>The root object's name; the variant's name when null.</summary>
    public string? Name { get; init; }
    /// <summary>Whose colours to wear; players are on the player's team, everyone else on the rivals'.</summary>
    public CharacterTeam? Team { get; init; }
    /// <summary>The animation controller; a gentle idle (or the archer's and gunman's own) when null.</summary>
    public AnimatorController? Controller { get; init; }
    /// <summary>Build every outfit item (worn or not) and a <c>RandomCloth</c> that dresses the character at start.</summary>
    public bool Dressable { get; init; }
    /// <summary>Give the major bones rigid bodies, colliders and joints (kinematic until switched on).</summary>
    public bool Ragdoll { get; init; }
}
