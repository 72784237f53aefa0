using Vantor.Characters;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Shield;

public sealed partial class WeaponScript
{
    /// <summary>Sets off the barrel on <paramref name="go"/>; false when it has none or has gone off already.</summary>
    private static bool SetOff(GameObject go)
    {
        if (go.GetComponent<ExplosiveBarrel>() is not { } barrel || barrel.explode || barrel.Exploded) return false;
        barrel.explode = true;
        return true;
    }
}
