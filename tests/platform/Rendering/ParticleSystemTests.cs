/*
 * Steps particle effects through a host at 60 frames a second and compares particle counts,
 * positions and colours with values worked out from rate, lifetime and elapsed frames. Effects
 * come from one helper that gives them a half-second lifetime, and the expected counts rest on
 * that number.
 */
using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Platform.Rendering;

[Collection("Engine")]
public sealed class ParticleSystemTests
{
    /// <summary>
    /// The setup runs after the lifetime is set, so a test can override it. The effect is returned
    /// idle; the caller starts it with Play or Emit.
    /// </summary>
    private static ParticleSystem Effect(Action<ParticleSystem>? setup = null)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.StartLifetime = 0.5f;
        setup?.Invoke(ps);
        return ps;
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_particles_die_after_their_lifetime()
    {
        using var host = TestScenes.Host(_ => { });
        var ps = Effect(p =>
        {
            p.Duration = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 10));
            p.Bursts.Add(new ParticleBurst(0.3f, 5));
        });
        host.Step();
        Assert.False(ps.IsPlaying);
        ps.Play();
        // The burst at time 0 fires inside Play, before any frame has run.
        Assert.Equal(10, ps.ParticleCount);
        host.Step(20); // 0.33 s
        Assert.Equal(15, ps.EmittedTotal);
        host.Step(25); // 0.75 s: the first burst has died, the second not yet
        Assert.Equal(5, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        // 75 frames are 1.25 s: the 1 s duration is over and the second burst died at about 0.8 s,
        // so nothing keeps the effect playing.
        host.Step(30);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.Equal(15, ps.EmittedTotal);
    }

    [Fact]
    public void Looping_rate_emission_keeps_a_steady_count_without_allocating()
    {
        using var host = TestScenes.Host(_ => { });
        var ps = Effect(p =>
        {
            p.Loop = true;
            p.Duration = 0.5f;
            p.RateOverTime = 60;
            p.GravityModifier = 1;
        });
        ps.Play();
        // Two seconds of warm-up, so the count is level and start-up allocations fall outside the
        // measured frames.
        host.Step(120);
        // 60 a second living 0.5 s each makes 30 alive; the range leaves three either way.
        Assert.InRange(ps.ParticleCount, 27, 33);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(used < 4096, $"allocated {used} bytes in 60 frames");
        ps.Stop();
        Assert.True(ps.IsPlaying); // live particles finish
        // 40 frames are 0.67 s, longer than the last particle can live.
        host.Step(40);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Start_colour_reaches_child_effects_and_world_space_particles_stay_behind()
    {
        using var host = TestScenes.Host(_ => { });
        // Zero speed and a point shape keep particles exactly where they were emitted, so
        // positions can be compared for equality.
        var root = Effect(p => { p.SimulationSpace = SimulationSpace.World; p.StartSpeed = 0; p.Shape = ParticleShape.Point; });
        var child = new GameObject("child", root.Transform).AddComponent<ParticleSystem>();
        child.StartSpeed = 0;
        child.Shape = ParticleShape.Point;
        root.StartColor = child.StartColor = Color.Hex("#FF8B94");
        root.Emit(1);
        child.Emit(1);
        root.Transform.Position = new Vector3(5, 0, 0);
        host.Step();
        // The root's particle keeps its world position, while the child's, left in its default
        // space, moves 5 along with the parent.
        Assert.Equal(Vector3.Zero, root.WorldPosition(0));
        Assert.Equal(new Vector3(5, 0, 0), child.WorldPosition(0));
        Assert.Equal(Color.Hex("#FF8B94").R, child.Colors[0].R, 3);
        // Alpha fades toward the end colour over the lifetime.
        Assert.True(child.Colors[0].A < 1f);
        // Deactivating an effect ends it.
        root.GameObject.SetActive(false);
        Assert.Equal(0, root.ParticleCount);
    }
}
