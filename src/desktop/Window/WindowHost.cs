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
using Vantor.Platform.Input;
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
        string dataDir = GameSession.DataDirectory(o);
        var (w, h) = WindowPlacement.Load(dataDir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(w, h, "Vantor");
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        bool uncapped = Environment.GetEnvironmentVariable("VANTOR_UNCAPPED") == "1";
        Raylib.SetTargetFPS(uncapped ? 0 : 60);

        // Everything that holds GPU or audio resources is released before the window closes.
        var textures = new TextureCache();
        var fonts = new FontSet(FontSet.DefaultDirectory);
        var painter = new TextPainter(fonts);
        var scene = new SceneRenderer(textures);
        var ui = new UIRenderer(painter, textures);
        var labels = new WorldTextRenderer(ui, painter);
        var audio = new RaylibAudioSink();
        var shake = new CameraShake();
        var input = new WindowInput();
        var clock = new FrameClock();
        double? startupMs = null;

        var session = GameSession.Start(o, input, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        AudioOutput.Sink = audio;
        Haptics.Sink = shake;
        var releaseEvents = new List<InputEvent>();
        try
        {
            long frames = 0;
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
                if (!Raylib.IsWindowFocused()) { releaseEvents.Clear(); input.ReleaseAll(releaseEvents); }

                session.Engine.Frame(dt);
                session.Store.Pump();
                if (input.FullscreenToggled) ToggleFullScreen();
                elapsed += dt;
                frames++;
                bool lastFrame = (o.Frames is { } fmax && frames >= fmax) || (o.Seconds is { } smax && elapsed >= smax);

                int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(142, 197, 252, 255));
                SceneRenderer.DrawSky(sw, sh);
                var (offset, turn) = shake.Sample(dt);
                if (PCamera.main is { } cam)
                {
                    var rot = cam.Transform.Rotation;
                    scene.Draw(cam, cam.Transform.Position + Vector3.Transform(offset, rot), rot * turn, sw, sh);
                    labels.Draw(cam, sh);
                }
                ui.Draw(sw, sh);
                if (lastFrame && o.Screenshot is { } shot) Capture(shot);
                clock.EndWork(out _);
                Raylib.EndDrawing();
                clock.Presented();
                startupMs ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                if (lastFrame) break;
            }
            var (median, p99) = clock.Intervals();
            var (wm, wp) = clock.Work();
            var times = new FrameTimes(clock.Count, median, p99, wm, wp, startupMs);
            if (o.DumpState is { } path) StateDump.Write(path, session, times);
        }
        finally
        {
            if (!Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
                WindowPlacement.Save(dataDir, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            session.Dispose();
            AudioOutput.Sink = null;
            Haptics.Sink = null;
            audio.Dispose();
            scene.Dispose();
            fonts.Dispose();
            textures.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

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
