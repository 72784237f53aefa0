using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vantor.Desktop.Audio;
using Vantor.Desktop.Boot;
using Vantor.Desktop.Cli;
using Vantor.Desktop.Dump;
using Vantor.Desktop.Rendering;
using Vantor.Desktop.UI;
using Vantor.Platform.Audio;
using Vantor.Platform.Feedback;
using PCamera = Vantor.Platform.Rendering.Camera;

namespace Vantor.Desktop.Window;

/// <summary>
/// The game in a resizable portrait window at 60 frames a second: the mouse is the finger,
/// keys reach the game, F11 toggles full screen, a minimised window pauses the game, closing
/// saves progress and the window size.
/// </summary>
public static class WindowHost
{
    public const string NoDisplayMessage =
        "vantor: no display to open a window on (DISPLAY is not set). Run with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/desktop";

    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static int Run(DesktopOptions o)
    {
        // Without a display the native window code crashes the process outright: stop first, with advice.
        if (!HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 1;
        }
        var trace = StartupTrace.FromEnvironment();
        trace.Mark("main");
        string dataDir = GameSession.DataDirectory(o);
        var (w, h) = WindowPlacement.Load(dataDir);
        var input = new WindowInput();
        // Opening the window takes a while: rasterise the fonts and build the first scene meanwhile
        // (neither touches the window), so the first frame comes sooner.
        var fontWork = Task.Run(() => FontSet.Prepare(FontSet.DefaultDirectory));
        var sessionWork = Task.Run(() => GameSession.Start(o, input, new Vector2(w, h)));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(w, h, "Vantor");
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        trace.Mark("window");
        bool uncapped = Environment.GetEnvironmentVariable("VANTOR_UNCAPPED") == "1";
        Raylib.SetTargetFPS(uncapped ? 0 : 60);

        // Everything that holds GPU or audio resources is released before the window closes.
        var textures = new TextureCache();
        var prepared = fontWork.GetAwaiter().GetResult();
        trace.Mark("fonts rasterised");
        var fonts = new FontSet(prepared);
        trace.Mark("fonts");
        var painter = new TextPainter(fonts);
        var scene = new SceneRenderer(textures);
        trace.Mark("shader");
        var ui = new UIRenderer(painter, textures);
        var labels = new WorldTextRenderer(ui, painter);
        var shake = new CameraShake();
        var clock = new FrameClock();
        RaylibAudioSink? audio = null;
        double? startupMs = null;

        var session = sessionWork.GetAwaiter().GetResult();
        Haptics.Sink = shake;
        trace.Mark("game");
        try
        {
            long frames = 0, allocStart = 0;
            double elapsed = 0;
            long last = Stopwatch.GetTimestamp();
            bool resumed = false;
            while (!Raylib.WindowShouldClose())
            {
                if (Raylib.IsWindowMinimized())
                {
                    // Paused: no game frames while minimised; the first frame after restoring is a normal one.
                    Raylib.PollInputEvents();
                    Thread.Sleep(30);
                    resumed = true;
                    continue;
                }
                clock.BeginWork();
                long now = Stopwatch.GetTimestamp();
                float dt = resumed ? 1f / 60f : (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
                last = now;
                resumed = false;

                session.Engine.Frame(dt);
                if (input.FullscreenToggled) ToggleFullScreen();
                elapsed += dt;
                frames++;
                bool lastFrame = (o.Frames is { } fmax && frames >= fmax) || (o.Seconds is { } smax && elapsed >= smax);

                int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(142, 197, 252, 255));
                SceneRenderer.DrawSky(sw, sh);
                if (PCamera.main is { } cam)
                {
                    var turn = shake.Sample(dt, cam.FieldOfView);
                    var rot = cam.Transform.Rotation;
                    scene.Draw(cam, cam.Transform.Position, rot * turn, sw, sh);
                    labels.Draw(cam, sh);
                }
                else shake.Advance(dt);
                ui.Draw(sw, sh);
                if (lastFrame && o.Screenshot is { } shot) Capture(shot);
                clock.EndWork(out _);
                Raylib.EndDrawing();
                clock.Presented();
                if (startupMs is null)
                {
                    startupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                    trace.Mark("first frame");
                    // The sound device can be slow to open: after the first picture is up.
                    audio = new RaylibAudioSink();
                    AudioOutput.Sink = audio;
                    trace.Mark("audio");
                }
                if (frames >= WarmupFrames && allocStart == 0) allocStart = GC.GetAllocatedBytesForCurrentThread();
                if (lastFrame) break;
            }
            double? allocPerFrame = frames > WarmupFrames ? (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)(frames - WarmupFrames) : null;
            var (median, p99) = clock.Intervals();
            var (wm, wp) = clock.Work();
            var times = new FrameTimes(clock.Count, median, p99, wm, wp, startupMs) { AllocatedBytesPerFrame = allocPerFrame };
            if (o.DumpState is { } path) StateDump.Write(path, session, times);
        }
        finally
        {
            if (!Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
                WindowPlacement.Save(dataDir, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            session.Dispose();
            AudioOutput.Sink = null;
            Haptics.Sink = null;
            audio?.Dispose();
            scene.Dispose();
            fonts.Dispose();
            textures.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>Frames before the per-frame allocation count starts (first-use caches fill up here).</summary>
    private const int WarmupFrames = 120;

    private static void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Saves what has been drawn so far this frame (flushed first, so it is all there).</summary>
    private static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (!Raylib.ExportImage(img, full)) Console.Error.WriteLine($"vantor: could not write the screenshot {full}");
        Raylib.UnloadImage(img);
    }
}
