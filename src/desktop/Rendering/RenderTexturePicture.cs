using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vantor.Desktop.Rendering;

/// <summary>
/// The still view's picture in a render texture (colour and depth, the window's size), copied to
/// the window with a framebuffer blit: the same pixels, no blending and no filtering on the way.
/// </summary>
internal sealed partial class RenderTexturePicture : StillScene.IPicture
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private RenderTexture2D _target;
    private int _w, _h;

    public bool Held => _target.Id != 0;

    public void Make(int w, int h)
    {
        if (Held && (_w != w || _h != h)) Free();
        if (Held) return;
        _target = Raylib.LoadRenderTexture(w, h);
        _w = w; _h = h;
    }

    public void BeginCapture() => Raylib.BeginTextureMode(_target);

    public void EndCapture() => Raylib.EndTextureMode();

    public void Show()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, _w, _h, 0, 0, _w, _h, ColorBufferBit);
        Rlgl.DisableFramebuffer();
    }

    // Raylib-cs 7.0.2 binds rlBlitFramebuffer without its arguments; the native one takes the rects and the buffer mask.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcW, int srcH, int dstX, int dstY, int dstW, int dstH, int mask);

    public void Free()
    {
        if (!Held) return;
        Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
