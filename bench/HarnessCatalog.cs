namespace Vantor.Bench;

/// <summary>The list of frame-time harnesses; each benchmark file adds its line here.</summary>
public static partial class HarnessCatalog
{
    public static void RegisterAll()
    {
        Performance.PerfHarnesses.Register();
        Harnesses.Register("physics-step", Physics.PhysicsHarness.Run);
        Harnesses.Register("perf-threads", Physics.ThreadsHarness.Run);
        Harnesses.Register("perf-spikes", Physics.SpikeProbe.Run);
        Harnesses.Register("frames-demo", Frames.DemoFrames.Run);
        Reliability.ReliabilityHarnesses.Register();
    }
}
