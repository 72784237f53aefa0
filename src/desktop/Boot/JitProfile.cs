using Vantor.Platform.Storage;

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

    /// <summary>A record is about 50 KB; anything much larger was not written by the game and is not read.</summary>
    public const long MaxBytes = 1 << 20;

    /// <summary>Set by the game's entry point: this process is the game itself.</summary>
    public static bool Allowed { get; set; }

    private static bool _started;

    /// <summary>Starts recording (and replaying the last run's record) in <paramref name="dataDir"/>, once a process.</summary>
    public static void StartIn(string dataDir, TextWriter log)
    {
        if (!Allowed || _started) return;
        _started = true;
        try
        {
            if (ClearTheWay(Path.Combine(dataDir, FileName)) is { } said) log.WriteLine($"vantor: {said}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever sits there stays, and the start goes on without the record.
            return;
        }
        System.Runtime.ProfileOptimization.SetProfileRoot(dataDir);
        System.Runtime.ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>
    /// The runtime reads the record at the start and writes it at the end, following links and
    /// waiting on a FIFO: what is not a plain file of a record's size is cleared first (a link itself
    /// removed, never its target; a directory moved aside). Returns the line to say, or null.
    /// </summary>
    internal static string? ClearTheWay(string path)
    {
        var kind = SafeFile.KindOf(path);
        if (kind == FileKind.Missing) return null;
        if (kind == FileKind.Regular)
        {
            if (new FileInfo(path).Length <= MaxBytes) return null;
            File.Delete(path);
            return $"the compiled-methods record {path} was larger than any the game writes; removed";
        }
        return SafeFile.Clear(path, kind);
    }
}
