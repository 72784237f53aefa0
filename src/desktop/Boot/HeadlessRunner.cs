using System.Diagnostics;
using System.Numerics;
using Vantor.Desktop.Cli;
using Vantor.Desktop.Dump;

namespace Vantor.Desktop.Boot;

/// <summary>
/// The game with no window: the same engine and game stepped at 1/60 s as fast as the machine
/// allows, with no Raylib call at all, so it runs where there is no display (CI, bots, tests).
/// </summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(DesktopOptions o, TextWriter? log = null)
    {
        log ??= Console.Error;
        using var folder = DataFolder.Claim(o, log, out string? refusal);
        if (folder is null)
        {
            log.WriteLine(refusal);
            return Cli.CommandLine.BadUsage;
        }
        using var signals = StopSignals.Listen();
        int frames = o.Frames ?? (o.Seconds is { } s ? (int)Math.Ceiling(s / FrameTime) : DesktopOptions.DefaultHeadlessFrames);
        using var session = GameSession.Start(o, folder.Directory, windowInput: null, new Vector2(540, 960));
        var sw = Stopwatch.StartNew();
        int i = 0;
        for (; i < frames && !signals.Requested; i++)
        {
            session.Engine.Frame(FrameTime);
            session.Pump();
        }
        sw.Stop();
        session.Store.Flush();
        log.WriteLine($"headless: {i} frames of the {session.Installed} in {sw.Elapsed.TotalMilliseconds:0} ms"
                      + (signals.Requested ? $"; stopped by a signal (progress saved)" : ""));
        if (o.DumpState is { } path && !StateDump.TryWrite(path, session, null)) return 1;
        return signals.Requested ? signals.ExitCode : 0;
    }
}
