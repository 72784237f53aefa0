using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vantor.Bench.Performance.Baseline;
using Vantor.Desktop.Rendering;
using Vantor.Desktop.UI;
using Vantor.Platform.Feedback;
using PCamera = Vantor.Platform.Rendering.Camera;

namespace Vantor.Bench.Performance.Window;

/// <summary>
/// A 540x960 window (anti-aliased like the game's, frame rate uncapped) with both ways of drawing
/// in it: the desktop host's renderers, drawing a frame exactly as the game window does, and the
/// bare renderer. Needs a display: run under <c>xvfb-run</c>.
/// </summary>
internal sealed class WindowKit : IDisposable
{
    /// <summary>The window's size: 540x960 unless <c>--size WxH</c> asks for another (set before the kit is made).</summary>
    public static int Width { get; set; } = 540;
    public static int Height { get; set; } = 960;

    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly SceneRenderer _scene;
    private readonly UIRenderer _ui;
    private readonly WorldTextRenderer _labels;
    private readonly CameraShake _shake = new();
    private readonly StillScene _still;

    /// <param name="msaa">Multisampling on or off; the game window's own choice when not given.</param>
    public WindowKit(bool? msaa = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(Vantor.Desktop.Window.Antialiasing.Prepare(msaa ?? Vantor.Desktop.Window.Antialiasing.Multisample));
        Raylib.InitWindow(Width, Height, "Vantor bench");
        Raylib.SetTargetFPS(0);
        _textures = new TextureCache();
        _fonts = new FontSet(FontSet.DefaultDirectory);
        var painter = new TextPainter(_fonts);
        _scene = new SceneRenderer(_textures);
        _still = new StillScene(bounds: _scene) { Enabled = !(msaa ?? Vantor.Desktop.Window.Antialiasing.Multisample) };
        _ui = new UIRenderer(painter, _textures);
        _labels = new WorldTextRenderer(_ui, painter);
        Bare = new BareRenderer(FontSet.DefaultDirectory) { InstancingThreshold = _scene.InstancingThreshold };
        Haptics.Sink = _shake;
    }

    public BareRenderer Bare { get; }

    /// <summary>The game renderer's nearest-first order of opaque meshes (on as in the game; off to see what it saves).</summary>
    public bool FrontToBack { get => _scene.FrontToBack; set => _scene.FrontToBack = value; }

    /// <summary>Mesh draw calls of the last engine frame.</summary>
    public int EngineDrawCalls => _scene.DrawCalls;

    /// <summary>Meshes and textures the renderers hold on the GPU now (read through reflection: a diagnostic only).</summary>
    public (int meshes, int textures) GpuCacheCounts()
    {
        const System.Reflection.BindingFlags f = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        var meshes = typeof(SceneRenderer).GetField("_meshes", f)?.GetValue(_scene) as MeshCache;
        var textures = typeof(TextureCache).GetField("_entries", f)?.GetValue(_textures) as System.Collections.ICollection;
        return (meshes?.Count ?? -1, textures?.Count ?? -1);
    }

    /// <summary>A still view is kept as a picture, as in the game window (off: every view drawn live, to see what keeping it saves).</summary>
    public bool UseStillScene { get; set; } = true;

    /// <summary>Meshes wholly behind an opaque panel are left out, as in the game window (off: drawn and depth-rejected, to see what leaving them out saves).</summary>
    public bool CullBehindPanels { get; set; } = true;

    /// <summary>Layers under an opaque fill leave out the whole cross it paints solid, as in the game window (off: only the rect clear of its corners).</summary>
    public bool CrossHoles { get => _ui.CrossHoles; set => _ui.CrossHoles = value; }

    /// <summary>Soft shadows' round corners from baked pictures, as in the game window (off: fans and rings of triangles).</summary>
    public bool BakedShadowCorners { get => _ui.BakedShadowCorners; set => _ui.BakedShadowCorners = value; }

    /// <summary>Texts wait for the items after them that keep clear of them, as in the game window (off: each goes out at once).</summary>
    public bool QueueTexts { get => _ui.QueueTexts; set => _ui.QueueTexts = value; }

    /// <summary>What later canvas items paint over is not drawn, as in the game window (off: every item drawn whole).</summary>
    public bool CoverByLater { get => _ui.CoverByLater; set => _ui.CoverByLater = value; }

    /// <summary>Soft shadows left out, their items drawn (to see what the shadows cost).</summary>
    public bool LeaveOutShadows { get => _ui.LeaveOutShadows; set => _ui.LeaveOutShadows = value; }
    /// <summary>The background is drawn behind the solid meshes, as in the game window (off: drawn first, under everything; only where the view is drawn live).</summary>
    public bool SkyBehind { get; set; } = true;

    /// <summary>Meshes wholly outside the view are left out, as in the game window (off: every mesh sent, clipped away by the renderer).</summary>
    public bool CullOutsideView { get => _scene.CullOutsideView; set => _scene.CullOutsideView = value; }
    /// <summary>Solid meshes ordered by their farthest reach from the camera (off: by their middles, as before).</summary>
    public bool FarReachOrder { get => _scene.FarReachOrder; set => _scene.FarReachOrder = value; }
    /// <summary>Meshes without a picture or vertex colours drawn with the shader that leaves those out (off: the full shader for all, as before).</summary>
    public bool PlainShading { get => _scene.PlainShading; set => _scene.PlainShading = value; }

    /// <summary>Meshes left out for lying outside the view in the last frame drawn.</summary>
    public int SkippedOutsideView => _scene.OutsideView;

    /// <summary>Meshes left out behind panels in the last frame drawn.</summary>
    public int SkippedBehindPanels => _scene.Panels.Skipped;

    /// <summary>How the last frame's 3D view was made (drawn live, drawn into the kept picture, or the picture reused).</summary>
    public StillScene.Way LastViewWay => _still.Last;

    /// <summary>Frames whose view came from the kept picture.</summary>
    public long StillFramesReused => _still.Reused;

    /// <summary>A view with a few things moving kept and patched, as in the game window (off: drawn live unless wholly still).</summary>
    public bool StillPatches { get => _still.Patches; set => _still.Patches = value; }

    /// <summary>Frames whose view came from the kept picture with a patch drawn live.</summary>
    public long StillFramesPatched => _still.Patched;

    /// <summary>Leaves the canvases out (<c>--no-ui</c>), to see what the UI's pixels cost.</summary>
    public bool SkipUi { get; set; }
    /// <summary>Leaves the 3D scene out (<c>--no-scene</c>), to see what the meshes' pixels cost.</summary>
    public bool SkipScene { get; set; }
    public IReadOnlyList<Vantor.Platform.UI.UIDrawItem> LastUi => _ui.LastItems;

    /// <summary>One game frame stepped and drawn as the game window does it, presented; milliseconds.</summary>
    public double EngineFrame(Action step, string? shot = null)
    {
        _frameNo++;
        long t0 = Stopwatch.GetTimestamp();
        int loads = Vantor.Platform.Hosting.Engine.Current?.Scenes.LoadCount ?? 0;
        step();
        long t1 = Stopwatch.GetTimestamp();
        // As the game window does: a scene built in this frame is drawn once it has started, next frame.
        if ((Vantor.Platform.Hosting.Engine.Current?.Scenes.LoadCount ?? 0) != loads)
        {
            LastSplit = (Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, 0, 0);
            return LastSplit.step;
        }
        var parts = Parts.All;
        if (SkipUi) parts &= ~(Parts.Ui | Parts.Mask);
        if (SkipScene) parts &= ~(Parts.Scene | Parts.Mask);
        DrawPicture(parts, 1f / 60f);
        if (CheckPatches && _still.Last is StillScene.Way.Patch or StillScene.Way.Reuse or StillScene.Way.Capture) CheckPatch();
        if (shot is not null) Screenshot(shot);
        long t2 = Stopwatch.GetTimestamp();
        if (SplitPresent)
        {
            // The batch sent and the rasteriser waited for, so what is left of the present is the swap and the copy to the X server.
            Rlgl.DrawRenderBatchActive();
            GlFinish();
            LastFinish = Stopwatch.GetElapsedTime(t2).TotalMilliseconds;
        }
        Raylib.EndDrawing();
        long t3 = Stopwatch.GetTimestamp();
        LastSplit = (Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds, Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
        return Stopwatch.GetElapsedTime(t0, t3).TotalMilliseconds;
    }

    /// <summary><c>--check-patches</c>: every frame whose view was the kept picture patched is drawn again live and the two compared pixel for pixel.</summary>
    public bool CheckPatches { get; set; }

    /// <summary>Frames checked, frames that differed, pixels that differed, the largest channel difference.</summary>
    public (int frames, int differing, long pixels, int worst) PatchCheck => (_checked, _differing, _pixels, _worst);
    private int _checked, _differing, _worst, _frameNo;
    private bool _savedDiff;
    private long _pixels;

    private static unsafe T Gl<T>(string name) where T : unmanaged
    {
        var lib = System.Runtime.InteropServices.NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        return *(T*)System.Runtime.InteropServices.NativeLibrary.GetExport(lib, name);
    }

    private bool _saidFormats;

    /// <summary>The depth and colour bits of the window's framebuffer and of a render texture like the kept picture's.</summary>
    private unsafe void SayFormats()
    {
        var get = Gl<IntPtr>("glad_glGetFramebufferAttachmentParameteriv");
        var bind = Gl<IntPtr>("glad_glBindFramebuffer");
        var f = (delegate* unmanaged<int, int, int, int*, void>)get;
        var b = (delegate* unmanaged<int, uint, void>)bind;
        const int FB = 0x8D40, DEPTH = 0x1801, BACK_LEFT = 0x0402, DEPTH_ATT = 0x8D00, COLOR0 = 0x8CE0, DSIZE = 0x8216, RSIZE = 0x8212, CTYPE = 0x8211;
        int d = 0, r = 0, t = 0;
        Rlgl.DrawRenderBatchActive();
        b(FB, 0);
        f(FB, DEPTH, DSIZE, &d); f(FB, BACK_LEFT, RSIZE, &r);
        Console.WriteLine($"  window framebuffer: depth {d} bits, red {r} bits");
        var rt = Raylib.LoadRenderTexture(Width, Height);
        b(FB, rt.Id);
        d = 0; r = 0;
        f(FB, DEPTH_ATT, DSIZE, &d); f(FB, COLOR0, RSIZE, &r); f(FB, DEPTH_ATT, CTYPE, &t);
        Console.WriteLine($"  render texture: depth {d} bits (component type 0x{t:X}), red {r} bits");
        b(FB, 0);
        Raylib.UnloadRenderTexture(rt);
    }

    private unsafe void CheckPatch()
    {
        if (!_saidFormats) { _saidFormats = true; SayFormats(); }
        Rlgl.DrawRenderBatchActive();
        var a = Raylib.LoadImageFromScreen();
        // The same frame drawn live, as the window draws a view it does not keep (the kept picture untouched).
        Raylib.ClearBackground(new Raylib_cs.Color(142, 197, 252, 255));
        var c = PCamera.main!;
        var r = c.Transform.Rotation * _shake.Sample(0, c.FieldOfView);
        _ui.MaskScene(Height, _scene.Panels.Cores);
        _scene.Draw(c, c.Transform.Position, r, Width, Height, sky: true);
        _labels.Draw(c, Height);
        _ui.Draw(Width, Height);
        Rlgl.DrawRenderBatchActive();
        var b = Raylib.LoadImageFromScreen();
        long n = (long)a.Width * a.Height;
        byte* pa = (byte*)a.Data, pb = (byte*)b.Data;
        long differ = 0, big = 0;
        int worst = 0;
        for (long i = 0; i < n; i++)
        {
            int d = 0;
            for (int k = 0; k < 3; k++) d = Math.Max(d, Math.Abs(pa[i * 4 + k] - pb[i * 4 + k]));
            if (d == 0) continue;
            differ++;
            worst = Math.Max(worst, d);
            // More than the kept picture's own rounding (1 of 255 at a few blended pixels): say where.
            if (d > 1 && ++big <= 3) Console.WriteLine($"  {_still.Last} check, frame {_frameNo}: pixel ({i % a.Width}, {i / a.Width} from the top) {pa[i * 4]},{pa[i * 4 + 1]},{pa[i * 4 + 2]} against live {pb[i * 4]},{pb[i * 4 + 1]},{pb[i * 4 + 2]}; patch {_still.PatchRect}");
        }
        if (big > 0) Console.WriteLine($"  {_still.Last} check, frame {_frameNo}: {big} pixels differ by more than 1, at most {worst}");
        if (big > 0 && !_savedDiff && Environment.GetEnvironmentVariable("VANTOR_PATCH_DIFF") is { } dir)
        {
            _savedDiff = true;
            Raylib.ExportImage(a, Path.Combine(dir, $"patch-{_frameNo}-kept.png"));
            Raylib.ExportImage(b, Path.Combine(dir, $"patch-{_frameNo}-live.png"));
        }
        if (_still.Last == StillScene.Way.Patch)
        {
            _checked++;
            _worst = Math.Max(_worst, worst);
            if (differ > 0) { _differing++; _pixels += differ; }
        }
        Raylib.UnloadImage(a);
        Raylib.UnloadImage(b);
    }

    /// <summary>What a frame's picture is made of, to take parts away and see what they cost.</summary>
    [Flags]
    public enum Parts { None = 0, Sky = 1, Mask = 2, Scene = 4, Ui = 8, All = Sky | Mask | Scene | Ui }

    private void DrawPicture(Parts parts, float dt)
    {
        _textures.BeginFrame();
        Raylib.BeginDrawing();
        bool scene = (parts & Parts.Scene) != 0;
        if (parts == Parts.All && UseStillScene)
        {
            // As the game window does it.
            var c = PCamera.main;
            var r = c is null ? Quaternion.Identity : c.Transform.Rotation * _shake.Sample(dt, c.FieldOfView);
            if (c is null) _shake.Advance(dt);
            Vantor.Desktop.Window.WindowHost.DrawView(_scene, _still, _ui, c, r, Width, Height);
            if (c is not null) _labels.Draw(c, Height);
            _ui.Draw(Width, Height);
            return;
        }
        _still.Forget();
        Raylib.ClearBackground(new Raylib_cs.Color(142, 197, 252, 255));
        // As the game window does it, the background goes in behind the solid meshes when the view is drawn.
        bool skyInView = (parts & Parts.Sky) != 0 && scene && PCamera.main is not null && SkyBehind;
        if ((parts & Parts.Sky) != 0 && !skyInView) SceneRenderer.DrawSky(Width, Height);
        if ((parts & Parts.Mask) != 0 && PCamera.main is not null) _ui.MaskScene(Height, CullBehindPanels ? _scene.Panels.Cores : null);
        if (PCamera.main is { } cam && scene)
        {
            var turn = _shake.Sample(dt, cam.FieldOfView);
            var rot = cam.Transform.Rotation;
            _scene.Draw(cam, cam.Transform.Position, rot * turn, Width, Height, skyInView);
            _labels.Draw(cam, Height);
        }
        else _shake.Advance(dt);
        if ((parts & Parts.Ui) != 0) _ui.Draw(Width, Height);
    }

    /// <summary>Of the last redraw: the time to its present (the renderers' calls), milliseconds.</summary>
    public double LastRedrawDraw { get; private set; }

    /// <summary>The frame just drawn drawn again, with only the given parts, presented; milliseconds (nothing is stepped).</summary>
    public double Redraw(Parts parts, Predicate<Vantor.Platform.UI.UIDrawItem>? skip = null)
    {
        _ui.SkipItem = skip;
        try { return RedrawInner(parts); } finally { _ui.SkipItem = null; }
    }

    private double RedrawInner(Parts parts)
    {
        long t0 = Stopwatch.GetTimestamp();
        DrawPicture(parts, 0);
        LastRedrawDraw = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary><c>--split-present</c>: the batch is flushed and the rasteriser waited for before the swap, timed apart (<see cref="LastFinish"/>).</summary>
    public bool SplitPresent { get; set; }

    /// <summary>Of the last frame's present: sending the batch and waiting for the rasteriser to finish (ms).</summary>
    public double LastFinish { get; private set; }

    private static unsafe void GlFinish()
    {
        // Raylib's own GL loader holds the driver's entry points; glFinish is read from there.
        if (_glFinish == null)
        {
            var lib = System.Runtime.InteropServices.NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            _glFinish = *(delegate* unmanaged<void>*)System.Runtime.InteropServices.NativeLibrary.GetExport(lib, "glad_glFinish");
        }
        _glFinish();
    }

    private static unsafe delegate* unmanaged<void> _glFinish;

    /// <summary>The last engine frame in three parts: game step, building the draw (our renderers' calls), and presenting (the batch flush, the rasteriser finishing, the swap).</summary>
    public (double step, double draw, double present) LastSplit { get; private set; }

    /// <summary>One bare frame: the library physics step, then the recorded picture with plain Raylib-cs, presented; milliseconds.</summary>
    public double BareFrame(Func<double>? physics, DrawRecording.Frame picture, string? shot = null)
    {
        long t0 = Stopwatch.GetTimestamp();
        physics?.Invoke();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(142, 197, 252, 255));
        Bare.Draw(picture);
        if (shot is not null) Screenshot(shot);
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Saves what the frame has drawn so far (the batch is flushed first); its time is not worth measuring.</summary>
    private static void Screenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
    }

    public void Dispose()
    {
        Haptics.Sink = null;
        Bare.Dispose();
        _still.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
        Raylib.CloseWindow();
    }
}
