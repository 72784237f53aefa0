using System.Numerics;
using Vantor.Platform.Physics;
using static Vantor.Tests.Platform.Physics.PhysicsFixture;

namespace Vantor.Tests.Platform.Physics;

[Collection("Engine")]
public sealed class ThreadingRuleTests
{
    /// <summary>Which way steps 10-29 went (the heap settled, not yet asleep): a pen of balls in a heap, or as many kinematic plates that touch nothing.</summary>
    private static (int workers, int steps) Steps(bool heap, int count, Action<PhysicsWorld>? knobs = null)
    {
        using var f = new PhysicsFixture();
        knobs?.Invoke(f.World);
        Floor();
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3((i % 6) * 0.9f - 2.5f, 0.5f + (i / 36) * 0.9f, ((i / 6) % 6) * 0.9f - 2.5f);
            if (heap) Ball("Ball" + i, at, 0.45f);
            else Box("Plate" + i, at * 3, new Vector3(0.5f, 0.1f, 0.5f), kinematic: true);
        }
        int workers = 0;
        for (int i = 0; i < 30; i++)
        {
            f.Steps(1);
            if (i >= 10 && i < 30 && f.World.LastStepMultiThreaded) workers++;
        }
        return (workers, 20);
    }

    [Fact]
    public void Only_a_step_with_many_contacts_goes_to_the_workers_and_the_two_knobs_force_either_way()
    {
        // A heap of 108 balls presses on itself and the floor: hundreds of contacts.
        Assert.Equal((20, 20), Steps(heap: true, 108));
        // As many awake kinematic plates, touching nothing: the workers would only cost.
        Assert.Equal((0, 20), Steps(heap: false, 108));
        // A small heap stays on the calling thread.
        Assert.Equal((0, 20), Steps(heap: true, 12));
        // Forced: 0 sends every step to the workers, MultiThreaded off keeps every step on one thread.
        Assert.Equal((20, 20), Steps(heap: false, 108, w => w.MultiThreadMinBodies = 0));
        Assert.Equal((0, 20), Steps(heap: true, 108, w => w.MultiThreaded = false));
    }
}
