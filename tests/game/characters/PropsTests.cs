/*
 * Checks two props built by Props: a barrel that explodes once, and a six-gun that hangs ahead of
 * a pivot. Both are created in the scene callback of the host, which has run by the time Start
 * returns, so the captured locals are set before use. The barrel can be set off by its explode
 * flag, read on the next frame, or by calling Explode, and both routes must lead to a single
 * blast.
 */
using System.Numerics;
using Vantor.Characters;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Game.Characters;

[Collection("Engine")]
public sealed class PropsTests
{
    [Fact]
    public void A_barrel_goes_off_once_with_its_blast_then_hides()
    {
        ExplosiveBarrel barrel = null!;
        ParticleSystem blast = null!;
        using var host = CharacterHost.Start(_ =>
        {
            blast = Vantor.Core.SharedEffects.Blast();
            barrel = Props.ExplosiveBarrel(null, blast);
            barrel.Transform.Position = new Vector3(2, 0, 3);
        });
        int fired = 0;
        barrel.OnExploded += b => { Assert.Same(barrel, b); fired++; };
        Assert.Equal(Props.BarrelTag, barrel.GameObject.Tag);
        Assert.NotNull(barrel.GetComponent<CylinderCollider>());
        // Frames without the flag must neither raise the event nor emit a particle.
        host.Step(3);
        Assert.Equal(0, fired);
        Assert.Equal(0, blast.EmittedTotal);

        // The weapon sets the flag; the barrel goes off in its next frame.
        barrel.explode = true;
        host.Step();
        Assert.Equal(1, fired);
        Assert.True(barrel.Exploded);
        Assert.True(blast.EmittedTotal > 0);
        // The shared effect is moved to the barrel, 0.45 above its base: a barrel at (2, 0, 3)
        // blasts at (2, 0.45, 3).
        Assert.True(Vector3.Distance(blast.Transform.Position, new Vector3(2, 0.45f, 3)) < 1e-4f);
        Assert.True(barrel.GameObject.ActiveSelf, "it flashes for a blink before it goes");

        // A second hit, a direct call and more frames with the flag still set: still one blast.
        int emitted = blast.EmittedTotal;
        // The particle total was saved just before, so any later emission through either route
        // shows as a difference.
        barrel.Explode();
        barrel.explode = true;
        host.Step(30);
        Assert.Equal(1, fired);
        Assert.False(barrel.GameObject.ActiveSelf);
        Assert.Equal(emitted, blast.EmittedTotal);
        Assert.True(blast.IsPlaying || blast.EmittedTotal > 0);
    }

    [Fact]
    public void The_six_gun_sits_ahead_of_its_pivot_and_swings_about_it()
    {
        SixGunProp gun = default;
        using var host = CharacterHost.Start(_ =>
        {
            var hand = new GameObject("Hand").Transform;
            hand.Position = new Vector3(0, 1.4f, 0);
            gun = Props.SixGun(hand, radius: 0.5f);
        });
        // The hand is not rotated, so the radius of 0.5 lies straight along world z.
        Assert.True(Vector3.Distance(gun.Pivot.Position + new Vector3(0, 0, 0.5f), gun.Gun.Position) < 1e-4f);
        Assert.True(gun.Muzzle.Position.Z > gun.Gun.Position.Z, "the muzzle is at the front of the gun");

        // A swing about the pivot's x axis keeps the gun at its radius and raises the muzzle.
        gun.Pivot.LocalRotation = MathUtil.Euler(-30, 0, 0);
        Assert.Equal(0.5f, Vector3.Distance(gun.Pivot.Position, gun.Gun.Position), 3);
        // At 30 degrees a point 0.5 ahead of the pivot rises 0.5 * sin 30° = 0.25, which clears
        // the 0.2 asked for here.
        Assert.True(gun.Muzzle.Position.Y > gun.Pivot.Position.Y + 0.2f);
    }
}
