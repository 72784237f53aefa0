using Vantor.Platform.Physics;

namespace Vantor.Modes.Draw;

/// <summary>
/// The draw shooter's physics layers and who meets whom. The street, the ragdolls and the dropped
/// guns stay on the default layer; bullets are triggers that only look for shields and gunmen.
/// </summary>
public static class DrawLayers
{
    public const int Default = 0;
    /// <summary>The balls of the player's drawn lines.</summary>
    public const int Shield = 20;
    /// <summary>The pieces of the computer's shield.</summary>
    public const int EnemyShield = 21;
    public const int Bullet = 22;
    /// <summary>A gunman's body collider (the one a bullet looks for).</summary>
    public const int Unit = 23;

    private static readonly (int layer, string name)[] Names =
    {
        (Shield, "Shield"), (EnemyShield, "EnemyShield"), (Bullet, "Bullet"), (Unit, "Unit"),
    };

    /// <summary>What each layer meets; every pair not listed passes through.</summary>
    private static int Meets(int layer) => layer switch
    {
        // A falling gunman tumbles over the drawn line; the line itself never moves.
        Shield => (1 << Default) | (1 << Bullet),
        // The computer's shield stands still until its owner falls; then its pieces drop into the street.
        EnemyShield => (1 << Default) | (1 << EnemyShield) | (1 << Bullet),
        Bullet => (1 << Shield) | (1 << EnemyShield) | (1 << Unit),
        // A gunman stands on the street and is reached by bullets; shields never push him.
        Unit => (1 << Default) | (1 << Bullet),
        _ => -1,
    };

    public static void Configure() => Physics.ConfigureLayers(Names, Meets);
}
