using BenchmarkDotNet.Attributes;
using Vantor.Bench.Performance.Moments;

namespace Vantor.Bench.Performance;

/// <summary>
/// One engine frame (logic and physics, headless) of each heavy moment, with allocations, in
/// BenchmarkDotNet's own statistics: <c>dotnet run -c Release --project bench -- --filter *EngineFrameBenchmark*</c>.
/// The harness <c>perf-logic</c> gives the same figures with percentiles and the bare baseline, quicker;
/// this one is the independent check (here the slime moment's extra volleys count in the frame). A moment is rebuilt for every iteration, so a long run does not
/// wander away from it (a stack settles, slimes pile up).
/// </summary>
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(8)]
[InvocationCount(240)]
public class EngineFrameBenchmark
{
    private IMoment? _moment;

    [Params("demo", "slime-24", "pancake-150", "pancake-knife-150", "pingpong-rally", "pullups")]
    public string Moment { get; set; } = "demo";

    [IterationSetup]
    public void Build()
    {
        _moment?.Dispose();
        _moment = Moment switch
        {
            "slime-24" => new SlimeMoment(24),
            "pancake-150" => new PancakeMoment(150, PancakeMoment.Stage.Tilting),
            "pancake-knife-150" => new PancakeMoment(150, PancakeMoment.Stage.Knife),
            "pingpong-rally" => new PingpongMoment(),
            "pullups" => new PullupsMoment(),
            _ => new DemoMoment(),
        };
    }

    [GlobalCleanup]
    public void Cleanup() => _moment?.Dispose();

    [Benchmark]
    public void Frame()
    {
        _moment!.BeforeFrame();
        _moment.Host.Step();
    }
}
