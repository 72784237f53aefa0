using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vantor.Desktop.Audio;
using Vantor.Desktop.Boot;
using Vantor.Desktop.Cli;
using Vantor.Desktop.Dump;
using Vantor.Desktop.Replay;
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

    /// <summary>A window can be opened here (a display is set and answers).</summary>
    public static bool HasDisplay() => X11Display.Problem() is null;

    public static int Run(DesktopOptions o)
    {
        // Without a usable display the native window code crashes the process outright: stop first, with advice.
        if (X11Display.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }
        // A replay plays from its own scratch folder, at the recorded screen size, with the recorded input only.
        using var replay = o.Replay is { } replayPath ? ReplayRun.Open(replayPath, Console.Error) : null;
        if (o.Replay is not null && replay is null) return CommandLine.BadUsage;
        string? refusal = null;
        using var folder = replay is null ? DataFolder.Claim(o, Console.Error, out refusal) : null;
        if (replay is null && folder is null)
        {
            Console.Error.WriteLine(refusal);
            ShowRefusal(refusal!, o);
            return CommandLine.BadUsage;
        }
        using var signals = StopSignals.Listen();
        var trace = StartupTrace.FromEnvironment();
        trace.Mark("main");
        string? dataDir = replay?.DataDirectory ?? folder!.Directory;
        var (w, h) = replay is null ? WindowPlacement.Load(dataDir) : ((int)replay.Record.ScreenSize.X, (int)replay.Record.ScreenSize.Y);
        var input = new WindowInput();
        // Opening the window takes a while: rasterise the fonts and build the first scene meanwhile
        // (neither touches the window), so the first frame comes sooner.
        var fontWork = Task.Run(() => FontSet.Prepare(FontSet.DefaultDirectory));
        var sessionWork = Task.Run(() => replay is null
            ? GameSession.Start(o, dataDir, input, new Vector2(w, h))
            : GameSession.Start(replay.Options, dataDir, windowInput: null, replay.Record.ScreenSize, replay.Record));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | Antialiasing.Prepare(Antialiasing.Multisample));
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
        // A still view behind a card is kept as a picture; with multisampling the window's picture is not a plain texture's.
        var still = new StillScene(bounds: scene) { Enabled = !Antialiasing.Multisample };
        var clock = new FrameClock();
        RaylibAudioSink? audio = null;
        double? startupMs = null;

        var session = sessionWork.GetAwaiter().GetResult();
        // The X server going away ends the process inside Xlib: save first.
        X11Display.OnLost(() =>
        {
            session.Store.Flush();
            Console.Error.WriteLine("vantor: lost the display; progress saved");
        });
        Haptics.Sink = shake;
        trace.Mark("game");
        int? crashed = null, verdict = null;
        using var sampler = AllocationSampler.FromEnvironment();
        try
        {
            long frames = 0, allocStart = 0;
            double elapsed = 0;
            long last = Stopwatch.GetTimestamp();
            bool resumed = false;
            while (!Raylib.WindowShouldClose() && !signals.Requested && (replay is null || !replay.Done(session)))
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

                session.Frame(dt);
                if (input.FullscreenToggled) ToggleFullScreen();
                elapsed += dt;
                frames++;
                bool lastFrame = (o.Frames is { } fmax && frames >= fmax) || (o.Seconds is { } smax && elapsed >= smax) || (replay is not null && replay.Done(session));

                int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
                long drawAlloc = sampler is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
                sampler?.Mark(-1);
                textures.BeginFrame();
                Raylib.BeginDrawing();
                var cam = PCamera.main;
                var rot = cam is null ? Quaternion.Identity : cam.Transform.Rotation * shake.Sample(dt, cam.FieldOfView);
                if (cam is null) shake.Advance(dt);
                DrawView(scene, still, ui, cam, rot, sw, sh);
                sampler?.Mark(0);
                if (cam is not null) labels.Draw(cam, sh);
                sampler?.Mark(1);
                ui.Draw(sw, sh);
                sampler?.Mark(2);
                if (lastFrame && o.Screenshot is { } shot) Capture(shot);
                clock.EndWork(out _);
                Raylib.EndDrawing();
                if (sampler is not null && allocStart != 0) sampler.DrawBytes += GC.GetAllocatedBytesForCurrentThread() - drawAlloc;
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
                if (frames >= WarmupFrames && allocStart == 0)
                {
                    allocStart = GC.GetAllocatedBytesForCurrentThread();
                    sampler?.Start();
                }
                if (lastFrame) break;
            }
            double? allocPerFrame = frames > WarmupFrames ? (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)(frames - WarmupFrames) : null;
            sampler?.Write(frames - WarmupFrames, $"GPU caches: {textures.Count} textures ({textures.Bytes / 1048576.0:F1} MB), {scene.MeshCount} meshes");
            var (median, p99) = clock.Intervals();
            var (wm, wp) = clock.Work();
            var times = new FrameTimes(clock.Count, median, p99, wm, wp, startupMs) { AllocatedBytesPerFrame = allocPerFrame };
            session.Store.Flush();
            if (o.DumpState is { } path) StateDump.TryWrite(path, session, times);
            if (o.Record is { } recordPath) HeadlessRunner.WriteRecord(session, recordPath, Console.Error);
            if (replay is not null)
            {
                if (replay.Done(session)) verdict = replay.Finished(session, Console.Error);
                else
                {
                    Console.Error.WriteLine($"replay: stopped at frame {session.FrameIndex} of {replay.Record.FrameCount}, before the end");
                    verdict = 1;
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (replay is not null) verdict = replay.Failed(session, e, Console.Error);
            else crashed = CrashReport.Handle(session, e, dataDir, Console.Error);
        }
        finally
        {
            if (dataDir is not null && replay is null && !Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
                WindowPlacement.Save(dataDir, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            session.Dispose();
            AudioOutput.Sink = null;
            Haptics.Sink = null;
            audio?.Dispose();
            still.Dispose();
            scene.Dispose();
            painter.Dispose();
            fonts.Dispose();
            textures.Dispose();
            Raylib.CloseWindow();
        }
        return verdict ?? crashed ?? (signals.Requested ? signals.ExitCode : 0);
    }

    /// <summary>
    /// A second copy of the game on a folder in use: a small window says so (a player who started
    /// it from a menu sees no terminal) until it is closed, or for the --frames/--seconds asked.
    /// </summary>
    private static void ShowRefusal(string line, DesktopOptions o)
    {
        string text = line.StartsWith("vantor: ", StringComparison.Ordinal) ? line["vantor: ".Length..] : line;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 300, "Vantor is already running");
        Raylib.SetTargetFPS(30);
        // Word-wrapped for the small window: 20 px text, about 46 characters a line.
        var lines = new List<string>();
        var current = "";
        foreach (var word in ("Vantor cannot start here. " + char.ToUpperInvariant(text[0]) + text[1..]).Split(' '))
        {
            if (current.Length + word.Length + 1 > 46 && current.Length > 0) { lines.Add(current); current = word; }
            else current = current.Length == 0 ? word : current + " " + word;
        }
        lines.Add(current);
        long frames = 0;
        double elapsed = 0;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(142, 197, 252, 255));
            for (int i = 0; i < lines.Count; i++) Raylib.DrawText(lines[i], 20, 24 + i * 28, 20, Raylib_cs.Color.Black);
            frames++;
            elapsed += Raylib.GetFrameTime();
            bool last = o.Frames is { } f && frames >= f || o.Seconds is { } sec && elapsed >= sec;
            if (last && o.Screenshot is { } shot) Capture(shot);
            Raylib.EndDrawing();
            if (last) break;
        }
        Raylib.CloseWindow();
    }

    /// <summary>
    /// The background and the 3D view: drawn as always while the view moves; once it stands still,
    /// drawn into a kept picture whole (nothing under the canvases left out, as they may move) and
    /// that picture copied on the frames after.
    /// </summary>
    internal static void DrawView(SceneRenderer scene, StillScene still, UIRenderer ui, PCamera? cam, Quaternion rot, int sw, int sh)
    {
        var way = cam is null ? StillScene.Way.Live : still.Plan(Vantor.Platform.Rendering.RenderWorld.Current, cam, cam.Transform.Position, rot, sw, sh);
        if (cam is null) still.Forget();
        if (way == StillScene.Way.Reuse)
        {
            still.Show();
            return;
        }
        if (way == StillScene.Way.Patch)
        {
            // The picture, then the view drawn live where what moved lies, exactly as a live frame draws those pixels.
            still.Show();
            var (x, y, w, h) = still.PatchRect;
            if (w <= 0 || h <= 0) return;
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            // What lies wholly outside the patch is not sent either.
            scene.Clip = new Vector4(2f * x / sw - 1, 2f * y / sh - 1, 2f * (x + w) / sw - 1, 2f * (y + h) / sh - 1);
            DrawLive(scene, ui, cam!, rot, sw, sh);
            scene.Clip = null;
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            return;
        }
        if (way == StillScene.Way.Capture)
        {
            // Whole: nothing under the canvases is left out, so the picture holds when they move.
            still.BeginCapture(sw, sh);
            Raylib.ClearBackground(new Raylib_cs.Color(142, 197, 252, 255));
            scene.Draw(cam!, cam!.Transform.Position, rot, sw, sh, sky: true);
            still.EndCapture();
            return;
        }
        if (cam is not null) DrawLive(scene, ui, cam, rot, sw, sh);
        else
        {
            Raylib.ClearBackground(new Raylib_cs.Color(142, 197, 252, 255));
            SceneRenderer.DrawSky(sw, sh);
        }
    }

    private static void DrawLive(SceneRenderer scene, UIRenderer ui, PCamera cam, Quaternion rot, int sw, int sh)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(142, 197, 252, 255));
        ui.MaskScene(sh, scene.Panels.Cores);
        // The background goes in behind the solid meshes, where they left the screen clear.
        scene.Draw(cam, cam.Transform.Position, rot, sw, sh, sky: true);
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
