using System.Numerics;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Game.Modes.Slime;

using Vantor.Modes.Slime;

/// <summary>
/// A burst slime is kept and handed out again as the next slime of its size. Its next life must
/// carry nothing of the last one: not its jelly's shape or speed, its solver, its frost, its hit
/// points or its splat; side by side with a slime made new, it moves the same.
/// </summary>
[Collection("Engine")]
public sealed class SlimeSpareTests
{
    [Fact]
    public void A_burst_slime_comes_back_as_the_next_of_its_size_with_nothing_of_its_last_life_and_moves_as_a_new_one()
    {
        using var s = new SlimeHost();
        s.StartLevel();
        // No boss dropping slimes beside the two compared.
        s.Boss.GameObject.SetActive(false);
        var old = s.Spawn(1, 3, new Vector3(-2, 6, 0), simulate: true);
        // A life to forget: it lands and squashes, is frozen (icy, lifted), and bursts while frozen.
        s.StepSeconds(0.8f);
        s.Manager.Freeze();
        s.StepSeconds(0.3f);
        old.AddVelocity(new Vector3(3, 5, 0));
        old.Hurt(3);
        s.StepSeconds(s.Manager.freezeTime + 0.2f);
        Assert.False(old.GameObject.ActiveInHierarchy);

        var again = s.Manager.SpawnSlime(1, 7);
        var fresh = s.Manager.SpawnSlime(1, 7);
        Assert.Same(old, again);
        Assert.NotSame(old, fresh);
        again.MoveTo(new Vector3(-1.5f, 7, 0));
        fresh.MoveTo(new Vector3(1.5f, 7, 0));

        // Before it joins the solver: at the top level, still, round as made, its number and skin new.
        Assert.Null(again.Transform.Parent);
        Assert.False(again.softBody!.IsSimulated);
        Assert.Equal(7f, again.hp);
        Assert.Equal("7", again.hpText!.Content);
        Assert.Contains(again.skinRenderer!.SharedMaterial, s.Manager.materials);
        Assert.Same(again.Transform, again.psSplat!.Transform.Parent);
        Assert.False(again.psSplat.IsPlaying);
        Assert.Equal(fresh.softBody!.Mesh.Vertices, again.softBody.Mesh.Vertices);
        Assert.Equal(fresh.softBody.Mesh.Normals, again.softBody.Mesh.Normals);
        s.Step();
        Assert.False(again.softBody.IsSimulated);
        Assert.Equal(Vector3.Zero, again.softBody.Velocity);

        again.JoinSolver();
        fresh.JoinSolver();
        s.Step(12);
        Assert.True(again.softBody.IsSimulated);
        var va = again.softBody.Velocity;
        var vf = fresh.softBody.Velocity;
        Assert.True(Vector3.Distance(va, vf) < 1e-4f, $"velocity {va} against a new slime's {vf}");
        var ca = again.softBody.CenterOfMass;
        var cf = fresh.softBody.CenterOfMass;
        Assert.Equal(cf.Y, ca.Y, 4);
        for (int i = 0; i < again.softBody.ParticleCount; i++)
        {
            var da = again.softBody.GetParticlePosition(i) - ca;
            var df = fresh.softBody.GetParticlePosition(i) - cf;
            Assert.True(Vector3.Distance(da, df) < 1e-4f, $"particle {i}: {da} against {df}");
        }
        // The frost of the last life is gone: the skin is the one given, with no tint copy.
        s.Step();
        Assert.Contains(again.skinRenderer.SharedMaterial, s.Manager.materials);
    }
}
