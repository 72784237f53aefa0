/*
 * Drops one object into a trigger volume under real physics steps and checks two separate
 * outcomes: the hit its IDeadZoneVictim receives and the phase the level ends in. The scene is
 * built inside CoreHost.Start, the phase is set to GAME, and only then does time run.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Game.Core;

/// <summary>The loss volume: what falls into it, and what that does to the level.</summary>
[Collection("Engine")]
public sealed class DeadZoneTests
{
    private sealed class Victim : Behaviour, IDeadZoneVictim
    {
        /// <summary>
        /// A count, not a flag, so a second hit from the same fall fails the test.
        /// </summary>
        public int Hits;
        public void OnDie() => Hits++;
    }

    /// <summary>
    /// The tag gates both effects. Player fails the level even without a victim component, Enemy is
    /// hit but play goes on, and Untagged is left alone although it carries a victim.
    /// </summary>
    [Theory]
    [InlineData("Player", true, 1, GamePhase.FAILURE)]
    [InlineData("Player", false, 0, GamePhase.FAILURE)]
    [InlineData("Enemy", true, 1, GamePhase.GAME)]
    [InlineData("Untagged", true, 0, GamePhase.GAME)]
    public void Whatever_falls_in_takes_its_hit_and_a_player_ends_the_level(string tag, bool victim, int hits, GamePhase phase)
    {
        Victim? v = null;
        using var host = CoreHost.Start(_ =>
        {
            var zone = new GameObject("DeadZone");
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(10, 0.4f, 10);
            box.IsTrigger = true;
            zone.AddComponent<DeadZone>();

            var faller = new GameObject("Faller") { Tag = tag };
            faller.Transform.Position = new Vector3(0, 2, 0);
            faller.AddComponent<Rigidbody>();
            faller.AddComponent<SphereCollider>();
            if (victim) v = faller.AddComponent<Victim>();
        });
        GameManager.ChangePhase(GamePhase.GAME);
        host.StepSeconds(1.5f);
        Assert.Equal(hits, v?.Hits ?? 0);
        Assert.Equal(phase, GameManager.CurrentPhase);
    }
}
