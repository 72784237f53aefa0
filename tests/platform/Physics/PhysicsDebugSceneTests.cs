/*
 * Runs the physics debug scene headless for 300 frames, then checks where its stack, cut pancake,
 * slimes and walker have ended up. Objects are looked up by name, so renaming them in the scene
 * breaks these checks.
 */
using Vantor.Platform.Hosting;
using Vantor.Platform.Navigation;
using Vantor.Platform.Physics.Debug;
using Vantor.Platform.SoftBodies;

namespace Vantor.Tests.Platform.Physics;

[Collection("Engine")]
public sealed class PhysicsDebugSceneTests
{
    [Fact]
    public void The_debug_scene_runs_with_its_stack_standing_its_slimes_in_the_pen_and_its_walker_on_the_table()
    {
        using var host = new HeadlessHost(2);
        host.Engine.Scenes.Register(0, "Physics debug", PhysicsDebugScene.Build);
        host.LoadScene(0);
        host.Step(300);

        var top = host.Scene.Find("Pancake4")!.Transform.Position;
        Assert.InRange(top.Y, 0.65f, 0.75f);
        Assert.Equal(2, host.Scene.Objects.Count(o => o.Name.StartsWith("Cut pancake (", StringComparison.Ordinal) && o.ActiveSelf));
        var slimes = new List<SoftBodyActor>();
        host.Scene.FindAll(slimes);
        Assert.Equal(3, slimes.Count);
        Assert.All(slimes, s => Assert.InRange(s.Transform.Position.X, -2f, 2f));
        var walker = host.Scene.Find("Walker")!;
        Assert.True(walker.GetComponent<NavMeshAgent>()!.IsOnNavMesh);
        // The lower bound works out to -4.65, so the walker must stay at least 0.35 inside z = -5.
        Assert.InRange(walker.Transform.Position.Z, -5f + 0.35f, -2f);
    }
}
