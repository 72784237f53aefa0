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
        int frames = o.Frames ?? (o.Seconds is { } s ? (int)Math.Ceiling(s / FrameTime) : DesktopOptions.DefaultHeadlessFrames);
        using var session = GameSession.Start(o, windowInput: null, new Vector2(540, 960));
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) session.Engine.Frame(FrameTime);
        sw.Stop();
        log.WriteLine($"headless: {frames} frames of the {session.Installed} in {sw.Elapsed.TotalMilliseconds:0} ms");
        if (o.DumpState is { } path) StateDump.Write(path, session, null);
        return 0;
    }
}
