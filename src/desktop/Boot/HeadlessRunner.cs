/*
 * Runs the game to a frame count, or plays a record back, and turns the outcome into a process
 * exit code. A live run claims the data folder, starts a GameSession and steps it until the frames
 * are done or a stop signal arrives, then flushes the store and writes the record and state dump
 * if asked. A replay takes its options, data directory and input from ReplayRun, which also judges
 * the ending. Both paths share the session's Frame method, and both hand an exception in a frame
 * to a reporter that picks the exit code.
 */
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
        // Comes before the claim, so a replay never takes the lock on the player's data folder.
        if (o.Replay is { } replay) return Replay(replay, log, prepare);
        // Declared before the session and so disposed after it: the session's last flush happens
        // while the folder is still held.
        using var folder = DataFolder.Claim(o, log, out string? refusal);
        if (folder is null)
        {
            log.WriteLine(refusal);
            return CommandLine.BadUsage;
        }
        using var signals = StopSignals.Listen();
        // An explicit frame count wins over seconds, and part frames round up: 2.01 s is about
        // 120.6 frames, so 121 are run.
        int frames = o.Frames ?? (o.Seconds is { } s ? (int)Math.Ceiling(s / FrameTime) : DesktopOptions.DefaultHeadlessFrames);
        using var session = GameSession.Start(o, folder.Directory, windowInput: null, new Vector2(540, 960));
        prepare?.Invoke(session.Engine);
        var sw = Stopwatch.StartNew();
        try
        {
            // The signal is looked at between frames only, so the frame under way finishes before
            // the run stops.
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
        // Also reached after a signal. A failed record skips the dump, and either failure returns
        // 1 in place of the signal's code.
        if (o.Record is { } recordPath && !WriteRecord(session, recordPath, log)) return 1;
        if (o.DumpState is { } path && !StateDump.TryWrite(path, session, null)) return 1;
        return signals.Requested ? signals.ExitCode : 0;
    }

    internal static bool WriteRecord(GameSession session, string path, TextWriter log)
    {
        // Taken while the engine is still alive, and before Write so that the record carries it.
        session.Record.EndHash = StateHash.Of(session.Engine);
        try
        {
            // The inner block closes the file before success is logged, so an error while flushing
            // the last bytes still lands in the catch.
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

    /// <summary>Plays a record or crash report back headless and says whether it ended the same way.</summary>
    private static int Replay(string path, TextWriter log, Action<Engine>? prepare)
    {
        using var run = ReplayRun.Open(path, log);
        if (run is null) return CommandLine.BadUsage;
        // Headless is forced on whatever the recorded run used. The zero passed to Frame below is
        // ignored, since a replay takes each frame time from the record.
        using var session = GameSession.Start(run.Options with { Headless = true }, run.DataDirectory, windowInput: null, run.Record.ScreenSize, run.Record);
        prepare?.Invoke(session.Engine);
        try
        {
            while (!run.Done(session)) session.Frame(0);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return run.Failed(session, e, log);
        }
        return run.Finished(session, log);
    }
}
