using BenchmarkDotNet.Attributes;

namespace Vantor.Bench.Physics;

/// <summary>One physics step of the busiest screen, single- and multi-threaded, and how it grows with the number of slimes.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private PhysicsStepScene _scene = null!;

    [Params(6, 24, 96)]
    public int Slimes { get; set; }

    [Params(false, true)]
    public bool MultiThreaded { get; set; }

    [GlobalSetup]
    public void Setup() => _scene = new PhysicsStepScene(Slimes, MultiThreaded);

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Step() => _scene.Step();
}
