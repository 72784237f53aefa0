using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;

namespace Vantor.Core;

/// <summary>
/// Something that takes a hit when it falls into a <see cref="DeadZone"/> (the shield mode's
/// character and archers). Stack items have none: for them the fall alone ends the level.
/// </summary>
public interface IDeadZoneVictim
{
    void OnDie();
}

/// <summary>
/// The loss volume, a trigger. Whatever tagged "Player" falls in ends the level with FAILURE,
/// after taking its hit if it can; whatever tagged "Enemy" only takes its hit.
/// </summary>
public sealed class DeadZone : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag("Player"))
        {
            go.GetComponent<IDeadZoneVictim>()?.OnDie();
            LevelOutcome.Lose();
        }
        else if (go.CompareTag("Enemy"))
        {
            go.GetComponent<IDeadZoneVictim>()?.OnDie();
        }
    }
}
