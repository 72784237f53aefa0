using Vantor.Platform.Physics;

namespace Vantor.Modes.Pancake;

/// <summary>
/// The stacker's two physics layers beside the default one. The knife's slab meets the stack's items
/// (its touch is what cuts them) but not the halves it leaves: they are made straddling the blade,
/// and the kinematic slab shoving them out from inside blew the solver up (infinite speeds, halves
/// stuck in the air); the cut already sends them apart at 3.5 units a second, clear of the blade
/// within a step. The layer matrix is process-wide, so both rows are set in full at every build.
/// </summary>
public static class PancakeLayers
{
    public const int Knife = 20;
    public const int Pieces = 21;

    private static readonly (int layer, string name)[] Names = { (Knife, "Knife"), (Pieces, "Pieces") };

    public static void Configure() => Physics.ConfigureLayers(Names, layer => layer switch
    {
        Knife => ~(1 << Pieces),
        Pieces => ~(1 << Knife),
        _ => -1,
    });
}
