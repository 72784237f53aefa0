using Vantor.Desktop.Boot;
using Vantor.Desktop.Cli;
using Vantor.Platform.Storage;

namespace Vantor.Desktop.Replay;

/// <summary>
/// One playback of a record or crash report, headless or in the window: the record read, the
/// recorded time zone taken, the progress it started with put in a scratch folder (the player's
/// own progress is never touched), and at the end the verdict: the same state hash, or the same
/// exception at the same frame.
/// </summary>
internal sealed class ReplayRun : IDisposable
{
    private readonly string _scratch;

    private ReplayRun(SessionRecord record, string scratch)
    {
        Record = record;
        _scratch = scratch;
    }

    public SessionRecord Record { get; }

    /// <summary>The options the recorded run had, for the session that plays it.</summary>
    public DesktopOptions Options => new() { Mode = Record.Mode, Autoplay = Record.Autoplay, Headless = Record.Headless };

    /// <summary>The scratch data folder holding the recorded starting progress.</summary>
    public string DataDirectory => _scratch;

    /// <returns>The run, or null after printing the one line that says why the file cannot be played.</returns>
    public static ReplayRun? Open(string path, TextWriter log)
    {
        var record = SessionRecord.Read(path, out string? problem);
        if (record is null)
        {
            log.WriteLine($"vantor: --replay: cannot play {path} ({problem})");
            return null;
        }
        if (record.Version != GameSession.Version)
            log.WriteLine($"replay: recorded by version {record.Version}, this is {GameSession.Version}; another build may play it differently");
        UseTimeZone(record.TimeZone, log);
        string scratch = Path.Combine(Path.GetTempPath(), "vantor-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        if (record.Progress is not null) File.WriteAllBytes(Path.Combine(scratch, JsonFileSettingsStore.FileName), record.Progress);
        return new ReplayRun(record, scratch);
    }

    public bool Done(GameSession session) => session.FrameIndex >= Record.FrameCount;

    /// <summary>The frame threw: 0 when the recording failed the same way at the same frame, else 1.</summary>
    public int Failed(GameSession session, Exception e, TextWriter log)
    {
        session.Crashed = true;
        var expected = Record.Exception;
        int at = session.FrameIndex - 1;
        string got = $"{e.GetType().FullName}: {e.Message}";
        if (expected is not null && expected.Frame == at && $"{expected.Type}: {expected.Message}" == got)
        {
            log.WriteLine($"replay: the recorded failure happened again at frame {at}: {got}");
            return 0;
        }
        log.WriteLine($"replay: failed at frame {at} with {got}; the recording "
                      + (expected is null ? "did not fail" : $"failed at frame {expected.Frame} with {expected.Type}: {expected.Message}"));
        return 1;
    }

    /// <summary>Every recorded frame played: 0 when it ended where the recording did, else 1.</summary>
    public int Finished(GameSession session, TextWriter log)
    {
        if (Record.Exception is { } expected)
        {
            log.WriteLine($"replay: {Record.FrameCount} frames without the recorded failure ({expected.Type} at frame {expected.Frame})");
            return 1;
        }
        string hash = StateHash.Of(session.Engine);
        bool same = hash == Record.EndHash;
        log.WriteLine($"replay: {Record.FrameCount} frames, state hash {hash}, "
                      + (same ? "the same as the recording" : $"the recording ended at {Record.EndHash ?? "(no hash)"}")
                      + (Record.Cut ? " (the recording was cut short)" : ""));
        return same ? 0 : 1;
    }

    /// <summary>The game's times are local: a replay takes the recorded zone, so its clock reads the same.</summary>
    private static void UseTimeZone(string id, TextWriter log)
    {
        if (string.IsNullOrEmpty(id) || id == TimeZoneInfo.Local.Id) return;
        try
        {
            TimeZoneInfo.FindSystemTimeZoneById(id);
            Environment.SetEnvironmentVariable("TZ", id);
            TimeZoneInfo.ClearCachedData();
        }
        catch (TimeZoneNotFoundException)
        {
            log.WriteLine($"replay: the recording's time zone {id} is not known here; local times may differ");
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_scratch, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
