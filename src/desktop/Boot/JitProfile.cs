namespace Vantor.Desktop.Boot;

/// <summary>
/// The runtime's record of the methods a run compiled, kept in the data folder: the next start of
/// the game on that folder compiles them on a worker thread ahead of the game thread's first call
/// (the runtime's multi-core JIT). Our assemblies and the packages carry precompiled code, but what
/// no precompiler can hold (generic collections of the engine's own structs, code the precompiled
/// kind was turned down for) still compiled on first call: the first game scene of a process compiled
/// about 60-70 methods in its one frame, 7-26 with the record. It changes only when code is compiled,
/// never what it does, so a run plays the same. Only the game's own process records one (tests that
/// run the game in theirs do not), and only in a folder it holds alone, so two copies never write the
/// same file. The first start on a folder has no record yet.
/// </summary>
internal static class JitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Set by the game's entry point: this process is the game itself.</summary>
    public static bool Allowed { get; set; }

    private static bool _started;

    /// <summary>Starts recording (and replaying the last run's record) in <paramref name="dataDir"/>, once a process.</summary>
    public static void StartIn(string dataDir)
    {
        if (!Allowed || _started) return;
        _started = true;
        System.Runtime.ProfileOptimization.SetProfileRoot(dataDir);
        System.Runtime.ProfileOptimization.StartProfile(FileName);
    }
}
