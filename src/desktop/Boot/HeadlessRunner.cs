using System.Diagnostics;
using System.Numerics;
using Vantor.Desktop.Cli;
using Vantor.Desktop.Dump;
using Vantor.Desktop.Replay;
using Vantor.Platform.Hosting;

namespace Vantor.Desktop.Boot;

/// <summary>
/// The game with no window: the same engine and game stepped at 1/60 s as fast as the machine
/// allows, with no Raylib call at all, so it runs where there is no display (CI, bots, tests).
/// </summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(DesktopOptions o, TextWriter? log = null) => Run(o, log, prepare: null);

    /// <param name="prepare">Called with the engine once the game is installed (tests add a failing system here).</param>
    internal static int Run(DesktopOptions o, TextWriter? log, Action<Engine>? prepare)
    {
        log ??= Console.Error;
        if (o.Replay is { } replay) return Replay(replay, log, prepare);
        using var folder = DataFolder.Claim(o, log, out string? refusal);
        if (folder is null)
        {
            log.WriteLine(refusal);
            return CommandLine.BadUsage;
        }
        using var signals = StopSignals.Listen();
        int frames = o.Frames ?? (o.Seconds is { } s ? (int)Math.Ceiling(s / FrameTime) : DesktopOptions.DefaultHeadlessFrames);
        using var session = GameSession.Start(o, folder.Directory, windowInput: null, new Vector2(540, 960));
        prepare?.Invoke(session.Engine);
        var sw = Stopwatch.StartNew();
        try
        {
            while (session.FrameIndex < frames && !signals.Requested)
            {
                session.Frame(FrameTime);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return CrashReport.Handle(session, e, folder.Directory, log);
        }
        sw.Stop();
        session.Store.Flush();
        log.WriteLine($"headless: {session.FrameIndex} frames of the {session.Installed} in {sw.Elapsed.TotalMilliseconds:0} ms"
                      + (signals.Requested ? "; stopped by a signal (progress saved)" : ""));
        if (o.Record is { } recordPath && !WriteRecord(session, recordPath, log)) return 1;
        if (o.DumpState is { } path && !StateDump.TryWrite(path, session, null)) return 1;
        return signals.Requested ? signals.ExitCode : 0;
    }

    internal static bool WriteRecord(GameSession session, string path, TextWriter log)
    {
        session.Record.EndHash = StateHash.Of(session.Engine);
        try
        {
            using (var fs = new FileStream(path, FileMode.Create, FileAccess.Write))
                session.Record.Write(fs);
            log.WriteLine($"record: {session.FrameIndex} frames, state hash {session.Record.EndHash}, written to {path}"
                          + (session.Record.Cut ? $" (cut at {SessionRecord.MaxFrames} frames: it replays only that far)" : ""));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"vantor: could not write the record {path} ({e.Message})");
            return false;
        }
    }

    /// <summary>
    /// Plays a record or crash report back headless, from the progress it started with (in a
    /// scratch folder: the player's own progress is never touched), and says whether it reached
    /// the same end: the same state hash, or the same exception at the same frame.
    /// </summary>
    private static int Replay(string path, TextWriter log, Action<Engine>? prepare)
    {
        var record = SessionRecord.Read(path, out string? problem);
        if (record is null)
        {
            log.WriteLine($"vantor: --replay: cannot play {path} ({problem})");
            return CommandLine.BadUsage;
        }
        UseTimeZone(record.TimeZone, log);
        string scratch = Path.Combine(Path.GetTempPath(), "vantor-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(scratch);
            if (record.Progress is not null) File.WriteAllBytes(Path.Combine(scratch, Platform.Storage.JsonFileSettingsStore.FileName), record.Progress);
            var options = new DesktopOptions { Mode = record.Mode, Autoplay = record.Autoplay, Headless = true };
            using var session = GameSession.Start(options, scratch, windowInput: null, record.ScreenSize, record);
            prepare?.Invoke(session.Engine);
            var expected = record.Exception;
            try
            {
                while (session.FrameIndex < record.FrameCount) session.Frame(0);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                session.Crashed = true;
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
            if (expected is not null)
            {
                log.WriteLine($"replay: {record.FrameCount} frames without the recorded failure ({expected.Type} at frame {expected.Frame})");
                return 1;
            }
            string hash = StateHash.Of(session.Engine);
            bool same = hash == record.EndHash;
            log.WriteLine($"replay: {record.FrameCount} frames, state hash {hash}, "
                          + (same ? "the same as the recording" : $"the recording ended at {record.EndHash ?? "(no hash)"}")
                          + (record.Cut ? " (the recording was cut short)" : ""));
            return same ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(scratch, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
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
}
