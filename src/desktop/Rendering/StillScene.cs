using System.Numerics;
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
    }

    /// <summary>
    /// Frames the view must have stayed the same before it is kept: a view still for a frame or two
    /// in play would pay for a capture it never reuses.
    /// </summary>
    public const int StillFramesBeforeCapture = 2;

    private readonly SceneSignature _signature = new();
    private readonly IPicture _picture;
    private int _stillFrames;
    private bool _valid;

    public StillScene(IPicture? picture = null) => _picture = picture ?? new RenderTexturePicture();

    /// <summary>Off: every frame is drawn live (multisampling on, whose window picture a plain texture would not match).</summary>
    public bool Enabled { get; set; } = true;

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
        if (!_signature.SameAsLast(world, cam, camPos, camRot, w, h))
        {
            Drop();
            return Way.Live;
        }
        _stillFrames++;
        if (_valid) { Reused++; return Way.Reuse; }
        return _stillFrames >= StillFramesBeforeCapture ? Way.Capture : Way.Live;
    }

    /// <summary>The view is drawn into the picture from here (it is made first, at the window's size).</summary>
    public void BeginCapture(int w, int h)
    {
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
