using System.Globalization;
using Vantor.Desktop.Boot;
using Vantor.Platform.Storage;

namespace Vantor.Desktop.Replay;

/// <summary>
/// What an unhandled exception leaves behind: progress saved first, then a crash report beside
/// the progress file (the time, version, seed, mode, the exception and the run's input record so
/// far), named in one line. <c>--replay</c> of the report plays the run again to the same exception.
/// </summary>
internal static class CrashReport
{
    /// <summary>The exit code of a run that ended in an unhandled exception.</summary>
    public const int ExitCode = 70;

    public static int Handle(GameSession session, Exception e, string? dataDir, TextWriter log)
    {
        session.Crashed = true;
        session.Record.Exception = new RecordedException(session.FrameIndex - 1, e.GetType().FullName ?? e.GetType().Name, e.Message, e.ToString());
        string saved;
        try
        {
            session.Store.Flush();
            saved = "progress saved";
        }
        catch (Exception flush) when (flush is not OutOfMemoryException)
        {
            saved = $"progress could not be saved ({flush.Message})";
        }
        string where;
        try { where = "crash report " + Write(session.Record, dataDir ?? Path.GetTempPath()) + " (play it again with --replay FILE)"; }
        catch (Exception w) when (w is IOException or UnauthorizedAccessException)
        {
            where = $"no crash report ({w.Message})";
        }
        log.WriteLine($"vantor: the game failed at frame {session.FrameIndex - 1} ({e.GetType().Name}: {OneLine(e.Message)}); {saved}; {where}");
        return ExitCode;
    }

    public static string Write(SessionRecord record, string dir)
    {
        System.IO.Directory.CreateDirectory(dir);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(dir, $"crash-{stamp}.json");
        for (int n = 1; SafeFile.KindOf(path) != FileKind.Missing; n++) path = Path.Combine(dir, $"crash-{stamp}-{n}.json");
        using var fs = SafeFile.CreateFresh(path, out _);
        record.Write(fs);
        fs.Flush(flushToDisk: true);
        return path;
    }

    private static string OneLine(string s) => s.Replace('\n', ' ').Replace("\r", "");
}
