using Vantor.Platform.Physics;

namespace Vantor.Modes.Slime;

/// <summary>
/// The slime shooter's physics layers and who meets whom. The layer matrix is process-wide, so the
/// scene sets every row of its own layers in full each time it is built.
/// </summary>
public static class SlimeLayers
{
    /// <summary>The arena (floor, walls, ceiling) stays on the default layer.</summary>
    public const int Arena = 0;
    public const int Slime = 20;
    public const int Bullet = 21;
    public const int Boss = 22;
    /// <summary>The shooter's trigger: enemies and coins.</summary>
    public const int Player = 23;
    /// <summary>The shooter's solid body: only the freeze item bumps into it.</summary>
    public const int PlayerBody = 24;
    public const int Item = 25;
    public const int Coin = 26;
    /// <summary>The dropped gun.</summary>
    public const int Debris = 27;

    private static readonly (int layer, string name)[] Names =
    {
        (Slime, "Slime"), (Bullet, "Bullet"), (Boss, "Boss"), (Player, "Player"),
        (PlayerBody, "PlayerBody"), (Item, "Item"), (Coin, "Coin"), (Debris, "Debris"),
    };

    /// <summary>What each layer meets; every pair not listed passes through.</summary>
    private static int Meets(int layer) => layer switch
    {
        Slime => (1 << Arena) | (1 << Slime) | (1 << Bullet) | (1 << Player),
        Bullet => (1 << Arena) | (1 << Slime) | (1 << Boss) | (1 << Item),
        Boss => 1 << Bullet,
        Player => (1 << Slime) | (1 << Coin),
        PlayerBody => 1 << Item,
        Item => (1 << Arena) | (1 << Bullet) | (1 << PlayerBody),
        Coin => (1 << Arena) | (1 << Coin) | (1 << Player),
        Debris => 1 << Arena,
        _ => -1,
    };

    public static void Configure() => Physics.ConfigureLayers(Names, Meets);
}
