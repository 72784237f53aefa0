using System.Numerics;
using Vantor.Platform.Geometry;
using Vantor.Platform.Rendering;

namespace Vantor.Desktop.Rendering;

/// <summary>
/// The 3D view kept as a picture while it stands still (a level-end card over a scene that has
/// stopped, a menu over a quiet level): once the view has been the same for a few frames it is
/// drawn once, sky and all, into a picture of the window's size, and later frames copy that
/// picture instead of shading the scene again, until anything in it changes (the camera, a
/// renderer's pose, mesh or material, the light, the window size, particles or trails showing).
/// The picture is freed as soon as the view moves again, so it lives only for a still stretch
/// (about 4 MB with its depth buffer at 540x960).
/// </summary>
internal sealed class StillScene : IDisposable
{
    /// <summary>How a frame gets its 3D view.</summary>
    public enum Way
    {
        /// <summary>Drawn as always (the view moved, or has not stood still long enough).</summary>
        Live,
        /// <summary>Drawn into the picture (whole: nothing under the canvases is left out), then copied to the window.</summary>
        Capture,
        /// <summary>The picture copied to the window; nothing drawn.</summary>
        Reuse,
        /// <summary>
        /// The picture copied to the window, then the view drawn live inside <see cref="PatchRect"/>
        /// only: the few things that moved since the picture was taken (a character idling behind a
        /// level-end card) lie wholly inside it, where they were then and where they are now.
        /// </summary>
        Patch,
    }

    /// <summary>Where a mesh lies on the GPU (its box in its own space), as the scene renderer holds it.</summary>
    internal interface IMeshBounds
    {
        bool Bounds(Mesh mesh, out Vector3 lo, out Vector3 hi);
    }

    /// <summary>
    /// The most of the window a patch may cover: above this the view is drawn live (and no picture
    /// is taken). The picture is copied whole and the patch drawn on it, so a large patch saves
    /// little; at half the window the tilting stack's patched frames cost as much as live ones once
    /// meshes wholly outside the patch were left out (before that, 5–10 % more).
    /// </summary>
    public const float MaxPatchShare = 0.5f;

    /// <summary>
    /// Frames the view must have stayed the same before it is kept: a view still for a frame or two
    /// in play would pay for a capture it never reuses.
    /// </summary>
    public const int StillFramesBeforeCapture = 2;

    private readonly SceneSignature _signature = new();
    private readonly IPicture _picture;
    private readonly ScreenBoxes _boxes;
    private readonly List<int> _changed = new(256), _changedSinceKept = new(256);
    private int _stillFrames;
    private bool _valid;

    /// <param name="picture">Where the picture is kept (a render texture in the window).</param>
    /// <param name="bounds">Where meshes lie, so a view in which only a few things move can be kept and patched; without it only a wholly still view is kept.</param>
    public StillScene(IPicture? picture = null, IMeshBounds? bounds = null)
    {
        _picture = picture ?? new RenderTexturePicture();
        _boxes = new ScreenBoxes(bounds);
    }

    /// <summary>Of the last <see cref="Way.Patch"/>: the window's pixels drawn live (origin bottom-left, y up, whole pixels).</summary>
    public (int x, int y, int w, int h) PatchRect { get; private set; }

    /// <summary>Frames whose view was the picture with a patch drawn live, for the bench.</summary>
    public long Patched { get; private set; }

    /// <summary>Off: every frame is drawn live (multisampling on, whose window picture a plain texture would not match).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>A view with a few things moving is kept and patched (off: only a wholly still view is kept, for the bench).</summary>
    public bool Patches { get; set; } = true;

    /// <summary>The picture is held on the GPU now.</summary>
    public bool Holding => _picture.Held;

    /// <summary>Frames whose view came from the picture, for the bench.</summary>
    public long Reused { get; private set; }

    /// <summary>How the last planned frame's view was made, for the bench.</summary>
    public Way Last { get; private set; }

    /// <summary>Decides how this frame's view is made; call once a frame, before drawing it.</summary>
    public Way Plan(RenderWorld? world, Camera cam, Vector3 camPos, Quaternion camRot, int w, int h) => Last = Decide(world, cam, camPos, camRot, w, h);

    private Way Decide(RenderWorld? world, Camera cam, Vector3 camPos, Quaternion camRot, int w, int h)
    {
        if (!Enabled || world is null || w <= 0 || h <= 0)
        {
            Drop();
            return Way.Live;
        }
        var sinceLast = _signature.WriteAndCompare(world, cam, camPos, camRot, w, h, _changed);
        // Where everything lies on screen, every frame, so the next one can tell how much moved.
        bool patches = Patches && _boxes.Enabled;
        if (patches) _boxes.Measure(world, cam, camPos, camRot, w, h);
        if (sinceLast == SceneSignature.Difference.Whole)
        {
            Drop();
            return Way.Live;
        }
        if (_valid)
        {
            // Against the view the picture shows, not the last frame's: what moved since it was taken.
            var sinceKept = _signature.CompareWithKept(_changedSinceKept);
            if (sinceKept == SceneSignature.Difference.None) { _stillFrames++; Reused++; return Way.Reuse; }
            if (sinceKept == SceneSignature.Difference.SomeRenderers && patches && _boxes.Patch(_changedSinceKept, sinceKept: true, w, h, out var rect))
            {
                _stillFrames++;
                Patched++;
                PatchRect = rect;
                return Way.Patch;
            }
            // Too much moved since the picture was taken; what moved since the last frame may still be little (counted below).
            Drop();
        }
        bool littleMoved = sinceLast == SceneSignature.Difference.None
            || patches && _boxes.Patch(_changed, sinceKept: false, w, h, out _);
        if (!littleMoved)
        {
            _stillFrames = 0;
            return Way.Live;
        }
        _stillFrames++;
        return _stillFrames >= StillFramesBeforeCapture ? Way.Capture : Way.Live;
    }

    /// <summary>The view is drawn into the picture from here (it is made first, at the window's size).</summary>
    public void BeginCapture(int w, int h)
    {
        // What later frames are compared with: this frame's view and where each thing in it lay.
        _signature.Keep();
        _boxes.Keep();
        _picture.Make(w, h);
        _picture.BeginCapture();
    }

    /// <summary>The picture is finished and copied to the window; later still frames reuse it.</summary>
    public void EndCapture()
    {
        _picture.EndCapture();
        _picture.Show();
        _valid = true;
    }

    /// <summary>The kept picture copied to the window.</summary>
    public void Show() => _picture.Show();

    /// <summary>Forgets the view (a frame drawn some other way): the next one is drawn live.</summary>
    public void Forget()
    {
        _signature.Forget();
        Drop();
    }

    private void Drop()
    {
        _stillFrames = 0;
        _valid = false;
        if (_picture.Held) _picture.Free();
    }

    public void Dispose() => Drop();

    /// <summary>Where the picture is kept: a render texture in the window, a stand-in in tests.</summary>
    internal interface IPicture
    {
        bool Held { get; }
        /// <summary>Holds a picture of this size (kept if it already is).</summary>
        void Make(int w, int h);
        void BeginCapture();
        void EndCapture();
        /// <summary>Copies the picture over the whole window.</summary>
        void Show();
        void Free();
    }
}
