namespace Vantor.Modes.Shield;

/// <summary>The tags the shield arena's objects know each other by.</summary>
public static class ShieldTags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Coin = "Coin";
    public const string Finish = "Finish";
    public const string Shield = "Shield";
    /// <summary>Whatever charges the weapon when it touches it: the arrows.</summary>
    public const string Missile = "Missile";
    public const string ExplosiveBarrel = "ExplosiveBarrel";
}
