using Vantor.Platform.Physics;

namespace Vantor.Modes.Shield;

/// <summary>
/// The shield arena's physics layers and who meets whom. The layer matrix is process-wide, so the
/// scene sets every row of its own layers in full each time it is built.
/// </summary>
public static class ShieldLayers
{
    /// <summary>Islands, bridges, ramps, towers and barrels: what the hero walks on and around.</summary>
    public const int Ground = 14;
    /// <summary>The archers; the thrown weapon knows them by this layer.</summary>
    public const int Enemy = 13;
    /// <summary>The hero's body.</summary>
    public const int Player = 15;
    /// <summary>The hero's shield, in front of the body.</summary>
    public const int Shield = 16;
    /// <summary>The axe, in the hand or away.</summary>
    public const int Weapon = 17;
    /// <summary>Arrows in flight.</summary>
    public const int Arrow = 18;
    /// <summary>Coins, the finish gate and the water's loss volumes: triggers the hero walks into.</summary>
    public const int Pickup = 19;
    /// <summary>Arrows that have hit something, a dropped shield: they only lie on the ground.</summary>
    public const int Debris = 20;

    private static readonly (int layer, string name)[] Names =
    {
        (Ground, "Ground"), (Enemy, "Enemy"), (Player, "Player"), (Shield, "Shield"), (Weapon, "Weapon"),
        (Arrow, "Arrow"), (Pickup, "Pickup"), (Debris, "Debris"),
    };

    /// <summary>What the navigation bake and the ledge probe count as floor.</summary>
    public const int GroundMask = 1 << Ground;

    /// <summary>What the barrel's blast looks for.</summary>
    public const int EnemyMask = 1 << Enemy;

    /// <summary>What each layer meets; every pair not listed passes through.</summary>
    private static int Meets(int layer) => layer switch
    {
        Ground => (1 << Enemy) | (1 << Player) | (1 << Arrow) | (1 << Debris) | (1 << Weapon),
        Enemy => (1 << Ground) | (1 << Enemy) | (1 << Player) | (1 << Weapon) | (1 << Pickup),
        Player => (1 << Ground) | (1 << Enemy) | (1 << Arrow) | (1 << Pickup),
        Shield => 1 << Arrow,
        Weapon => (1 << Enemy) | (1 << Ground) | (1 << Arrow),
        Arrow => (1 << Ground) | (1 << Player) | (1 << Shield) | (1 << Weapon),
        Pickup => (1 << Player) | (1 << Enemy),
        Debris => (1 << Ground) | (1 << Debris),
        _ => -1,
    };

    public static void Configure() => Physics.ConfigureLayers(Names, Meets);
}
