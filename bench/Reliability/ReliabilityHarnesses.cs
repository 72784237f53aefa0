/*
 * Maps command-line verbs to the harness methods that run them, passed as delegates, so
 * registering starts no run.
 */
namespace Vantor.Bench.Reliability;

/// <summary>The long reliability runs, by name.</summary>
public static class ReliabilityHarnesses
{
    public static void Register()
    {
        Harnesses.Register("crash-kill", CrashHarness.Run);
        Harnesses.Register("soak", SoakHarness.Run);
        Harnesses.Register("level-loops", LevelLoopsHarness.Run);
    }
}
