using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Slime;

/// <summary>The freeze item: a bullet or the shooter touching it freezes every slime.</summary>
public sealed class UpgradeItem : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!other.CompareTag("Missile") && other.Name != "Player") return;
        SlimeGameManager.Instance.Freeze();
        GameObject.SetActive(false);
    }
}
